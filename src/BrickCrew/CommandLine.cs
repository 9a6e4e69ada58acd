using System.Globalization;
using BrickCrew.Hosting;
using Platform.Desktop;
using Platform.Desktop.Input;
using Platform.Logging;

namespace BrickCrew;

/// <summary>The program's options, parsed from the command line.</summary>
public sealed record CommandLine
{
    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public float? Seconds { get; init; }

    public string? Scene { get; init; }

    public string? DataDirectory { get; init; }

    public bool Fresh { get; init; }

    public string? Screenshot { get; init; }

    public int Width { get; init; } = WindowOptions.DefaultWidth;

    public int Height { get; init; } = WindowOptions.DefaultHeight;

    public string? FontPath { get; init; }

    public string? Language { get; init; }

    public bool Autoplay { get; init; }

    public int? Levels { get; init; }

    public float TimeScale { get; init; } = 1f;

    public int? Seed { get; init; }

    public bool Verbose { get; init; }

    /// <summary>The store build: "google" or "huawei"; none for settings.json's choice, else Google Play.</summary>
    public string? Store { get; init; }

    /// <summary>(headless, with --levels) Ask for the game's rewarded placements in turn and count the outcomes.</summary>
    public bool WatchRewarded { get; init; }

    /// <summary>The mediation tag in place of the per-build file's ("MP" MoPub, anything else IronSource).</summary>
    public string? Mediation { get; init; }

    /// <summary>No back end: every network client takes its failure path.</summary>
    public bool Offline { get; init; }

    /// <summary>A standalone back end to use instead of the embedded one.</summary>
    public Uri? Backend { get; init; }

    /// <summary>Start as if opened from the push message with this id.</summary>
    public string? PushMessage { get; init; }

    /// <summary>Let a headless or autoplayed run keep its save in the player's own data directory.</summary>
    public bool Save { get; init; }

    /// <summary>Put the SDK status panel on the game (F10 shows and hides it).</summary>
    public bool SdkStatus { get; init; }

    /// <summary>(headless, --levels) The directory the economy report is written into.</summary>
    public string? Report { get; init; }

    /// <summary>An earlier report's directory, drawn in the same charts.</summary>
    public string? Compare { get; init; }

    /// <summary>(window) Taps made by a script instead of the mouse, for screenshots and tests.</summary>
    public IReadOnlyList<ScriptedTap>? ScriptTaps { get; init; }

    /// <summary>(window, with --screenshot) Earlier frames also written, each beside the screenshot with its frame number.</summary>
    public IReadOnlyList<int>? ScreenshotAt { get; init; }

    /// <summary>
    /// A headless or autoplayed run on the player's own data directory (no --data-dir) keeps its preferences in
    /// memory unless --save asks otherwise: it never decides the player's consents or progress by itself.
    /// </summary>
    public bool PreferencesInMemory => (Headless || Autoplay) && string.IsNullOrWhiteSpace(DataDirectory) && !Save;

    public const string Usage =
        """
        Usage: BrickCrew [options]
          --headless            run without a window, with a fixed frame time
          --frames N            run N frames, then exit
          --seconds S           (headless) play S seconds of game time, then exit
          --scene NAME          load the scene NAME instead of the game
          --data-dir DIR        keep saves and caches in DIR
          --fresh               start from an empty save (the old one is moved to a dated backup beside it)
          --save                (headless or autoplay) keep the save in the player's own data directory;
                                without it, and without --data-dir, such runs keep their save in memory only
          --screenshot FILE     (window) write a PNG of the last frame, then exit
          --size WxH            window size in pixels (default 540x960)
          --font PATH           a TrueType file for the interface instead of DejaVu Sans
          --language NAME       use this language instead of the system's
          --autoplay            let the autoplayer tap, upgrade and claim
          --levels N            (headless) play N levels, then exit
          --watch-rewarded      (headless, with --levels) ask for the game's nine rewarded placements in
                                turn through the SDK and print how many were offered, watched and failed
          --time-scale X        run game time X times faster (0.01 to 100)
          --seed N              seed the random numbers
          --verbose             print every log line (otherwise only warnings and errors)
          --store NAME          the store build: google (default) or huawei
          --mediation TAG       the ad mediation for this run: MP (MoPub) or IS (IronSource; any other
                                tag too) in place of the build's "ads_mediation"; a remote value still wins
          --offline             run without the back end (every fetch fails)
          --backend URL         use a standalone back end instead of the embedded one
          --push-message ID     start as if opened from the push message ID
          --sdk-status          put the SDK status panel on the game (F10 shows and hides it)
          --report DIR          (headless, with --levels) write the economy report (CSV, charts, index.html) into DIR
          --compare DIR         (with --report) draw the report in DIR beside this run's, in the same charts
          --script-taps TAPS    (window) tap by script instead of the mouse, for screenshots and tests:
                                "x,y@frame;..." in window pixels from the top left, frames from 1
          --screenshot-at N,M   (with --screenshot FILE) also write frames N, M, ... as FILE-N.png, FILE-M.png
          -h, --help            show this text
        """;

    /// <summary>The slowest and fastest game time the program runs at.</summary>
    public const float MinTimeScale = 0.01f;

    public const float MaxTimeScale = 100f;

    /// <summary>The longest path the file system takes, in UTF-8 bytes, and the longest name of one directory or file.</summary>
    private const int MaxPathBytes = 4095;

    private const int MaxNameBytes = 255;

    /// <summary>True when the arguments ask for the usage text.</summary>
    public static bool WantsHelp(IReadOnlyList<string> args) => args.Contains("--help") || args.Contains("-h");

    /// <summary>Parses the arguments; a mistake is reported as a <see cref="FormatException"/> naming the option.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var result = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string option = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new FormatException($"Option {option} needs a value.");
                }
                return args[++i];
            }
            result = option switch
            {
                "--headless" => result with { Headless = true },
                "--frames" => result with { Frames = PositiveInt(option, Value()) },
                "--seconds" => result with { Seconds = PositiveFloat(option, Value()) },
                "--scene" => result with { Scene = Value() },
                "--data-dir" => result with { DataDirectory = FilePath(option, Value()) },
                "--fresh" => result with { Fresh = true },
                "--verbose" => result with { Verbose = true },
                "--save" => result with { Save = true },
                "--screenshot" => result with { Screenshot = FilePath(option, Value()) },
                "--size" => ParseSize(result, option, Value()),
                "--font" => result with { FontPath = Value() },
                "--store" => result with { Store = StoreName(option, Value()) },
                "--mediation" => result with { Mediation = MediationTag(option, Value()) },
                "--offline" => result with { Offline = true },
                "--backend" => result with { Backend = Uri.TryCreate(Value(), UriKind.Absolute, out var backend) && backend.Scheme is "http" or "https" ? backend : throw new FormatException($"Option --backend needs an http or https address, got '{args[i]}'.") },
                "--push-message" => result with { PushMessage = Value() },
                "--language" => result with { Language = ShippedLanguage(option, Value()) },
                "--autoplay" => result with { Autoplay = true },
                "--sdk-status" => result with { SdkStatus = true },
                "--report" => result with { Report = FilePath(option, Value()) },
                "--compare" => result with { Compare = FilePath(option, Value()) },
                "--script-taps" => result with { ScriptTaps = ParseTaps(option, Value()) },
                "--screenshot-at" => result with { ScreenshotAt = ParseFrames(option, Value()) },
                "--levels" => result with { Levels = PositiveInt(option, Value()) },
                "--watch-rewarded" => result with { WatchRewarded = true },
                "--time-scale" => result with { TimeScale = TimeScaleValue(option, Value()) },
                "--seed" => result with { Seed = int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed) ? seed : throw new FormatException($"Option --seed needs a whole number, got '{args[i]}'.") },
                _ => throw new FormatException($"Unknown option '{option}'."),
            };
        }
        return result.Report is not null && !(result.Headless && result.Levels is not null)
            ? throw new FormatException("Option --report needs --headless and --levels N.")
            : result.Compare is not null && result.Report is null
            ? throw new FormatException("Option --compare needs --report DIR.")
            : result.ScreenshotAt is not null && result.Screenshot is null
            ? throw new FormatException("Option --screenshot-at needs --screenshot FILE.")
            : result;
    }

    /// <summary>What the game host is given: the world's set-up (the run itself, frames or the window, is the program's).</summary>
    public GameHostOptions ToHostOptions(LogStream log) => new()
    {
        Headless = Headless,
        DataDirectory = DataDirectory,
        Fresh = Fresh,
        PreferencesInMemory = PreferencesInMemory,
        Language = Language,
        Seed = Seed,
        TimeScale = TimeScale,
        FontPath = FontPath,
        Scene = Scene ?? GameHostOptions.DefaultScene,
        Autoplay = Autoplay,
        SdkStatus = SdkStatus,
        Store = Store,
        Mediation = Mediation,
        Offline = Offline,
        BackendAddress = Backend,
        PushMessageId = PushMessage,
        Log = log,
    };

    private static string StoreName(string option, string value) =>
        GameHostOptions.Stores.Contains(value.ToLowerInvariant())
            ? value.ToLowerInvariant()
            : throw new FormatException($"Option {option} needs one of {string.Join(", ", GameHostOptions.Stores)}, got '{value}'.");

    /// <summary>A tag of one to sixteen letters, digits or underscores, as the per-build file writes them.</summary>
    private static string MediationTag(string option, string value) =>
        value.Length is > 0 and <= 16 && value.All(c => char.IsAsciiLetterOrDigit(c) || c == '_')
            ? value
            : throw new FormatException($"Option {option} needs a tag of 1 to 16 letters, digits or underscores (MP or IS), got '{Excerpt(value)}'.");

    /// <summary>What the window is given.</summary>
    public WindowOptions ToWindowOptions() => new()
    {
        Width = Width,
        Height = Height,
        ScreenshotPath = Screenshot,
        Frames = Frames,
        Pointer = ScriptTaps is { } taps ? new TapScript(taps) : null,
        ScreenshotFrames = ScreenshotAt ?? [],
    };

    private static int[] ParseFrames(string option, string value)
    {
        var frames = new List<int>();
        foreach (string frame in value.Split(',', StringSplitOptions.TrimEntries))
        {
            frames.Add(int.TryParse(frame, NumberStyles.None, CultureInfo.InvariantCulture, out int number) && number >= 1
                ? number
                : throw new FormatException($"Option {option} needs frame numbers from 1 like \"540,600\", got '{Excerpt(value)}'."));
        }
        return [.. frames.Distinct().Order()];
    }

    private static ScriptedTap[] ParseTaps(string option, string value)
    {
        var taps = new List<ScriptedTap>();
        foreach (string tap in value.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = tap.Split('@', ',');
            if (parts.Length != 3
                || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x) || x < 0
                || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(y) || y < 0
                || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
            {
                throw new FormatException($"Option {option} needs taps like \"270,480@30;100,200@60\" (x,y in window pixels, a frame from 1), got '{Excerpt(tap)}'.");
            }
            taps.Add(new ScriptedTap(new System.Numerics.Vector2(x, y), frame));
        }
        return taps.Count > 0 ? [.. taps] : throw new FormatException($"Option {option} needs at least one tap, got '{Excerpt(value)}'.");
    }

    private static CommandLine ParseSize(CommandLine result, string option, string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= 100 && h >= 100 && w <= 8192 && h <= 8192)
        {
            return result with { Width = w, Height = h };
        }
        throw new FormatException($"Option {option} needs a size like 540x960 (100 to 8192 pixels each way), got '{value}'.");
    }

    private static float TimeScaleValue(string option, string value) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f >= MinTimeScale && f <= MaxTimeScale
            ? f
            : throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"Option {option} needs a number from {MinTimeScale} to {MaxTimeScale}, got '{Excerpt(value)}'."));

    private static string FilePath(string option, string value)
    {
        string? problem = value.Length == 0 ? "is empty"
            : value.Contains('\0', StringComparison.Ordinal) ? "holds a NUL character"
            : System.Text.Encoding.UTF8.GetByteCount(value) > MaxPathBytes ? $"is longer than {MaxPathBytes} bytes"
            : value.Split('/').Any(name => System.Text.Encoding.UTF8.GetByteCount(name) > MaxNameBytes) ? $"has a name longer than {MaxNameBytes} bytes"
            : null;
        return problem is null ? value : throw new FormatException($"Option {option} needs a path the file system can hold; '{Excerpt(value)}' {problem}.");
    }

    /// <summary>The start of a long value, for a message.</summary>
    private static string Excerpt(string value) => value.Length <= 60 ? value : value[..60] + "…";

    /// <summary>
    /// A language of the game by a name the platform knows (German, de_DE, de-DE.UTF-8), checked against the
    /// shipped configuration's list.
    /// </summary>
    private static string ShippedLanguage(string option, string value)
    {
        var language = Platform.Services.Desktop.DesktopPlatform.LanguageOf(value).ToString();
        var shipped = ShippedLanguages.Names;
        return shipped.Contains(language, StringComparer.Ordinal)
            ? value
            : throw new FormatException($"Option {option}: '{value}' is not a language of the game. Languages: {string.Join(", ", shipped)} (or a locale such as de_DE).");
    }

    private static int PositiveInt(string option, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : throw new FormatException($"Option {option} needs a whole number above 0, got '{value}'.");

    private static float PositiveFloat(string option, string value) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f > 0 && float.IsFinite(f)
            ? f
            : throw new FormatException($"Option {option} needs a number above 0, got '{value}'.");
}
