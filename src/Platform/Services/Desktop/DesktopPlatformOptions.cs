using Platform.Logging;

namespace Platform.Services.Desktop;

/// <summary>What the program tells the desktop platform (mostly from its command line).</summary>
public sealed class DesktopPlatformOptions
{
    /// <summary>The <c>--data-dir</c> directory; null for the XDG locations.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Another directory of shipped data; null for <c>Data</c> next to the program.</summary>
    public string? StreamingAssetsDirectory { get; init; }

    /// <summary>A locale ("de_DE") or English language name ("German") that replaces the system's; null for the system's.</summary>
    public string? Language { get; init; }

    /// <summary>The random seed; null for one taken from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>The application identifier; null for "com.zq.brickcrew".</summary>
    public string? Identifier { get; init; }

    /// <summary>True when the program runs without a window.</summary>
    public bool BatchMode { get; init; }

    /// <summary>Keep the preferences in memory only (nothing read from or written to <c>prefs.json</c>): for headless runs, benchmarks and tests.</summary>
    public bool PreferencesInMemory { get; init; }

    /// <summary>Hand web addresses to the desktop's browser (never in batch mode).</summary>
    public bool LaunchUrls { get; init; }

    /// <summary>The game time, for the haptics and audio records; the time since creation when null.</summary>
    public Func<float>? GameTime { get; init; }

    /// <summary>The desktop settings already read by the program; null to read settings.json from the data directory.</summary>
    public DesktopSettings? Settings { get; init; }

    /// <summary>The log stream every service reports to; a new one when null.</summary>
    public LogStream? Log { get; init; }

    /// <summary>The image decoder (the window library's); none leaves the platform without one.</summary>
    public Platform.Rendering.IImageDecoder? ImageDecoder { get; init; }

    /// <summary>The video decoder; none leaves the platform without one.</summary>
    public Platform.Video.IVideoDecoder? VideoDecoder { get; init; }
}
