/*
 * Replaces platform services with in-memory, fixed or empty versions, so framework code can run
 * without a device. Preferences live in a dictionary, paths are computed from a root, and identity
 * and locale are constants. Notification, haptic, link and review calls have no outside effect.
 */
using Platform.Services;

namespace Framework.Tests.Support;

/// <summary>In-memory stand-ins of the platform services, for tests of the framework only.</summary>
internal sealed class MemoryPreferences : IPreferences
{
    /// <summary>
    /// Each key holds one boxed value with its type, and a getter of another type falls back to its
    /// default: after SetInt("a", 1), GetFloat("a", 2f) gives 2, although HasKey("a") is true.
    /// </summary>
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => values[key] = value;

    public void SetFloat(string key, float value) => values[key] = value;

    public void SetString(string key, string value) => values[key] = value;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) => values.Remove(key);

    public void DeleteAll() => values.Clear();

    /// <summary>
    /// Only counts the call; values set earlier can be read without it.
    /// </summary>
    public void Save() => SaveCount++;
}

/// <summary>
/// Only combines path strings; creating the directories is up to the caller.
/// </summary>
internal sealed class DirectoryPaths(string root) : IApplicationPaths
{
    public string PersistentDataPath { get; } = Path.Combine(root, "persistent");

    public string TemporaryCachePath { get; } = Path.Combine(root, "cache");

    public string DataPath { get; } = root;

    public string StreamingAssetsPath { get; } = Path.Combine(root, "Data");
}

internal sealed class TestApplicationInfo : IApplicationInfo
{
    public string Identifier => "com.test.framework";

    public string Version => "1.0";

    public string ProductName => "Framework tests";

    public bool IsBatchMode => true;
}

internal sealed class TestLocale : ISystemLocale
{
    public SystemLanguage SystemLanguage => SystemLanguage.English;

    public string LanguageCode => "en";

    public string CountryCode => "US";
}

internal sealed class TestRandom : IRandomSource
{
    /// <summary>
    /// The fixed seed makes Next and Range repeat for the same order of calls; NewGuid does not
    /// draw from it.
    /// </summary>
    private readonly Random random = new(1);

    /// <summary>
    /// Random.Next throws for a negative bound, so zero and below answer 0 without using up a
    /// number.
    /// </summary>
    public int Next(int n) => n <= 0 ? 0 : random.Next(n);

    public float Range(float min, float max) => min + ((float)random.NextDouble() * (max - min));

    public Guid NewGuid() => Guid.NewGuid();
}

internal sealed class Unused : IUrlOpener, IHaptics, ILocalNotifications, IReviewRequester
{
    public void OpenUrl(string url)
    {
    }

    public void Play(string pattern)
    {
    }

    public void RegisterChannel(string id, string name, string description, int importance)
    {
    }

    public void Schedule(string channelId, string title, string text, string smallIcon, string largeIcon, DateTime fireTimeUtc)
    {
    }

    public void CancelAll()
    {
    }

    /// <summary>
    /// The callback runs before this method returns, with the constant 0.
    /// </summary>
    public void RequestReview(Action<int> completed) => completed(0);

    public void LaunchReview(Action<int> completed) => completed(0);
}
