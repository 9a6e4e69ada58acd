using System.Globalization;
using Platform.Desktop.Input;

namespace Platform.Desktop;

/// <summary>
/// How the window runs: its size and title, the scene to show, the font file, and the screenshot run
/// (<c>--screenshot FILE --frames N</c>). <see cref="TryParse"/> reads the window's own command-line options and
/// leaves every other argument to the program.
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

    /// <summary>Frames to run before closing; none runs until the window is closed.</summary>
    public int? Frames { get; set; }

    /// <summary>The scene to load when the window opens; none keeps what the world holds.</summary>
    public string? Scene { get; set; }

    /// <summary>A TrueType file for texts instead of the system's DejaVu Sans.</summary>
    public string? FontPath { get; set; }

    /// <summary>Waits between frames to keep the world's target frame rate (60 when it sets none); off draws as fast as it can.</summary>
    public bool Paced { get; set; } = true;

    /// <summary>Where the touch comes from; the mouse when none.</summary>
    public IPointerDevice? Pointer { get; set; }

    /// <summary>
    /// Reads <c>--screenshot FILE</c>, <c>--frames N</c>, <c>--size WxH</c>, <c>--scene NAME</c> and <c>--font PATH</c>;
    /// other arguments are ignored. False, with a message naming the option, when a value is missing or malformed.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out WindowOptions options, out string? error)
    {
        options = new WindowOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is not ("--screenshot" or "--frames" or "--size" or "--scene" or "--font"))
            {
                continue;
            }
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                error = $"{arg} needs a value.";
                return false;
            }
            string value = args[++i];
            switch (arg)
            {
                case "--screenshot":
                    options.ScreenshotPath = value;
                    break;
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = $"--frames needs a whole number of frames above 0, not '{value}'.";
                        return false;
                    }
                    options.Frames = frames;
                    break;
                case "--size":
                    if (!TryParseSize(value, out int width, out int height))
                    {
                        error = $"--size needs WIDTHxHEIGHT in pixels (each 64 to 8192), such as 540x960, not '{value}'.";
                        return false;
                    }
                    options.Width = width;
                    options.Height = height;
                    break;
                case "--scene":
                    options.Scene = value;
                    break;
                default:
                    options.FontPath = value;
                    break;
            }
        }
        if (options.ScreenshotPath is not null && options.Frames is null)
        {
            options.Frames = 1;
        }
        return true;
    }

    private static bool TryParseSize(string value, out int width, out int height)
    {
        width = height = 0;
        var parts = value.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 8192 && height is >= 64 and <= 8192;
    }
}
