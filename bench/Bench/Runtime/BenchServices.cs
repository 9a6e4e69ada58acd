using Platform.Services;

namespace Bench.Runtime;

/// <summary>Platform services for headless runtime benchmarks: in memory, nothing leaves the process.</summary>
public static class BenchServices
{
    public static PlatformServices Create() => new()
    {
        Preferences = new MemoryPreferences(),
        Paths = new TempPaths(),
        Application = new FixedApplication(),
        Locale = new FixedLocale(),
        Random = new SeededRandom(),
        Urls = new Silent(),
        Haptics = new Silent(),
        Notifications = new Silent(),
        Review = new Silent(),
    };

    private sealed class MemoryPreferences : IPreferences
    {
        private readonly Dictionary<string, object> _values = [];

        public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

        public float GetFloat(string key, float defaultValue = 0) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

        public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

        public void SetInt(string key, int value) => _values[key] = value;

        public void SetFloat(string key, float value) => _values[key] = value;

        public void SetString(string key, string value) => _values[key] = value;

        public bool HasKey(string key) => _values.ContainsKey(key);

        public void DeleteKey(string key) => _values.Remove(key);

        public void DeleteAll() => _values.Clear();

        public void Save()
        {
        }
    }

    private sealed class TempPaths : IApplicationPaths
    {
        public string PersistentDataPath { get; } = Path.Combine(Path.GetTempPath(), "brickcrew-bench");

        public string TemporaryCachePath => Path.Combine(PersistentDataPath, "cache");

        public string DataPath => AppContext.BaseDirectory;

        public string StreamingAssetsPath => Path.Combine(AppContext.BaseDirectory, "Data");
    }

    private sealed class FixedApplication : IApplicationInfo
    {
        public string Identifier => "com.zq.brickcrew";

        public string Version => "1.0";

        public string ProductName => "BrickCrew";

        public bool IsBatchMode => true;
    }

    private sealed class FixedLocale : ISystemLocale
    {
        public SystemLanguage SystemLanguage => SystemLanguage.English;

        public string LanguageCode => "en";

        public string CountryCode => "US";
    }

    private sealed class SeededRandom : IRandomSource
    {
        private readonly Random _random = new(1);

        public int Next(int n) => n <= 0 ? 0 : _random.Next(n);

        public float Range(float min, float max) => min + ((float)_random.NextDouble() * (max - min));

        public Guid NewGuid() => Guid.NewGuid();
    }

    private sealed class Silent : IUrlOpener, IHaptics, ILocalNotifications, IReviewRequester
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

        public void RequestReview(Action<int> completed) => completed(0);

        public void LaunchReview(Action<int> completed) => completed(0);
    }
}
