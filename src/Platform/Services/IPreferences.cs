namespace Platform.Services;

/// <summary>
/// The persistent key-value store of 32-bit integers, 32-bit floats and texts. Reads and writes are in memory and
/// immediate; the store reaches the disk in the background and at once on <see cref="Save"/>, pause and quit.
/// </summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Writes the store to disk now (atomically) when it has unsaved changes.</summary>
    void Save();
}
