using System.Globalization;
using Platform.Bridge.Desktop;
using Platform.Logging;
using Platform.Desktop;
using Platform.Desktop.Demo;
using Platform.Scene;
using Platform.Services;
using Platform.Services.Desktop;
using Platform.Text;
using Platform.Timing;
using Game.Autoplay;
using Game.Flow;
using Game.Levels;
using Game.Scene;
using Tessel;

namespace BrickCrew;

/// <summary>The composition root: builds the platform, the world and the scenes, then runs headless or in the window.</summary>
public static class Launcher
{
    public const string EmptyScene = "empty";

    public const string DefaultScene = GamePlayManager.GameSceneName;

    /// <summary>The exit code when the game ran but its last changes could not be saved.</summary>
    public const int NotSavedExitCode = 3;

    /// <summary>Runs the program; returns its exit code (<see cref="NotSavedExitCode"/> when the final save failed).</summary>
    public static int Run(CommandLine options, TextWriter output)
    {
        int code = Run(options, output, out bool saved);
        return saved ? code : NotSavedExitCode;
    }

    private static int Run(CommandLine options, TextWriter output, out bool saved)
    {
        World? world = null;
        var log = new LogStream();
        var console = new ConsoleLog(verbose: options.Verbose || !options.Headless);
        log.EntryLogged += console.Write;
        var settings = DesktopSettings.Load(new DesktopPaths(options.DataDirectory), log);
        var services = DesktopPlatform.Create(new DesktopPlatformOptions
        {
            Log = log,
            Settings = settings,
            DataDirectory = options.DataDirectory,
            Language = options.Language,
            Seed = options.Seed ?? (options.Headless ? 1 : null),
            BatchMode = options.Headless,
            LaunchUrls = !options.Headless,
            GameTime = () => world?.Time.Time ?? 0f,
        });
        if (options.Headless && options.Screenshot is not null)
        {
            log.Warning("--screenshot needs the window; it is ignored with --headless.");
        }
        if (options.Fresh)
        {
            services.Preferences.DeleteAll();
            services.Preferences.Save();
        }
        IFrameClock clock = options.Headless ? new FixedStepClock(1f / 60f) : new RealClock();
        world = new World(services, clock);
        DesktopJavaClasses.Register(world, JavaClassSettings(options, settings));
        using var signals = new QuitSignals(world.RequestQuit, services.Preferences.Save, log);
        try
        {
            world.Time.TimeScale = options.TimeScale;
            try
            {
                RegisterScenes(world);
            }
            catch (LevelFormatException ex)
            {
                log.Error($"The game's level files cannot be read: {ex.Message}");
                return 2;
            }
            catch (IOException ex)
            {
                log.Error($"The game's level files cannot be read: {ex.Message}");
                return 2;
            }
            string scene = options.Scene ?? DefaultScene;
            if (!world.Scenes.Contains(scene))
            {
                log.Error($"Scene \"{scene}\" is not registered. Registered scenes: {string.Join(", ", world.Scenes.Names.Order(StringComparer.Ordinal))}.");
                return 2;
            }
            world.Fonts = new FontLibrary(log: services.Log);
            FrameworkStartup.BeforeFirstScene(world);
            world.LoadSceneImmediately(scene);
            FrameworkStartup.OnFirstSceneLoaded(world);
            if (options.Autoplay && scene == DefaultScene)
            {
                Autoplayer.Attach(world);
            }
            if (!options.Headless)
            {
                return DesktopWindow.Run(world, new WindowOptions
                {
                    Width = options.Width,
                    Height = options.Height,
                    ScreenshotPath = options.Screenshot,
                    Frames = options.Frames ?? (options.Screenshot is null ? null : 1),
                });
            }
            return RunHeadless(world, options, output);
        }
        finally
        {
            world.Dispose();
            saved = ExitSave.Close(services.Preferences);
            signals.QuitFinished();
        }
    }

    // Without a window nobody can accept the privacy pop-up (which freezes the game's clock): a headless run accepts
    // it by itself after one frame unless the settings file chose another outcome.
    private static DesktopSettings JavaClassSettings(CommandLine options, DesktopSettings settings) =>
        options.Headless && settings.PrivacyPopupAutoAcceptFrames == 0 && !settings.PrivacyPopupNeverCloses
            ? settings with { PrivacyPopupAutoAcceptFrames = 1 }
            : settings;

    private static void RegisterScenes(World world)
    {
        world.Scenes.Register(EmptyScene, static _ => { });
        DemoScene.Register(world);
        GameSetup.Register(world);
    }

    private static int RunHeadless(World world, CommandLine options, TextWriter output)
    {
        bool game = world.ActiveScene == DefaultScene;
        if (game && options.Levels is { } levels)
        {
            AutoplayRun.Play(world, levels, output);
            return 0;
        }
        if (game && options.Seconds is { } gameSeconds)
        {
            output.WriteLine(HeadlessRun.Play(world, gameSeconds));
            return 0;
        }
        if (options.Seconds is { } seconds)
        {
            world.RunSeconds(seconds);
        }
        else
        {
            world.RunFrames(options.Frames ?? 600);
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Ran {world.Time.FrameCount} frames, {world.Time.Time:0.###} s of game time, scene \"{world.ActiveScene}\"."));
        return 0;
    }
}
