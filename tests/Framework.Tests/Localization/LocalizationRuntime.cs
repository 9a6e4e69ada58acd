using Framework.Tests.Support;
using Platform.Logging;
using Platform.Scene;
using Platform.Services;
using Platform.Timing;
using Tessel;
using Tessel.Config;
using Tessel.Localization;
using Tessel.Utility;

namespace Framework.Tests.Localization;

/// <summary>
/// A headless world whose device speaks a given language, with a localization configuration written where the
/// framework reads it, and the localization service started on it.
/// </summary>
internal sealed class LocalizationRuntime : IDisposable
{
    private readonly string root;

    public LocalizationRuntime(string localizationJson, SystemLanguage deviceLanguage = SystemLanguage.English, bool start = true)
    {
        Reset();
        root = Path.Combine(Path.GetTempPath(), "localization-tests", Guid.NewGuid().ToString("N"));
        var paths = new DirectoryPaths(root);
        Directory.CreateDirectory(paths.PersistentDataPath);
        Directory.CreateDirectory(Path.Combine(paths.StreamingAssetsPath, "Core"));
        Directory.CreateDirectory(Path.Combine(paths.StreamingAssetsPath, "Localization"));
        File.WriteAllText(Path.Combine(paths.StreamingAssetsPath, "Core", "config.json"),
            $"{{ \"diagnostics\": {{ \"throwExceptions\": false }}, \"localization\": {localizationJson} }}");
        File.WriteAllText(Path.Combine(paths.StreamingAssetsPath, "Localization", "nbidi.json"), "{ \"decomMapping\": {}, \"composeMapping\": {} }");
        Locale = new DeviceLocale { SystemLanguage = deviceLanguage };
        var services = new PlatformServices
        {
            Preferences = Preferences,
            Paths = paths,
            Application = new TestApplicationInfo(),
            Locale = Locale,
            Random = new TestRandom(),
            Urls = new Unused(),
            Haptics = new Unused(),
            Notifications = new Unused(),
            Review = new Unused(),
        };
        services.Log.EntryLogged += entry =>
        {
            lock (Entries)
            {
                Entries.Add(entry);
            }
        };
        World = new World(services, new FixedStepClock(0.1f));
        ThreadUtility.SetMainThreadId();
        Core.TypeFilter = type => type == typeof(ILocalizationService) || type == typeof(LocalizationService);
        if (start)
        {
            Start();
        }
    }

    public World World { get; }

    public DeviceLocale Locale { get; }

    public MemoryPreferences Preferences { get; } = new();

    public List<LogEntry> Entries { get; } = [];

    public LocalizationService Service { get; private set; } = null!;

    public ILanguage Language(string name) => Service.GetAllLanguages().Single(l => l.Name == name);

    /// <summary>Starts the framework with its localization service (again, as a new run of the program would).</summary>
    public LocalizationService Start()
    {
        if (Core.IsInitialized)
        {
            Core.Deinitialize();
        }
        bool? result = null;
        Core.Initialize(ok => result = ok);
        Assert.True(result);
        Service = Assert.IsType<LocalizationService>(Core.GetService<ILocalizationService>());
        return Service;
    }

    /// <summary>Stops the framework, so that no localization service is running.</summary>
    public void Stop() => Core.Deinitialize();

    public List<string> Messages(LogKind? kind = null)
    {
        lock (Entries)
        {
            return Entries.Where(e => kind is null || e.Kind == kind).Select(e => e.Message).ToList();
        }
    }

    public void ClearLog()
    {
        lock (Entries)
        {
            Entries.Clear();
        }
    }

    public void Dispose()
    {
        Reset();
        World.Dispose();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void Reset()
    {
        Core.Reset();
        LocalizationService.LanguageStore = null;
        Log.Reset();
        ConfigTools.Reset();
        Exceptions.Reset();
        ThreadUtility.Reset();
    }

    internal sealed class DeviceLocale : ISystemLocale
    {
        public SystemLanguage SystemLanguage { get; set; }

        public string LanguageCode => "";

        public string CountryCode => "";
    }
}
