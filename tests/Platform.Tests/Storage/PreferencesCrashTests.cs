using System.Diagnostics;
using PrefsCrashChild;
using Platform.Storage;
using Platform.Tests.Support;

namespace Platform.Tests.Storage;

/// <summary>
/// A child process saves a counter with matching values in a loop and is killed at random moments; after every kill
/// the store must open cleanly with a state that was saved whole, and never older than the last save that returned.
/// Left to the background writer alone, a kill loses only what changed after its last write ended.
/// </summary>
public sealed class PreferencesCrashTests
{
    private const int Kills = 40;

    [Fact]
    public void A_store_killed_at_random_moments_always_opens_with_a_whole_saved_state()
    {
        using var dir = new TempDirectory();
        var random = new Random(1871);
        int previous = 0;

        for (int run = 0; run < Kills; run++)
        {
            // Until something has been saved, wait for the child's first save before the random delay, so that a
            // slow start on a busy machine cannot leave the whole test with nothing saved.
            int lastSaved = RunChildAndKill(dir.Path, delayMs: random.Next(0, 25), afterFirstSave: previous == 0);

            using var store = Reopen(dir.Path, run, lastSaved, previous, out int counter);
            if (counter > 0)
            {
                Assert.Equal(CrashState.Blob(counter), store.GetString(CrashState.BlobKey));
                Assert.Equal(CrashState.Half(counter), store.GetFloat(CrashState.HalfKey));
            }
            else
            {
                Assert.False(store.HasKey(CrashState.BlobKey));
            }
            previous = counter;
        }

        Assert.True(previous > 0, "the child never saved, so nothing was tested");
    }

    [Fact]
    public void A_store_left_to_its_background_writer_loses_at_a_kill_only_what_came_after_its_last_write()
    {
        using var dir = new TempDirectory();
        var random = new Random(2203);
        int previous = 0;

        for (int run = 0; run < Kills / 2; run++)
        {
            int lastDurable = RunChildAndKill(dir.Path, delayMs: random.Next(0, 60), afterFirstSave: previous == 0, "background", "5");

            using var store = Reopen(dir.Path, run, lastDurable, previous, out int counter);
            if (counter > 0)
            {
                // The writer may take its copy between the child's three writes: each value is this round's or the last.
                Assert.Contains(store.GetString(CrashState.BlobKey), new[] { CrashState.Blob(counter), counter == 1 ? "" : CrashState.Blob(counter - 1) });
                Assert.Contains(store.GetFloat(CrashState.HalfKey), new[] { CrashState.Half(counter), CrashState.Half(counter - 1) });
            }
            previous = counter;
        }

        Assert.True(previous > 0, "the background writer never wrote, so nothing was tested");
    }

    /// <summary>
    /// Opens the store the killed child left: it must open without an error, with a counter no older than what had
    /// reached the disk (<paramref name="onDisk"/>) nor than the previous run's.
    /// </summary>
    private static PreferencesStore Reopen(string directory, int run, int onDisk, int previous, out int counter)
    {
        var log = new LogRecorder();
        var store = new PreferencesStore(directory, log.Log, Timeout.InfiniteTimeSpan);
        Assert.Empty(log.Errors);
        counter = store.GetInt(CrashState.CounterKey);
        Assert.True(counter >= onDisk, $"run {run}: found {counter}, but {onDisk} had reached the disk");
        Assert.True(counter >= previous, $"run {run}: found {counter} after {previous}");
        return store;
    }

    /// <summary>
    /// Starts the child, kills it the given time after it reported the store open; returns the last counter it reported
    /// saved (or, left to the background writer, written).
    /// </summary>
    private static int RunChildAndKill(string directory, int delayMs, bool afterFirstSave, params string[] mode)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PrefsCrashChild.dll"));
        start.ArgumentList.Add(directory);
        foreach (string argument in mode)
        {
            start.ArgumentList.Add(argument);
        }

        using var ready = new ManualResetEventSlim();
        using var firstSave = new ManualResetEventSlim();
        using var exited = new ManualResetEventSlim();
        int lastSaved = 0;
        using var child = new Process { StartInfo = start, EnableRaisingEvents = true };
        child.Exited += (_, _) => exited.Set();
        child.OutputDataReceived += (_, line) =>
        {
            if (line.Data is null)
            {
                return;
            }
            if (line.Data.StartsWith("ready ", StringComparison.Ordinal))
            {
                lastSaved = int.Parse(line.Data.AsSpan(6), System.Globalization.CultureInfo.InvariantCulture);
                ready.Set();
            }
            else if (line.Data.StartsWith("saved ", StringComparison.Ordinal) || line.Data.StartsWith("durable ", StringComparison.Ordinal))
            {
                Volatile.Write(ref lastSaved, int.Parse(line.Data.AsSpan(line.Data.IndexOf(' ') + 1), System.Globalization.CultureInfo.InvariantCulture));
                firstSave.Set();
            }
        };
        child.Start();
        child.BeginOutputReadLine();
        var errors = child.StandardError.ReadToEndAsync();

        var awaited = afterFirstSave ? firstSave : ready;
        bool opened = WaitHandle.WaitAny([awaited.WaitHandle, exited.WaitHandle], TimeSpan.FromSeconds(30)) == 0;
        if (!opened)
        {
            if (!child.HasExited)
            {
                child.Kill();
            }
            child.WaitForExit();
            Assert.Fail($"the child did not open the store{(afterFirstSave ? " and save once" : "")} within 30 s (exit {(child.HasExited ? child.ExitCode : -1)}): {errors.Result}");
        }
        // The moment of the kill is what is being varied; it has nothing to do with game time.
        Thread.Sleep(delayMs);
        if (child.HasExited)
        {
            Assert.Fail($"the child stopped on its own (exit {child.ExitCode}): {errors.Result}");
        }
        child.Kill();
        child.WaitForExit();
        return Volatile.Read(ref lastSaved);
    }
}
