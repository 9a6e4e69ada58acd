using System.Runtime.InteropServices;
using Platform.Services;

namespace Platform.Storage;

/// <summary>
/// A preferences store that keeps its values in memory only, for headless runs, benchmarks and tests: nothing is
/// read from or written to disk. It behaves as the store on disk does otherwise: every read and write works under a
/// lock and is seen at once on any thread, a write of an int or float to an existing key allocates nothing, and a
/// key holds one type at a time (a read as another type gives the default). <see cref="Save"/> only counts.
/// </summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private long _version;
    private int _saveCount;

    /// <summary>How many times <see cref="Save"/> was called.</summary>
    public int SaveCount => Volatile.Read(ref _saveCount);

    /// <summary>Goes up by one with every change of a value; the store on disk compares it with what it last wrote.</summary>
    internal long Version => Volatile.Read(ref _version);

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

    /// <summary>Counts the call; there is nowhere to write to.</summary>
    public void Save() => Interlocked.Increment(ref _saveCount);

    /// <summary>Fills the empty store through <paramref name="load"/>; when it answers true the values count as changed.</summary>
    internal void Load(Func<Dictionary<string, StoredValue>, bool> load)
    {
        lock (_gate)
        {
            if (load(_values))
            {
                _version++;
            }
        }
    }

    /// <summary>Replaces the content of <paramref name="snapshot"/> with every value; gives the version it holds.</summary>
    internal long CopyTo(List<KeyValuePair<string, StoredValue>> snapshot)
    {
        lock (_gate)
        {
            snapshot.Clear();
            snapshot.AddRange(_values);
            return _version;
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
}
