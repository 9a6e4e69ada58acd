namespace Platform.Services;

/// <summary>Random numbers; seedable so that tests and headless runs repeat exactly.</summary>
public interface IRandomSource
{
    /// <summary>A uniform integer in [0, n); 0 when n is 0 or less.</summary>
    int Next(int n);

    /// <summary>A uniform float in [min, max).</summary>
    float Range(float min, float max);

    Guid NewGuid();
}
