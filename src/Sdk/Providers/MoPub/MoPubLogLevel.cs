namespace Sdk.Providers.MoPub;

/// <summary>The mediation SDK's log levels, with the values the SDK takes.</summary>
public enum MoPubLogLevel
{
    Debug = 20,
    Info = 30,
    None = 70,
}
