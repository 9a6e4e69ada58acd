using System.Buffers;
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
    public void Dispose()
    {
        _timer.Dispose();
        lock (_ioGate)
        {
            _disposed = true;
            Flush(explicitSave: true);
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
        if (!HasUnsavedChanges)
        {
            return;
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
            // Any refusal of the disk (read-only, full, permissions) ends here, never on the timer's thread.
            // Background retries of the same failure stay quiet until the disk accepts the file again.
            if (!_failing || explicitSave)
            {
                _log.Error($"Could not save preferences to {_files.CurrentPath}: {exception.Message} The values stay in memory and saving will be retried.");
            }
            _failing = true;
            return;
        }
        Volatile.Write(ref _savedVersion, version);
        Interlocked.Increment(ref _writes);
        if (_failing)
        {
            _failing = false;
            _log.Info($"Preferences saved to {_files.CurrentPath} again.");
        }
    }
}
