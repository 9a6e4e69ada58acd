namespace Platform.Services.Desktop;

/// <summary>
/// Where the desktop program keeps its files. Without an override the persistent data lives in
/// <c>$XDG_DATA_HOME/BrickCrew</c> (default <c>~/.local/share/BrickCrew</c>) and the cache in
/// <c>$XDG_CACHE_HOME/BrickCrew</c> (default <c>~/.cache/BrickCrew</c>); with a data directory override both live
/// under it (the cache in its <c>cache</c> subdirectory). Both directories are created if missing. Shipped data is
/// read from <c>Data</c> next to the program unless another directory is given.
/// </summary>
public sealed class DesktopPaths : IApplicationPaths
{
    public const string ApplicationFolder = "BrickCrew";

    /// <param name="dataDirectory">The program's <c>--data-dir</c>, or null for the XDG locations.</param>
    /// <param name="streamingAssetsDirectory">Another directory of shipped data, or null for <c>Data</c> next to the program.</param>
    /// <param name="environment">Reads an environment variable; the process environment when null.</param>
    public DesktopPaths(string? dataDirectory = null, string? streamingAssetsDirectory = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        PersistentDataPath = PersistentDataPathFor(dataDirectory, environment);
        TemporaryCachePath = !string.IsNullOrWhiteSpace(dataDirectory)
            ? Path.Combine(PersistentDataPath, "cache")
            : Path.Combine(XdgBase(environment, "XDG_CACHE_HOME", ".cache"), ApplicationFolder);
        Directory.CreateDirectory(PersistentDataPath);
        Directory.CreateDirectory(TemporaryCachePath);

        DataPath = Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
        StreamingAssetsPath = string.IsNullOrWhiteSpace(streamingAssetsDirectory)
            ? ShippedDataPath
            : Path.GetFullPath(streamingAssetsDirectory);
    }

    /// <summary>The shipped data next to the program (<c>Data</c>), the <see cref="StreamingAssetsPath"/> unless another directory is given.</summary>
    public static string ShippedDataPath => Path.Combine(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory), "Data");

    public string PersistentDataPath { get; }

    /// <summary>The persistent data directory for <paramref name="dataDirectory"/> (none: the XDG location), in full, without creating it.</summary>
    public static string PersistentDataPathFor(string? dataDirectory, Func<string, string?>? environment = null) =>
        !string.IsNullOrWhiteSpace(dataDirectory)
            ? Path.GetFullPath(dataDirectory)
            : Path.Combine(XdgBase(environment ?? Environment.GetEnvironmentVariable, "XDG_DATA_HOME", ".local/share"), ApplicationFolder);

    public string TemporaryCachePath { get; }

    public string DataPath { get; }

    public string StreamingAssetsPath { get; }

    // The XDG base directory rules: use the variable when it holds an absolute path, otherwise the default under home.
    private static string XdgBase(Func<string, string?> environment, string variable, string defaultUnderHome)
    {
        string? value = environment(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value))
        {
            return value;
        }
        string home = environment("HOME") is { Length: > 0 } fromEnvironment
            ? fromEnvironment
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, defaultUnderHome);
    }
}
