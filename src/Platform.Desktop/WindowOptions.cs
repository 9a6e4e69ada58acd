using Platform.Desktop.Input;

namespace Platform.Desktop;

/// <summary>
/// How the window runs: its size and title, the screenshot run (a PNG of the last of <see cref="Frames"/> frames),
/// pacing and the pointer. The program fills it in from its own command line; the window parses nothing.
/// </summary>
public sealed class WindowOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int DefaultFrameRate = 60;

    public int Width { get; set; } = DefaultWidth;

    public int Height { get; set; } = DefaultHeight;

    public string Title { get; set; } = "BrickCrew";

    /// <summary>A PNG file to write the last frame to; with it the window closes after <see cref="Frames"/> frames (1 when not given).</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Earlier frames (counted from 1) also written with a screenshot run, as <see cref="ScreenshotPath"/> with "-N" before its extension.</summary>
    public IReadOnlyList<int> ScreenshotFrames { get; set; } = [];

    /// <summary>The file an earlier frame of a screenshot run is written to: "shot.png" and 540 give "shot-540.png".</summary>
    public static string EarlierScreenshotPath(string screenshotPath, int frame) =>
        Path.Combine(Path.GetDirectoryName(screenshotPath) ?? string.Empty, $"{Path.GetFileNameWithoutExtension(screenshotPath)}-{frame}{Path.GetExtension(screenshotPath)}");

    /// <summary>Frames to run before closing; none runs until the window is closed (or 1 with a screenshot).</summary>
    public int? Frames { get; set; }

    /// <summary>Waits between frames to keep the world's target frame rate (60 when it sets none); off draws as fast as it can.</summary>
    public bool Paced { get; set; } = true;

    /// <summary>Where the touch comes from; the mouse when none.</summary>
    public IPointerDevice? Pointer { get; set; }
}
