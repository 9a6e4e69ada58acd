namespace Platform.Services;

/// <summary>Where the application keeps its files.</summary>
public interface IApplicationPaths
{
    /// <summary>Everything the program writes: preferences, caches, patches, logs.</summary>
    string PersistentDataPath { get; }

    /// <summary>A cache the system may clear.</summary>
    string TemporaryCachePath { get; }

    /// <summary>The program's own directory.</summary>
    string DataPath { get; }

    /// <summary>Shipped, read-only data (configuration, content, translations).</summary>
    string StreamingAssetsPath { get; }
}
