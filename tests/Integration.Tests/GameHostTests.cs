/*
 * Starts the game through GameHost.Start inside the test process and checks what the host sets up,
 * in which order, and what is left when it stops or fails to start. Headless supplies the common
 * options, and each test changes them with a with-expression. World.Current, Core and DataManager
 * are static, so one host must be disposed before the next starts; the using statements see to
 * that. Log entries from all hosts of a test gather in one queue.
 */
using BrickCrew.Hosting;
using Game.State;
using Platform.Logging;
using Platform.Scene;
using Platform.Services.Desktop;
using Tessel;

namespace Integration.Tests;

/// <summary>The game put together by the one composition root, headless on a fixed clock.</summary>
public sealed class GameHostTests : IDisposable
{
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "brickcrew-host-tests", Guid.NewGuid().ToString("N"));
    // Entries arrive from the back end's and the downloads' threads too, while a test reads them.
    private readonly System.Collections.Concurrent.ConcurrentQueue<LogEntry> _log = new();

    public void Dispose()
    {
        // A missing directory is fine, as not every test has to leave one.
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    /// <summary>
    /// Each call makes a new stream that feeds the same queue, so a test that starts two hosts
    /// finds the entries of both.
    /// </summary>
    private GameHostOptions Headless()
    {
        var log = new LogStream();
        log.EntryLogged += _log.Enqueue;
        return new GameHostOptions { Headless = true, DataDirectory = _dataDirectory, Log = log };
    }

    [Fact]
    public void A_second_host_in_the_same_process_starts_the_framework_again_and_finds_the_save_the_first_wrote()
    {
        // The block ends the first host before the second starts. The currency is set after the
        // last frame, so only disposing the host can bring it into the save.
        using (var first = GameHost.Start(Headless() with { Fresh = true }))
        {
            Assert.True(Core.IsInitialized);
            Assert.Same(first.World, World.Current);
            first.World.RunFrames(10);
            DataManager.Currency = 1234;
        }
        Assert.False(Core.IsInitialized);
        Assert.False(World.HasCurrent);

        // Fresh is left out here, since it would begin without the save this test looks for.
        using var second = GameHost.Start(Headless());
        Assert.True(Core.IsInitialized);
        Assert.NotNull(Core.FrameHost);
        Assert.Equal(1234, DataManager.Currency);
    }

    [Fact]
    public void The_world_runs_on_the_chosen_clock_and_time_scale_and_the_first_start_pop_up_accepts_itself_headless()
    {
        using var host = GameHost.Start(Headless() with { Fresh = true, FrameTime = 0.1f, TimeScale = 2f, PreferencesInMemory = true });
        // 20 frames of 0.1 s at double speed make at most 4 s. Each frame held by the pop-up takes
        // 0.2 s off, so the lower bound of 3.5 s leaves room for two such frames (3.6 s).
        host.World.RunFrames(20);
        // The pop-up holds game time for the frame it is shown in, then gives the scale back.
        Assert.InRange(host.World.Time.Time, 3.5f, 4f);
        Assert.Equal(2f, host.World.Time.TimeScale);
        Assert.False(File.Exists(Path.Combine(_dataDirectory, "prefs.json")));
    }

    [Fact]
    public void An_unknown_first_scene_is_refused_naming_the_registered_ones_and_nothing_is_left_running()
    {
        // When Start throws, the caller gets no host to dispose, so Start has to undo its own
        // work. The two checks at the end look for that.
        var ex = Assert.Throws<GameHostException>(() => GameHost.Start(Headless() with { Scene = "nowhere" }));
        Assert.Equal("Scene \"nowhere\" is not registered. Registered scenes: GameScene, demo, empty.", ex.Message);
        Assert.False(World.HasCurrent);
        Assert.False(Core.IsPrepared);
    }

    [Fact]
    public void Work_alongside_the_first_steps_runs_on_the_starting_thread_which_stays_the_frameworks_main_thread()
    {
        int starting = Environment.CurrentManagedThreadId;
        // Stays null if the callback is not called, so the comparison below fails in that case as
        // well.
        int? alongside = null;

        using var host = GameHost.Start(Headless() with { Fresh = true, AlongsideFirstSteps = () => alongside = Environment.CurrentManagedThreadId });

        Assert.Equal(starting, alongside);
        Assert.True(Tessel.Utility.ThreadUtility.IsMainThread);
        Assert.Same(host.World, World.Current);
        // Five frames must give a count of exactly 5: starting the host does not itself advance
        // the clock.
        host.World.RunFrames(5);
        Assert.Equal(5, host.World.Time.FrameCount);
    }

    /// <summary>
    /// Each row breaks one thing and leaves the other at its working value, for which null stands.
    /// </summary>
    [Theory]
    [InlineData("a-file", null, "it is a file, not a directory")]
    [InlineData(null, "nowhere", "Scene \"nowhere\" is not registered.")]
    public void A_first_step_that_fails_while_other_work_runs_alongside_is_reported_after_it_and_leaves_nothing_running(
        string? fileAsDataDirectory, string? scene, string reported)
    {
        Directory.CreateDirectory(_dataDirectory);
        string dataDirectory = _dataDirectory;
        if (fileAsDataDirectory is not null)
        {
            dataDirectory = Path.Combine(_dataDirectory, fileAsDataDirectory);
            File.WriteAllText(dataDirectory, "not a directory");
        }
        bool ran = false;

        var ex = Assert.Throws<GameHostException>(() => GameHost.Start(Headless() with
        {
            DataDirectory = dataDirectory,
            Scene = scene ?? GameHostOptions.DefaultScene,
            AlongsideFirstSteps = () => ran = true,
        }));

        // The work alongside is not cut short by the failing step: it has run by the time the
        // exception reaches the caller.
        Assert.True(ran);
        Assert.Contains(reported, ex.Message, StringComparison.Ordinal);
        Assert.False(World.HasCurrent);
        Assert.False(Core.IsPrepared);
        // The lock of the data directory was let go: the next start gets it.
        using var next = GameHost.Start(Headless() with { Scene = "empty" });
    }

    [Fact]
    public void A_benchmark_scene_and_save_are_set_up_before_the_first_scene_is_built()
    {
        // -1 is no level the test sets, so it shows a scene that was not built.
        int levelSeen = -1;
        // The scene's builder notes the level at the moment it runs. It reads 3 only if
        // BeforeFirstScene has already been called by then.
        using var host = GameHost.Start(Headless() with
        {
            Fresh = true,
            RegisterScenes = scenes => scenes.Register("bench", w => levelSeen = DataManager.CurrentLevel),
            BeforeFirstScene = _ => DataManager.CurrentLevel = 3,
            Scene = "bench",
        });
        Assert.Equal(3, levelSeen);
        Assert.Equal("bench", host.World.ActiveScene);
    }

    /// <summary>
    /// The rows give the settings value, the option value and the file that must be reported. In
    /// the third both are set and the option is the one used.
    /// </summary>
    [Theory]
    [InlineData(null, "option.ttf", "option.ttf")]
    [InlineData("settings.ttf", null, "settings.ttf")]
    [InlineData("settings.ttf", "option.ttf", "option.ttf")]
    public void The_font_option_wins_over_settings_json_and_a_file_that_is_no_font_is_reported_once(string? inSettings, string? inOption, string reported)
    {
        Directory.CreateDirectory(_dataDirectory);
        // Both files exist and neither is a font in any row, so which one is reported depends on
        // the choice alone.
        foreach (string name in new[] { "option.ttf", "settings.ttf" })
        {
            File.WriteAllText(Path.Combine(_dataDirectory, name), "plain text");
        }
        // The settings hold a bare file name while the option is a full path. As the full path is
        // expected in the log for both, a name from the settings must be resolved against the data
        // directory.
        var options = Headless() with
        {
            Settings = new DesktopSettings { FontPath = inSettings },
            FontPath = inOption is null ? null : Path.Combine(_dataDirectory, inOption),
        };

        using var host = GameHost.Start(options);
        host.World.RunFrames(2);

        // With no usable file the host falls back to this font instead of failing.
        Assert.Equal("DejaVu Sans", host.World.Fonts!.DefaultFont.Name);
        string path = Path.Combine(_dataDirectory, reported);
        // Exactly one entry may name the chosen file, though two frames have run, and the check
        // below makes sure the other file is not mentioned at all.
        Assert.Single(_log, e => e.Message.Contains(path, StringComparison.Ordinal));
        Assert.DoesNotContain(_log, e => e.Message.Contains(Path.Combine(_dataDirectory, reported == "option.ttf" ? "settings.ttf" : "option.ttf"), StringComparison.Ordinal));
    }
}
