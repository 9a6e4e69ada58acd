namespace Tessel;

/// <summary>The service kind for sound and music. This application has no implementation: <c>Core.GetService</c> returns none.</summary>
[ServiceTypeKey(ServicesConfig.TypeKeyRoot + "audioServiceType", "Tessel.Audio.AudioService")]
public interface IAudioService
{
}
