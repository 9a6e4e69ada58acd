/*
 * Stores values boxed under their keys: the typed setters all go through one private method that
 * returns the same bundle, so calls chain, and the typed getters unbox only an exact type match.
 */
namespace Platform.Bridge;

/// <summary>A key/value bundle passed to Java (texts, integers, longs, booleans, floats and doubles by key).</summary>
public sealed class JavaBundle
{
    /// <summary>
    /// Keys are case-sensitive, and no null is stored, so a null from Get means the key is absent.
    /// </summary>
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>
    /// A null text is stored as empty, so the key still counts as present.
    /// </summary>
    public JavaBundle PutString(string key, string value) => Put(key, value ?? string.Empty);

    public JavaBundle PutInt(string key, int value) => Put(key, value);

    public JavaBundle PutBool(string key, bool value) => Put(key, value);

    public JavaBundle PutFloat(string key, float value) => Put(key, value);

    public JavaBundle PutLong(string key, long value) => Put(key, value);

    public JavaBundle PutDouble(string key, double value) => Put(key, value);

    public bool ContainsKey(string key) => _values.ContainsKey(key);

    /// <summary>The value under the key (a string, int, long, bool, float or double), or none.</summary>
    public object? Get(string key) => _values.GetValueOrDefault(key);

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <summary>
    /// No numeric conversion: after PutLong("n", 5), GetInt("n") returns 0, the default, not 5.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public bool GetBool(string key, bool defaultValue = false) => _values.TryGetValue(key, out var v) && v is bool b ? b : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    private JavaBundle Put(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // The indexer overwrites, so a repeated key keeps the last value, whatever its type.
        _values[key] = value;
        return this;
    }
}
