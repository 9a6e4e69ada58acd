using System.Buffers;
using System.Runtime.InteropServices;
using Platform.Logging;
using Platform.Services;

namespace Platform.Storage;

/// <summary>
/// The preferences store on disk: <c>prefs.json</c> in one directory. Every read and write works on memory under a
/// lock and is seen at once by every reader on any thread; a write of an int or float to an existing key allocates
/// nothing. A background timer writes the store when it has changed (at most once per flush interval), and
/// <see cref="Save"/> and <see cref="Dispose"/> write it at once. A key holds one type at a time; a read as
/// another type gives the default.
/// </summary>
public sealed class PreferencesStore : IPreferences, IDisposable
{
    /// <summary>How often the background writer looks for unsaved changes unless told otherwise.</summary>
    public static readonly TimeSpan DefaultFlushInterval = TimeSpan.FromMilliseconds(250);

    private readonly Lock _gate = new();
    private readonly Lock _ioGate = new();
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly PreferencesFiles _files;
    private readonly LogStream _log;
    private readonly Timer _timer;

    // Used only while holding _ioGate.
    private readonly List<KeyValuePair<string, StoredValue>> _snapshot = [];
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private bool _failing;
    private bool _disposed;

    private long _version;
    private long _savedVersion;

    public PreferencesStore(string directory, LogStream log, TimeSpan? flushInterval = null)
    {
        ArgumentNullException.ThrowIfNull(directory);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _files = new PreferencesFiles(directory);
        if (_files.Load(_values, log))
        {
            // The current file could not be used: write the state that was recovered as soon as possible.
            _version = 1;
        }
        var interval = flushInterval ?? DefaultFlushInterval;
        _timer = new Timer(static state => ((PreferencesStore)state!).FlushInBackground(), this, interval, interval);
    }

    /// <summary>The full path of <c>prefs.json</c>.</summary>
    public string FilePath => _files.CurrentPath;

    /// <summary>True while some change has not reached the disk.</summary>
    public bool HasUnsavedChanges => Volatile.Read(ref _version) != Volatile.Read(ref _savedVersion);

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out var value) && value.Kind == StoredKind.Int ? value.Bits : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out var value) && value.Kind == StoredKind.Float ? value.Float : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out var value) && value.Kind == StoredKind.String ? value.Text! : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, StoredValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.FromString(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key))
            {
                _version++;
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count > 0)
            {
                _values.Clear();
                _version++;
            }
        }
    }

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

    private void Set(string key, in StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool existed);
            if (existed && slot.SameAs(value))
            {
                return;
            }
            slot = value;
            _version++;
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
        long version;
        lock (_gate)
        {
            version = _version;
            if (version == _savedVersion)
            {
                return;
            }
            _snapshot.Clear();
            _snapshot.AddRange(_values);
        }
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
        if (_failing)
        {
            _failing = false;
            _log.Info($"Preferences saved to {_files.CurrentPath} again.");
        }
    }
}
