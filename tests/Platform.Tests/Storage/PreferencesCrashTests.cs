using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using PrefsCrashChild;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>
/// A child process saves a counter with matching values in a loop and is killed at random moments; after every kill
/// the store must open cleanly with a state that was saved whole, and never older than the last save that returned.
/// The same holds when the kill lands while the child quits on a signal and runs its save at exit; and a quit on a
/// signal that is left to finish loses nothing at all. Left to the background writer alone, a kill loses only what
/// changed after its last write ended.
/// </summary>
public sealed class PreferencesCrashTests
{
    private const int Kills = 40;
    private const int SignalRuns = 24;

    private static readonly (int Number, string Name)[] QuitSignals = [(15, "SIGTERM"), (2, "SIGINT"), (1, "SIGHUP")];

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
            using var child = Child.Start(dir.Path, quitOnSignal: false);
            child.WaitUntilOpen(afterFirstSave: previous == 0);
            // The moment of the kill is what is being varied; it has nothing to do with game time.
            Thread.Sleep(random.Next(0, 25));
            child.Kill();

            previous = AssertWholeState(dir.Path, child.LastSaved, previous, $"run {run}");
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
            using var child = Child.Start(dir.Path, quitOnSignal: false, "background", "5");
            child.WaitUntilOpen(afterFirstSave: previous == 0);
            Thread.Sleep(random.Next(0, 60));
            child.Kill();

            previous = AssertWholeState(dir.Path, child.LastSaved, previous, $"run {run}", backgroundWrites: true);
        }

        Assert.True(previous > 0, "the background writer never wrote, so nothing was tested");
    }

    [Fact]
    public void A_store_killed_while_quitting_on_a_signal_opens_whole_and_a_finished_quit_loses_nothing()
    {
        using var dir = new TempDirectory();
        var random = new Random(4409);
        int previous = 0;
        int finished = 0;

        for (int run = 0; run < SignalRuns; run++)
        {
            var (signal, name) = QuitSignals[run % QuitSignals.Length];
            bool letFinish = run % 2 == 0;
            using var child = Child.Start(dir.Path, quitOnSignal: true);
            child.WaitUntilOpen(afterFirstSave: previous == 0);
            Thread.Sleep(random.Next(0, 15));
            child.Signal(signal);
            if (letFinish)
            {
                int code = child.WaitForExit();
                Assert.True(code == 0, $"run {run}: {name} gave exit {code}: {child.Errors}");
                Assert.True(child.Quitting is { } quitting && child.Closed == quitting, $"run {run}: the child did not finish its quit: {child.Errors}");
                previous = AssertWholeState(dir.Path, child.Quitting!.Value, previous, $"run {run} ({name})");
                Assert.True(previous == child.Quitting, $"run {run} ({name}): the save at exit lost changes ({previous} on disk, {child.Quitting} set)");
                finished++;
            }
            else
            {
                // Lands in the quit: the loop's end, the save at exit, or the moments around them.
                Thread.Sleep(random.Next(0, 4));
                child.Kill();
                previous = AssertWholeState(dir.Path, child.LastSaved, previous, $"run {run} ({name}, killed)");
            }
        }

        Assert.Equal(SignalRuns / 2, finished);
    }

    /// <summary>
    /// Opens the store the child left; checks it is whole and not older than what was saved; gives its counter. With
    /// <paramref name="backgroundWrites"/> the writer may have taken its copy between the child's three writes, so each
    /// value is the counter's round or the one before.
    /// </summary>
    private static int AssertWholeState(string directory, int lastSaved, int previous, string run, bool backgroundWrites = false)
    {
        var log = new LogRecorder();
        using var store = new PreferencesStore(directory, log.Log, Timeout.InfiniteTimeSpan);
        Assert.Empty(log.Errors);
        int counter = store.GetInt(CrashState.CounterKey);
        Assert.True(counter >= lastSaved, $"{run}: found {counter}, but {lastSaved} had been saved");
        Assert.True(counter >= previous, $"{run}: found {counter} after {previous}");
        if (counter > 0 && backgroundWrites)
        {
            Assert.Contains(store.GetString(CrashState.BlobKey), new[] { CrashState.Blob(counter), counter == 1 ? "" : CrashState.Blob(counter - 1) });
            Assert.Contains(store.GetFloat(CrashState.HalfKey), new[] { CrashState.Half(counter), CrashState.Half(counter - 1) });
        }
        else if (counter > 0)
        {
            Assert.Equal(CrashState.Blob(counter), store.GetString(CrashState.BlobKey));
            Assert.Equal(CrashState.Half(counter), store.GetFloat(CrashState.HalfKey));
        }
        else
        {
            Assert.False(store.HasKey(CrashState.BlobKey));
        }
        return counter;
    }

    /// <summary>The child process and what it reported.</summary>
    private sealed class Child : IDisposable
    {
        private readonly Process _process;
        private readonly ManualResetEventSlim _ready = new();
        private readonly ManualResetEventSlim _firstSave = new();
        private readonly ManualResetEventSlim _exited = new();
        private readonly Task<string> _errors;
        private int _lastSaved;
        private int _quitting = -1;
        private int _closed = -1;

        private Child(string directory, bool quitOnSignal, string[] mode)
        {
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PrefsCrashChild.dll"));
            start.ArgumentList.Add(directory);
            if (quitOnSignal)
            {
                start.ArgumentList.Add("quit");
            }
            foreach (string argument in mode)
            {
                start.ArgumentList.Add(argument);
            }
            _process = new Process { StartInfo = start, EnableRaisingEvents = true };
            _process.Exited += (_, _) => _exited.Set();
            _process.OutputDataReceived += (_, line) => Read(line.Data);
            _process.Start();
            _process.BeginOutputReadLine();
            _errors = _process.StandardError.ReadToEndAsync();
        }

        public int LastSaved => Volatile.Read(ref _lastSaved);

        public int? Quitting => Volatile.Read(ref _quitting) is >= 0 and var n ? n : null;

        public int? Closed => Volatile.Read(ref _closed) is >= 0 and var n ? n : null;

        public string Errors => _process.HasExited ? _errors.Result : "(still running)";

        /// <summary>Starts the child; <paramref name="mode"/> ("background", milliseconds) leaves saving to the background writer.</summary>
        public static Child Start(string directory, bool quitOnSignal, params string[] mode) => new(directory, quitOnSignal, mode);

        /// <summary>Waits until the child has opened the store (and saved once, when asked); fails after 30 s.</summary>
        public void WaitUntilOpen(bool afterFirstSave)
        {
            var awaited = afterFirstSave ? _firstSave : _ready;
            if (WaitHandle.WaitAny([awaited.WaitHandle, _exited.WaitHandle], TimeSpan.FromSeconds(30)) != 0)
            {
                Kill();
                Assert.Fail($"the child did not open the store{(afterFirstSave ? " and save once" : "")} within 30 s (exit {_process.ExitCode}): {_errors.Result}");
            }
        }

        public void Signal(int signal)
        {
            Assert.False(_process.HasExited, $"the child stopped on its own (exit {(_process.HasExited ? _process.ExitCode : 0)})");
            Assert.True(kill(_process.Id, signal) == 0, $"signal {signal} could not be sent (error {Marshal.GetLastPInvokeError()})");
        }

        public int WaitForExit()
        {
            if (!_process.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                Kill();
                Assert.Fail("the child did not quit within 30 s of the signal");
            }
            _process.WaitForExit();
            return _process.ExitCode;
        }

        public void Kill()
        {
            if (!_process.HasExited)
            {
                _process.Kill();
            }
            _process.WaitForExit();
        }

        public void Dispose()
        {
            Kill();
            _process.Dispose();
            _ready.Dispose();
            _firstSave.Dispose();
            _exited.Dispose();
        }

        private void Read(string? line)
        {
            if (line is null)
            {
                return;
            }
            int space = line.IndexOf(' ', StringComparison.Ordinal);
            if (space < 0 || !int.TryParse(line.AsSpan(space + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            {
                return;
            }
            switch (line[..space])
            {
                case "ready":
                    Volatile.Write(ref _lastSaved, n);
                    _ready.Set();
                    break;
                case "saved":
                case "durable":
                    Volatile.Write(ref _lastSaved, n);
                    _firstSave.Set();
                    break;
                case "quitting":
                    Volatile.Write(ref _quitting, n);
                    break;
                case "closed":
                    Volatile.Write(ref _closed, n);
                    break;
            }
        }

#pragma warning disable SYSLIB1054 // a plain call with two ints
        [DllImport("libc", SetLastError = true)]
        private static extern int kill(int pid, int signal);
#pragma warning restore SYSLIB1054
    }
}
