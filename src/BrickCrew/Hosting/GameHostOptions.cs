using Game.Flow;
using Platform.Logging;
using Platform.Scene;
using Platform.Services.Desktop;

namespace BrickCrew.Hosting;

/// <summary>What a program, a benchmark or a test varies when it starts the game through <see cref="GameHost"/>.</summary>
public sealed record GameHostOptions
{
    /// <summary>
    /// No window: batch mode, no address handed to the browser, random seed 1 unless <see cref="Seed"/> says, a fixed
    /// clock unless <see cref="Clock"/> says, and the first-start privacy pop-up (which nobody could accept) accepts
    /// itself after one frame unless the settings chose another outcome.
    /// </summary>
    public bool Headless { get; init; }

    /// <summary>The world's clock; none for a fixed step without a window and the real clock with one.</summary>
    public GameClock? Clock { get; init; }

    /// <summary>The duration of a frame on the fixed-step clock, in seconds.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>Game time runs this many times faster than real time.</summary>
    public float TimeScale { get; init; } = 1f;

    /// <summary>Where saves, caches and settings.json live; none for the XDG locations.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Start from an empty save (the stored preferences are deleted and the empty store written).</summary>
    public bool Fresh { get; init; }

    /// <summary>Keep the preferences in memory only: nothing is read from or written to disk.</summary>
    public bool PreferencesInMemory { get; init; }

    /// <summary>A locale ("de_DE") or English language name that replaces the system's.</summary>
    public string? Language { get; init; }

    /// <summary>The random seed; none for 1 without a window and one from the clock with it.</summary>
    public int? Seed { get; init; }

    /// <summary>The user-interface font file; none for settings.json's <c>fontPath</c>, else the system's DejaVu Sans.</summary>
    public string? FontPath { get; init; }

    /// <summary>The store builds: Google Play, and the Huawei AppGallery build whose application identifier ends ".huawei".</summary>
    public static readonly IReadOnlyList<string> Stores = ["google", "huawei"];

    /// <summary>The store build ("google" or "huawei"); none for settings.json's <c>store</c>, else Google Play.</summary>
    public string? Store { get; init; }

    /// <summary>
    /// The mediation tag for this run in place of the per-build file's "ads_mediation" ("MP" MoPub, anything else
    /// IronSource); none keeps the file's. A remote "ads_mediation" still wins, and the Huawei build ignores both.
    /// </summary>
    public string? Mediation { get; init; }

    /// <summary>No back end: it is not started and every network client takes its failure path.</summary>
    public bool Offline { get; init; }

    /// <summary>A standalone back end; none starts the embedded one (unless <see cref="Offline"/>).</summary>
    public Uri? BackendAddress { get; init; }

    /// <summary>The push message this start was opened from (the launch intent's extras), or none.</summary>
    public string? PushMessageId { get; init; }

    /// <summary>The game's one scene, the default first scene.</summary>
    public const string DefaultScene = GamePlayManager.GameSceneName;

    /// <summary>The first scene.</summary>
    public string Scene { get; init; } = DefaultScene;

    /// <summary>Let the autoplayer play the game (only when the first scene is the game).</summary>
    public bool Autoplay { get; init; }

    /// <summary>Put the SDK status panel (F10) on the game, as settings.json's "sdkStatus" does.</summary>
    public bool SdkStatus { get; init; }

    /// <summary>Desktop settings to use instead of the data directory's settings.json (benchmarks choose the stand-ins' outcomes).</summary>
    public DesktopSettings? Settings { get; init; }

    /// <summary>The log stream every part reports to; a new one when none (the program listens to it on the terminal).</summary>
    public LogStream? Log { get; init; }

    /// <summary>More scenes to register next to the game's, the demo and "empty" (a benchmark's scene).</summary>
    public Action<SceneRegistry>? RegisterScenes { get; init; }

    /// <summary>Runs once the world exists, before the first scene is built: a benchmark sets up its save here.</summary>
    public Action<World>? BeforeFirstScene { get; init; }

    /// <summary>
    /// Work for the thread that starts the host while the steps before <see cref="Steps.FirstSceneStep"/> run on the
    /// thread pool (none of them is tied to a thread): the program opens its window here. The first scene and the
    /// steps after it run on the starting thread, the framework's main thread, once both are done.
    /// </summary>
    public Action? AlongsideFirstSteps { get; init; }
}
