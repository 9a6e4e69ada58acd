namespace Platform.Services;

/// <summary>Plays a named haptic pattern ("LightImpact", "Success", ...).</summary>
public interface IHaptics
{
    void Play(string pattern);
}
