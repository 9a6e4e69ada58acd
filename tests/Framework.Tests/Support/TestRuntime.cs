using Platform.Logging;
using Platform.Scene;
using Platform.Services;
using Platform.Timing;
using Tessel;
using Tessel.Config;
using Tessel.Utility;

namespace Framework.Tests.Support;

/// <summary>
/// A headless world with a fixed frame time, its own temporary directories and a record of its log stream. The
/// framework's static state (logger, configuration, host, dispatcher) is reset on creation and on disposal.
/// </summary>
internal sealed class TestRuntime : IDisposable
{
    private readonly string root;

    public TestRuntime(string? configJson = null, float frameSeconds = 0.1f)
    {
        ResetFramework();
        root = Path.Combine(Path.GetTempPath(), "framework-tests", Guid.NewGuid().ToString("N"));
        Paths = new DirectoryPaths(root);
        Directory.CreateDirectory(Paths.PersistentDataPath);
        Directory.CreateDirectory(Path.Combine(Paths.StreamingAssetsPath, "Core"));
        if (configJson is not null)
        {
            WriteConfig(configJson);
        }
        Services = new PlatformServices
        {
            Preferences = Preferences,
            Paths = Paths,
            Application = new TestApplicationInfo(),
            Locale = new TestLocale(),
            Random = new TestRandom(),
            Urls = new Unused(),
            Haptics = new Unused(),
            Notifications = new Unused(),
            Review = new Unused(),
        };
        Services.Log.EntryLogged += entry =>
        {
            lock (Entries)
            {
                Entries.Add(entry);
            }
        };
        Clock = new FixedStepClock(frameSeconds);
        World = new World(Services, Clock);
        ThreadUtility.SetMainThreadId();
    }

    public World World { get; }

    public PlatformServices Services { get; }

    public FixedStepClock Clock { get; }

    public DirectoryPaths Paths { get; }

    public MemoryPreferences Preferences { get; } = new();

    public List<LogEntry> Entries { get; } = [];

    public string PersistentFile(string name) => Path.Combine(Paths.PersistentDataPath, name);

    public void WriteConfig(string json) => File.WriteAllText(Path.Combine(Paths.StreamingAssetsPath, "Core", "config.json"), json);

    /// <summary>A configuration with the given "servicesFacade" service type names and extra top-level nodes.</summary>
    public static string ConfigWith(string servicesConfig = "", string extraNodes = "", bool automatic = false, bool throwExceptions = true) =>
        "{ \"servicesFacade\": { \"initializeCoreAutomatically\": " + (automatic ? "true" : "false")
        + ", \"servicesConfig\": {" + servicesConfig + "} }, \"diagnostics\": { \"throwExceptions\": " + (throwExceptions ? "true" : "false") + " }"
        + (extraNodes.Length > 0 ? ", " + extraNodes : string.Empty) + " }";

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
        ResetFramework();
        World.Dispose();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void ResetFramework()
    {
        Core.Reset();
        RecordingOutput.Lines.Clear();
        Log.Reset();
        ConfigTools.Reset();
        Exceptions.Reset();
        ThreadUtility.Reset();
    }
}
