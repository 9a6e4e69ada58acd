/*
 * Checks the exit code, the messages and the files when the game ends by a signal or cannot write
 * its last save. The signal test needs a real child process: it waits for the first line of
 * output, sends the signal with the kill tool and reads what the game left. The disk test calls
 * the launcher in this process twice on one directory, first to write a save and then with the
 * next write blocked. The directory may be a mounted small disk, so Dispose unmounts it before
 * deleting it.
 */
using System.Diagnostics;
using BrickCrew;

namespace Integration.Tests;

/// <summary>How the program ends: on a signal, and on a disk that refuses the last save.</summary>
public sealed class ExitTests : IDisposable
{
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "brickcrew-exit-tests", Guid.NewGuid().ToString("N"));

    public ExitTests() => Directory.CreateDirectory(_dataDirectory);

    public void Dispose()
    {
        TinyDisk.Unmount(_dataDirectory);
        try
        {
            // A refused deletion is ignored as well, so that clean-up cannot hide the result of
            // the test.
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    [Theory]
    [InlineData("SIGTERM")]
    [InlineData("SIGINT")]
    [InlineData("SIGHUP")]
    public void A_signal_quits_the_game_the_normal_way_with_a_final_save(string name)
    {
        // The dotnet command line sets DOTNET_HOST_PATH to its own executable, so the child runs
        // on the same installation as the tests. Without it, dotnet is looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "BrickCrew.dll"));
        // 100000 levels are far more than the game can finish in the time allowed, so the signal
        // is what ends it.
        foreach (string arg in new[] { "--headless", "--fresh", "--autoplay", "--levels", "100000", "--data-dir", _dataDirectory })
        {
            start.ArgumentList.Add(arg);
        }
        using var game = new Process { StartInfo = start };
        using var playing = new ManualResetEventSlim();
        var output = new System.Text.StringBuilder();
        // The handler runs on another thread than the test, hence the lock around the builder. A
        // null Data marks the end of the stream and is not a line.
        game.OutputDataReceived += (_, line) =>
        {
            if (line.Data is { } text)
            {
                lock (output)
                {
                    output.AppendLine(text);
                }
                playing.Set();
            }
        };
        game.Start();
        game.BeginOutputReadLine();
        var errors = game.StandardError.ReadToEndAsync();
        string prefs = Path.Combine(_dataDirectory, "prefs.json");

        // The game is playing once it has reported its first level.
        Assert.True(playing.Wait(TimeSpan.FromSeconds(60)), "the game did not finish a level within 60 s");
        // Cutting off the first three letters turns "SIGTERM" into "-TERM", the form that kill
        // takes.
        Assert.True(TinyDisk.RunTool("kill", "-" + name[3..], game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)), $"the signal could not be sent (exited {game.HasExited})");
        bool exited = game.WaitForExit(TimeSpan.FromSeconds(60));
        // A game that ignores the signal is killed before the assertion fails, so it does not
        // outlive the test.
        if (!exited)
        {
            game.Kill();
        }

        Assert.True(exited, "the game did not end after the signal");
        // The overload with a time limit may return before the output handlers are done. This one
        // waits for them too, so the text checked at the end is complete.
        game.WaitForExit();
        Assert.True(0 == game.ExitCode, $"exit {game.ExitCode}: {errors.Result}");
        Assert.True(errors.Result.Contains($"{name} received: quitting, with a final save.", StringComparison.Ordinal), errors.Result);
        // The shipped configuration names the back end's waterfall source, which this build does not contain yet.
        Assert.Empty(ConsoleLines.Errors(errors.Result.Replace("error: " + Tessel.CrossPromo.CrossPromoService.SourceTypeError, string.Empty, StringComparison.Ordinal)));
        // A temporary file still beside the save would mean that the last write stopped halfway.
        Assert.False(File.Exists(prefs + ".tmp"));
        Assert.Contains("autoplay stopped: the game quit", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_disk_that_refuses_the_last_save_makes_the_exit_code_say_so()
    {
        bool tmpfs = TinyDisk.Mount(_dataDirectory, "64k");
        // The first start writes the save; then the disk fills up (or, without a small disk, a directory stands
        // where the save's new file must go). Offline: the back end's database does not fit a 64 KiB disk.
        var first = Run("--headless", "--offline", "--fresh", "--frames", "10");
        Assert.Equal(0, first.Code);
        if (tmpfs)
        {
            TinyDisk.Fill(_dataDirectory);
        }
        else
        {
            Directory.CreateDirectory(Path.Combine(_dataDirectory, "prefs.json.tmp"));
        }

        // Without --fresh, so this run carries on from the first run's save and must write over
        // it.
        var second = Run("--headless", "--offline", "--seconds", "5");

        Assert.Equal(Launcher.NotSavedExitCode, second.Code);
        Assert.Contains("were not saved", second.Errors, StringComparison.Ordinal);
        // Checked only on the small disk: in the other case the name belongs to the directory that
        // the test made itself.
        if (tmpfs)
        {
            Assert.False(File.Exists(Path.Combine(_dataDirectory, "prefs.json.tmp")), "a temporary file was left on the full disk");
        }
    }

    /// <summary>
    /// The launcher reports errors through Console.Error, which the whole process shares. It is
    /// swapped for the length of the call and put back even if the call throws. This relies on
    /// tests not running in parallel, which the assembly switches off.
    /// </summary>
    private (int Code, string Errors) Run(params string[] args)
    {
        var errors = new StringWriter();
        var previous = Console.Error;
        Console.SetError(errors);
        try
        {
            int code = Launcher.Run(CommandLine.Parse([.. args, "--data-dir", _dataDirectory]), TextWriter.Null);
            return (code, errors.ToString());
        }
        finally
        {
            Console.SetError(previous);
        }
    }
}
