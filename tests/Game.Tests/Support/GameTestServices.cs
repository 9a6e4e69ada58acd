using Platform.Scene;
using Platform.Services;
using Platform.Timing;

namespace Game.Tests.Support;

/// <summary>Platform services for game tests: an in-memory preferences store, a seeded random source, recorded haptics.</summary>
public static class GameTestServices
{
    public static PlatformServices Create(MemoryPreferences? preferences = null, int seed = 1) => new()
    {
        Preferences = preferences ?? new MemoryPreferences(),
        Paths = new TempPaths(),
        Application = new FixedApplication(),
        Locale = new FixedLocale(),
        Random = new SeededRandom(seed),
        Urls = new NoUrls(),
        Haptics = new RecordingHaptics(),
        Notifications = new NoNotifications(),
        Review = new ImmediateReview(),
    };

    public static World CreateWorld(float frameSeconds = 1f / 60f, MemoryPreferences? preferences = null) =>
        new(Create(preferences), new FixedStepClock(frameSeconds));

    public static RecordingHaptics Haptics(this World world) => (RecordingHaptics)world.Services.Haptics;

    public static MemoryPreferences Preferences(this World world) => (MemoryPreferences)world.Services.Preferences;

    public sealed class MemoryPreferences : IPreferences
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

    public sealed class RecordingHaptics : IHaptics
    {
        public List<string> Played { get; } = [];

        public void Play(string pattern) => Played.Add(pattern);
    }

    private sealed class SeededRandom(int seed) : IRandomSource
    {
        private readonly Random _random = new(seed);

        public int Next(int n) => n <= 0 ? 0 : _random.Next(n);

        public float Range(float min, float max) => min + ((float)_random.NextDouble() * (max - min));

        public Guid NewGuid()
        {
            Span<byte> bytes = stackalloc byte[16];
            _random.NextBytes(bytes);
            return new Guid(bytes);
        }
    }

    private sealed class TempPaths : IApplicationPaths
    {
        public string PersistentDataPath { get; } = Path.Combine(Path.GetTempPath(), "brickcrew-game-tests");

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

    private sealed class NoUrls : IUrlOpener
    {
        public void OpenUrl(string url)
        {
        }
    }

    private sealed class NoNotifications : ILocalNotifications
    {
        public void RegisterChannel(string id, string name, string description, int importance)
        {
        }

        public void Schedule(string channelId, string title, string text, string smallIcon, string largeIcon, DateTime fireTimeUtc)
        {
        }

        public void CancelAll()
        {
        }
    }

    private sealed class ImmediateReview : IReviewRequester
    {
        public void RequestReview(Action<int> completed) => completed(0);

        public void LaunchReview(Action<int> completed) => completed(0);
    }
}
