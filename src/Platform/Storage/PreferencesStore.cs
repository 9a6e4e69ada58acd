using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using Platform.Logging;
using Platform.Services;

namespace Platform.Storage;

/// <summary>
/// The preferences store on disk: <c>prefs.json</c> in one directory. Every read and write works on the values in
/// memory (a <see cref="MemoryPreferences"/>) under a lock and is seen at once by every reader on any thread; a write of an int or float to an existing key allocates
/// nothing. A background timer writes the store when it has changed (at most once per flush interval, a second by
/// default, so a game that writes a value every frame costs one durable write a second), and <see cref="Save"/> and
/// <see cref="Dispose"/> write it at once: the moments that must not be lost (a purchase, a level end, pause, quit)
/// call <see cref="Save"/>. A key holds one type at a time; a read as
/// another type gives the default.
/// </summary>
public sealed class PreferencesStore : IPreferences, IDisposable
{
    /// <summary>How often the background writer looks for unsaved changes unless told otherwise.</summary>
    public static readonly TimeSpan DefaultFlushInterval = TimeSpan.FromSeconds(1);

    /// <summary>How many times the save at exit is tried before the changes are given up.</summary>
    public const int ExitAttempts = 3;

    /// <summary>The pause between two tries of the save at exit.</summary>
    public static readonly TimeSpan ExitRetryPause = TimeSpan.FromMilliseconds(200);

    private readonly Lock _ioGate = new();
    private readonly MemoryPreferences _values = new();
    private readonly PreferencesFiles _files;
    private readonly LogStream _log;
    private readonly ITimer _timer;

    // Used only while holding _ioGate.
    private readonly List<KeyValuePair<string, StoredValue>> _snapshot = [];
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private bool _failing;
    private bool _disposed;

    private long _savedVersion;
    private int _writes;
    private long _lastSavedAt = Stopwatch.GetTimestamp();

    /// <param name="time">The clock of the background writer's timer; the system's unless a test gives its own.</param>
    public PreferencesStore(string directory, LogStream log, TimeSpan? flushInterval = null, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(directory);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _files = new PreferencesFiles(directory);
        // When the current file could not be used, the state that was recovered counts as changed and is written
        // as soon as possible.
        _values.Load(values => _files.Load(values, log));
        var interval = flushInterval ?? DefaultFlushInterval;
        _timer = (time ?? TimeProvider.System).CreateTimer(static state => ((PreferencesStore)state!).FlushInBackground(), this, interval, interval);
    }

    /// <summary>The full path of <c>prefs.json</c>.</summary>
    public string FilePath => _files.CurrentPath;

    /// <summary>Times the store has been written to disk since it was opened.</summary>
    public int WriteCount => Volatile.Read(ref _writes);

    /// <summary>True while some change has not reached the disk.</summary>
    public bool HasUnsavedChanges => _values.Version != Volatile.Read(ref _savedVersion);

    public int GetInt(string key, int defaultValue = 0) => _values.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _values.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _values.GetString(key, defaultValue);

    public void SetInt(string key, int value) => _values.SetInt(key, value);

    public void SetFloat(string key, float value) => _values.SetFloat(key, value);

    public void SetString(string key, string value) => _values.SetString(key, value);

    public bool HasKey(string key) => _values.HasKey(key);

    public void DeleteKey(string key) => _values.DeleteKey(key);

    public void DeleteAll() => _values.DeleteAll();

    /// <summary>Writes the store to disk now when it has unsaved changes; a failure is logged and retried later.</summary>
    public void Save()
    {
        lock (_ioGate)
        {
            Flush(explicitSave: true);
        }
    }

    /// <summary>Stops the background writer and writes what is unsaved. The store still works in memory afterwards.</summary>
    public void Dispose() => Close();

    /// <summary>
    /// The save on the way out: stops the background writer and writes what is unsaved; when the disk refuses, tries
    /// again a few times over a short while, then says plainly which changes were not saved. Returns whether
    /// everything reached the disk. The store still works in memory afterwards; calling it again does no harm.
    /// </summary>
    public bool Close()
    {
        _timer.Dispose();
        lock (_ioGate)
        {
            _disposed = true;
            Exception? failure = null;
            for (int attempt = 0; attempt < ExitAttempts; attempt++)
            {
                if (attempt > 0)
                {
                    // Waits on the wall clock for the disk, at exit only: a moment's pause lets a full disk drain.
                    Thread.Sleep(ExitRetryPause);
                }
                failure = TryFlush();
                if (failure is null)
                {
                    return true;
                }
            }
            double unsavedSeconds = Stopwatch.GetElapsedTime(_lastSavedAt).TotalSeconds;
            _log.Error(string.Create(CultureInfo.InvariantCulture,
                $"Could not save preferences to {_files.CurrentPath} at exit after {ExitAttempts} attempts: {failure!.Message} The changes of the last {unsavedSeconds:0.#} s were not saved."));
            return false;
        }
    }

    private void FlushInBackground()
    {
        if (!HasUnsavedChanges || !_ioGate.TryEnter())
        {
            return;
        }
        try
        {
            if (!_disposed)
            {
                Flush(explicitSave: false);
            }
        }
        finally
        {
            _ioGate.Exit();
        }
    }

    // Called while holding _ioGate.
    private void Flush(bool explicitSave)
    {
        if (TryFlush() is not { } exception)
        {
            return;
        }
        // Any refusal of the disk (read-only, full, permissions) ends here, never on the timer's thread.
        // Background retries of the same failure stay quiet until the disk accepts the file again.
        if (!_failing || explicitSave)
        {
            _log.Error($"Could not save preferences to {_files.CurrentPath}: {exception.Message} The values stay in memory and saving will be retried.");
        }
        _failing = true;
    }

    /// <summary>Writes the unsaved state; gives the disk's refusal, or none. Called while holding _ioGate.</summary>
    private Exception? TryFlush()
    {
        if (!HasUnsavedChanges)
        {
            return null;
        }
        long version = _values.CopyTo(_snapshot);
        _buffer.ResetWrittenCount();
        PreferencesFormat.Write(_buffer, _snapshot);
        _snapshot.Clear();
        try
        {
            _files.Write(_buffer.WrittenSpan);
        }
        catch (Exception exception)
        {
            return exception;
        }
        Volatile.Write(ref _savedVersion, version);
        Interlocked.Increment(ref _writes);
        _lastSavedAt = Stopwatch.GetTimestamp();
        if (_failing)
        {
            _failing = false;
            _log.Info($"Preferences saved to {_files.CurrentPath} again.");
        }
        return null;
    }
}
