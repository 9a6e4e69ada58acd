/*
 * Runs the program once and turns the outcome into an exit code. Run starts the host, opening the
 * window alongside the first steps unless the run is headless, then hands the world to the window
 * loop or to RunHeadless. RunHeadless plays levels, seconds or frames as the options ask, and goes
 * through PlayReported when a report is wanted. The host is disposed before the code is settled,
 * because closing the preferences then can still turn a finished run into a failed save.
 */
using System.Globalization;
using BrickCrew.Hosting;
using BrickCrew.Report;
using Game.Autoplay;
using Game.Scene;
using Platform.Desktop;
using Platform.Logging;
using Platform.Scene;
using Platform.Services.Desktop;
using Platform.Text;
using Sdk.Mechanisms;

namespace BrickCrew;

/// <summary>The program's run: the game put together by <see cref="GameHost"/>, then played headless or in the window.</summary>
public static class Launcher
{
    /// <summary>The exit code when the game ran but its last changes could not be saved.</summary>
    public const int NotSavedExitCode = 3;

    /// <summary>Runs the program; returns its exit code (<see cref="NotSavedExitCode"/> when the final save failed).</summary>
    public static int Run(CommandLine options, TextWriter output)
    {
        var log = new LogStream();
        var console = new ConsoleLog(verbose: options.Verbose);
        // Hooked up before anything is logged, so the warning below and the start-up steps'
        // messages reach the console.
        log.EntryLogged += console.Write;
        if (options.Headless && options.Screenshot is not null)
        {
            log.Warning("--screenshot needs the window; it is ignored with --headless.");
        }
        // A signal asks the running game to quit; the quit below saves, as a normal quit does.
        GameHost? running = null;
        // Both callbacks read the variable when the signal comes, not now: until the host is
        // published below they find null and do nothing.
        using var signals = new QuitSignals(
            () => Volatile.Read(ref running)?.World.RequestQuit(), () => Volatile.Read(ref running)?.Services.Preferences.Save(), log);
        GameHost host;
        var windowOptions = options.ToWindowOptions();
        // The window opens on this thread while the first steps of the start-up run on the thread pool.
        WindowAhead? window = null;
        try
        {
            var hostOptions = options.ToHostOptions(log);
            host = GameHost.Start(options.Headless ? hostOptions : hostOptions with
            {
                AlongsideFirstSteps = () =>
                {
                    // Passing its own start time to Mark keeps the window from shifting the times
                    // of the steps running beside it.
                    long began = System.Diagnostics.Stopwatch.GetTimestamp();
                    window = WindowAhead.Open(windowOptions);
                    StartupTimes.Mark("window opened (alongside the steps)", began);
                },
            });
            Volatile.Write(ref running, host);
        }
        catch (GameHostException ex)
        {
            // The window may already be open when a step fails, and no host exists yet to run the
            // normal path that closes it.
            window?.Dispose();
            log.Error(ex.Message);
            return ex.ExitCode;
        }
        catch
        {
            window?.Dispose();
            throw;
        }
        int code;
        using (host)
        {
            if (host.FreshBackup is { } backup)
            {
                output.WriteLine($"Starting afresh; the previous save is kept in {backup}");
            }
            if (!options.Headless)
            {
                // Nested inside the host's block, so the window closes while the world it shows
                // still exists.
                using (window)
                {
                    code = DesktopWindow.Run(host.World, windowOptions, window);
                }
                StartupTimes.Mark("window run");
            }
            else
            {
                code = RunHeadless(host.World, options, output);
                StartupTimes.Mark("headless run");
                // Described here, inside the block, while the host is not yet disposed.
                if (host.World.ActiveScene == GameHostOptions.DefaultScene)
                {
                    output.WriteLine(BackendSummary.Describe(host));
                }
            }
        }
        StartupTimes.Mark("host disposed");
        signals.QuitFinished();
        // Read only after disposal, which closes the preferences. A failed save outranks the run's
        // own result: a report error's 2 becomes 3.
        return host.PreferencesSaved ? code : NotSavedExitCode;
    }

    private static int PlayLevels(World world, int levels, TextWriter output)
    {
        AutoplayRun.Play(world, levels, output);
        return 0;
    }

    /// <summary>Plays the levels and writes the economy report; a compared report that cannot be read stops before the run (exit code 2).</summary>
    private static int PlayReported(World world, int levels, string directory, string? compareDirectory, TextWriter output)
    {
        ReportRun? compare;
        try
        {
            // Read before playing, so the old figures are already in memory if the new report goes
            // to the same directory.
            compare = compareDirectory is null ? null : EconomyReport.ReadCompared(compareDirectory);
        }
        catch (FormatException ex)
        {
            world.Log.Error(ex.Message);
            return 2;
        }
        // Attached before the first level, so the recorder is in place for the whole run.
        var recorder = EconomyRecorder.Attach(world);
        PlayLevels(world, levels, output);
        string? font = (world.Fonts as FontLibrary)?.DefaultFace.GetPath(FontStyle.Normal);
        try
        {
            var files = EconomyReport.Write(recorder, directory, compare, font);
            output.WriteLine($"Economy report: {files.Count} files in {Path.GetFullPath(directory)} (open {ReportPage.File}).");
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"The economy report could not be written to {directory}: {ex.Message}");
            return 2;
        }
    }

    /// <summary>
    /// Levels win over seconds, and seconds over frames. Levels count only in the default scene:
    /// with 5 levels asked for in another scene and nothing else set, the run is 600 frames.
    /// </summary>
    private static int RunHeadless(World world, CommandLine options, TextWriter output)
    {
        bool game = world.ActiveScene == GameHostOptions.DefaultScene;
        if (game && options.Levels is { } levels)
        {
            var rewarded = options.WatchRewarded ? RewardedDriver.Attach(world) : null;
            int code = options.Report is { } directory ? PlayReported(world, levels, directory, options.Compare, output) : PlayLevels(world, levels, output);
            if (rewarded is not null)
            {
                output.WriteLine(rewarded.Describe());
                output.WriteLine(AdServingSummary.Describe());
            }
            return code;
        }
        if (game && options.Seconds is { } gameSeconds)
        {
            HeadlessAdDriver.Attach(world);
            output.WriteLine(HeadlessRun.Play(world, gameSeconds));
            output.WriteLine(AdServingSummary.Describe());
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
        // The invariant culture keeps the decimal point the same on every machine: 10.5 s prints
        // as "10.5", 10 s as "10".
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Ran {world.Time.FrameCount} frames, {world.Time.Time:0.###} s of game time, scene \"{world.ActiveScene}\"."));
        return 0;
    }
}
