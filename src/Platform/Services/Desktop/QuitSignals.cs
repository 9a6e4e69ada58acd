using System.Globalization;
using System.Runtime.InteropServices;
using Platform.Logging;

namespace Platform.Services.Desktop;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP into a normal quit. The signal asks the game to quit (on its main thread, where
/// the quit saves) and waits, a bounded time, for the program to report that its quit path has finished; if it does
/// not, the signal saves the preferences itself and lets the process end. A second signal while the first is being
/// handled ends the process at once, as a user pressing Ctrl+C twice expects.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    /// <summary>How long a signal waits for the normal quit before it saves by itself.</summary>
    public static readonly TimeSpan DefaultQuitWait = TimeSpan.FromSeconds(5);

    private static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private readonly Action _requestQuit;
    private readonly Action _saveNow;
    private readonly LogStream _log;
    private readonly TimeSpan _quitWait;
    private readonly ManualResetEventSlim _finished = new();
    private readonly List<PosixSignalRegistration> _registrations = [];
    private int _received;

    /// <param name="requestQuit">Asks the game to quit; called on the signal's thread, so it must be safe there.</param>
    /// <param name="saveNow">Saves the preferences from the signal's thread when the quit does not finish in time.</param>
    /// <param name="log">Where the signal is reported.</param>
    /// <param name="quitWait">How long to wait for the normal quit; <see cref="DefaultQuitWait"/> when none.</param>
    public QuitSignals(Action requestQuit, Action saveNow, LogStream log, TimeSpan? quitWait = null)
    {
        ArgumentNullException.ThrowIfNull(requestQuit);
        ArgumentNullException.ThrowIfNull(saveNow);
        ArgumentNullException.ThrowIfNull(log);
        _requestQuit = requestQuit;
        _saveNow = saveNow;
        _log = log;
        _quitWait = quitWait ?? DefaultQuitWait;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsBrowser())
        {
            return;
        }
        foreach (var signal in Handled)
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
        }
    }

    /// <summary>True once a signal has asked for the quit.</summary>
    public bool Received => Volatile.Read(ref _received) != 0;

    /// <summary>The program's quit path has saved: a signal waiting for it lets the process end.</summary>
    public void QuitFinished() => _finished.Set();

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
        _registrations.Clear();
        _finished.Set();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Exchange(ref _received, 1) != 0)
        {
            // A second signal: the default action ends the process now. What was saved is whole on disk.
            context.Cancel = false;
            return;
        }
        context.Cancel = true;
        _log.Warning($"{context.Signal} received: quitting, with a final save.");
        _requestQuit();
        if (_finished.Wait(_quitWait))
        {
            return;
        }
        _log.Error(string.Create(CultureInfo.InvariantCulture,
            $"The game did not quit within {_quitWait.TotalSeconds:0.#} s of {context.Signal}; saving the preferences now and stopping."));
        _saveNow();
        context.Cancel = false;
    }
}
