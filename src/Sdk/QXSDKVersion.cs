namespace Sdk;

/// <summary>The SDK's version.</summary>
public static class QXSDKVersion
{
    public const string Version = "1.27.0";
}
