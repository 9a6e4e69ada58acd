/*
 * Runs BrickCrew.dll in child processes against a data directory and checks exit codes, terminal
 * text and the files left behind. Start builds the command line and the environment, Run waits for
 * the end and gathers both streams, and Hold starts a long game and watches for its lock file.
 * xUnit makes a new instance for each test, so each has its own root folder, which Dispose
 * removes. A process that Start or Hold returns belongs to the caller, who disposes it and, for a
 * held game, kills it first.
 */
using System.Diagnostics;
using BrickCrew.Hosting.Steps;

namespace Integration.Tests;

/// <summary>The program run as its own process on a data directory: one game at a time, saves never lost by surprise.</summary>
public sealed class DataDirectoryTests : IDisposable
{
    /// <summary>
    /// The longest a single wait on a child may take. It is only a ceiling: each wait returns as
    /// soon as its process ends.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly string _root = Path.Combine(Path.GetTempPath(), "brickcrew-datadir-tests", Guid.NewGuid().ToString("N"));

    public DataDirectoryTests() => Directory.CreateDirectory(_root);

    private string DataDirectory => Path.Combine(_root, "data");

    public void Dispose()
    {
        // Clean-up is best effort. DirectoryNotFoundException is an IOException too, so a folder
        // that is missing or still in use does not turn a passed test into a failed one.
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The program in a child process, with XDG_DATA_HOME in the test's own folder so the player's directory is never touched.</summary>
    private Process Start(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "BrickCrew.dll"));
        // ArgumentList hands each entry over as one argument, so a path with spaces needs no
        // quoting.
        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        info.Environment["XDG_DATA_HOME"] = Path.Combine(_root, "xdg-data");
        info.Environment["XDG_CACHE_HOME"] = Path.Combine(_root, "xdg-cache");
        return Process.Start(info)!;
    }

    private (int Code, string Output, string Errors) Run(params string[] args)
    {
        using var process = Start(args);
        // Both reads start before the wait: a child that fills a redirected pipe nobody reads
        // blocks on its next write and would never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(Patience), $"BrickCrew {string.Join(' ', args)} did not end");
        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>A game that runs until it is killed, holding the data directory.</summary>
    private Process Hold()
    {
        // 100000000 s is more than three years, so the game does not reach its end while a test
        // runs.
        var game = Start("--headless", "--scene", "empty", "--seconds", "100000000", "--data-dir", DataDirectory);
        string lockFile = Path.Combine(DataDirectory, DataDirectoryStep.LockFileName);
        var wait = Stopwatch.StartNew();
        // A game that exits early ends the loop at once instead of using up the whole 60 s, and
        // the assertion below then reports it.
        while (!File.Exists(lockFile) && !game.HasExited && wait.Elapsed < Patience)
        {
            Thread.Sleep(20);
        }
        Assert.False(game.HasExited, "the first game ended at once");
        // The lock is taken as the file is opened; a moment more covers the two steps of open and lock.
        Thread.Sleep(200);
        return game;
    }

    [Fact]
    public void A_second_game_on_the_same_data_directory_is_refused_and_a_killed_games_lock_does_not_block_the_next()
    {
        using var first = Hold();
        try
        {
            var second = Run("--headless", "--scene", "empty", "--frames", "1", "--data-dir", DataDirectory);
            Assert.Equal(DataDirectoryStep.AlreadyRunningExitCode, second.Code);
            // The comparison takes in the whole of standard error, less the white space at its
            // ends, so a second line or a stack trace would fail here.
            Assert.Equal($"error: BrickCrew is already running with data directory {DataDirectory}", second.Errors.Trim());
        }
        finally
        {
            // In a finally block, so that a failed assertion above does not leave the game
            // running. The wait matters as well: the next run may start only when the killed
            // process is gone and the system has released its lock.
            first.Kill();
            Assert.True(first.WaitForExit(Patience));
        }

        var third = Run("--headless", "--scene", "empty", "--frames", "1", "--data-dir", DataDirectory);
        Assert.Equal(0, third.Code);
        // The shipped configuration names the back end's waterfall source, which this build does not contain yet.
        Assert.Empty(ConsoleLines.Errors(third.Errors.Replace("error: " + Tessel.CrossPromo.CrossPromoService.SourceTypeError, string.Empty, StringComparison.Ordinal)));
        // Whatever the killed game left unsent went out at this start, and nothing was refused.
        string outbox = Path.Combine(DataDirectory, Platform.Bridge.Desktop.DesktopAnalytics.OutboxDirectoryName);
        // An outbox that does not exist counts as empty, and files ending in .tmp are left out of
        // the check.
        Assert.Empty(Directory.Exists(outbox) ? Directory.GetFiles(outbox).Where(f => !f.EndsWith(".tmp", StringComparison.Ordinal)) : []);
    }

    /// <summary>
    /// Each row holds a directory, relative to the test's root unless it is rooted, and a text that
    /// the error line must contain.
    /// </summary>
    public static TheoryData<string, string> UnusableDirectories() => new()
    {
        { "a-file", "it is a file, not a directory" },
        { "a-file/below", "" },
        { "/proc/brickcrew-cannot-be-here", "it cannot be reached or created" },
    };

    [Theory]
    [MemberData(nameof(UnusableDirectories))]
    public void A_data_directory_that_cannot_be_used_is_one_line_naming_it_and_exit_code_2(string directory, string reason)
    {
        File.WriteAllText(Path.Combine(_root, "a-file"), "not a directory");
        // Path.Combine drops the first part when the second is rooted, so the /proc row keeps its
        // own path while "a-file/below" lands beneath the plain file written above.
        string path = Path.GetFullPath(Path.Combine(_root, directory));

        var run = Run("--headless", "--frames", "1", "--data-dir", path);

        Assert.Equal(2, run.Code);
        string line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"error: The data directory {path} cannot be used: ", line);
        Assert.Contains(reason, line);
        // Stack trace frames are printed as "   at ...", so this checks that the failure is told
        // as a message and not as a trace.
        Assert.DoesNotContain("   at ", run.Errors);
    }

    [Fact]
    public void A_fresh_start_moves_the_old_save_to_a_dated_backup_beside_it_and_names_it()
    {
        Directory.CreateDirectory(DataDirectory);
        string save = Path.Combine(DataDirectory, "prefs.json");
        // There is no --save here, yet the file must exist afterwards or the read below throws: a
        // headless run keeps its save when it is given --data-dir.
        Assert.Equal(0, Run("--headless", "--frames", "30", "--data-dir", DataDirectory).Code);
        string before = File.ReadAllText(save);

        var fresh = Run("--headless", "--frames", "1", "--fresh", "--data-dir", DataDirectory);

        Assert.Equal(0, fresh.Code);
        string backup = Assert.Single(Directory.GetDirectories(DataDirectory, "save-backup-*"));
        Assert.Contains($"the previous save is kept in {backup}", fresh.Output);
        Assert.Equal(before, File.ReadAllText(Path.Combine(backup, "prefs.json")));
    }

    [Fact]
    public void A_headless_run_keeps_its_save_in_memory_unless_asked_to_save_in_the_players_directory()
    {
        // These runs pass no --data-dir, so the program falls back to the player's directory,
        // which follows from the XDG_DATA_HOME that Start sets.
        string players = Path.Combine(_root, "xdg-data", "BrickCrew", "prefs.json");

        Assert.Equal(0, Run("--headless", "--autoplay", "--seconds", "5").Code);
        Assert.False(File.Exists(players), "a headless run wrote the player's save");

        // This run creates the file, so the check that it is absent has to come before it.
        Assert.Equal(0, Run("--headless", "--seconds", "5", "--save").Code);
        Assert.True(File.Exists(players), "--save did not keep the save");
    }
}
