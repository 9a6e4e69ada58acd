/*
 * Boots the SDK on a headless world for one test and tears it down afterwards. The constructor
 * clears static state, prepares the data directory, builds the services, log recorder and world,
 * registers the desktop Java classes and, unless told not to, calls Start. A test then advances
 * frames with Step or StepUntil and reads the recorded log or the desktop plugins. Since creating
 * or disposing an instance resets static state that a running SDK depends on, two instances must
 * not overlap in one process.
 */
using Platform.Bridge.Desktop;
using Platform.Logging;
using Platform.Scene;
using Platform.Services;
using Platform.Services.Desktop;
using Platform.Storage;
using Platform.Timing;
using Sdk.RemoteConfig;
using Sdk.Revenue;
using Tessel;
using Tessel.Config;
using Tessel.Utility;
using TestSupport;

namespace Sdk.Tests;

/// <summary>
/// One start of the game's SDK on a headless world: the shipped data (framework configuration and the per-build
/// property lists) copied into the run's own directory, where a test may replace the property list; the desktop's
/// Java classes with the settings given; the framework started and the facade started after it. Preferences are
/// kept in <see cref="Device"/> so a second run sees the first one's.
/// </summary>
internal sealed class SdkRuntime : IDisposable
{
    private readonly TempDirectory _root;
    private readonly LogRecorder _log;
    private readonly bool _ownsRoot;

    public SdkRuntime(string? plist = null, DesktopSettings? settings = null, Uri? backend = null, IPreferences? device = null,
        string? identifier = null, TempDirectory? root = null, bool start = true)
    {
        // Must come before the assignment of ImpressionEndpoint.DefaultBase below, because the
        // reset sets it back to null.
        ResetProcessState();
        _ownsRoot = root is null;
        _root = root ?? new TempDirectory();
        string data = Path.Combine(_root.Path, "Data");
        // A root handed over from an earlier run already has its Data directory, so the copy is
        // skipped: File.Copy would throw on the existing files, and a property list written by
        // that run stays in force.
        if (!Directory.Exists(data))
        {
            CopyDirectory(Path.Combine(AppContext.BaseDirectory, "Data"), data);
        }
        // Replaces the whole property list, not single keys; null keeps whatever list the
        // directory holds.
        if (plist is not null)
        {
            File.WriteAllText(Path.Combine(data, "Android", "AndroidConfiguration.plist"), plist);
        }
        Device = device ?? new MemoryPreferences();
        ImpressionEndpoint.DefaultBase = backend;
        var services = TestPlatform.Create(Path.Combine(_root.Path, "persistent"), data, identifier: identifier).With(Device, null);
        // Attached before the world exists, so lines logged while the world is built and the Java
        // classes are registered are recorded too.
        _log = new LogRecorder(services.Log);
        World = new World(services, new FixedStepClock(1f / 60f));
        ThreadUtility.SetMainThreadId();
        // The auto-accept frame count is forced to be positive: null settings, an unset value or 0
        // become 1, while 5 stays 5.
        DesktopJavaClasses.Register(World, (settings ?? new DesktopSettings()) with { PrivacyPopupAutoAcceptFrames = settings?.PrivacyPopupAutoAcceptFrames is > 0 ? settings.PrivacyPopupAutoAcceptFrames : 1 }, backend);
        if (start)
        {
            Start();
        }
    }

    public World World { get; }

    public IPreferences Device { get; }

    public TempDirectory Root => _root;

    /// <summary>
    /// Looked up in the bridge on each read by its Java class name; the same holds for the plugin
    /// properties that follow.
    /// </summary>
    public DesktopRemoteConfig RemoteConfigPlugin => World.Bridge.Implementation<DesktopRemoteConfig>(DesktopRemoteConfig.JavaClassName)!;

    public DesktopAppsFlyer Attribution => World.Bridge.Implementation<DesktopAppsFlyer>(DesktopAppsFlyer.JavaClassName)!;

    public DesktopAnalytics Analytics => World.Bridge.Implementation<DesktopAnalytics>(DesktopAnalytics.JavaClassName)!;

    public DesktopCrashlytics Crashlytics => World.Bridge.Implementation<DesktopCrashlytics>(DesktopCrashlytics.JavaClassName)!;

    public DesktopMessaging Messaging => World.Bridge.Implementation<DesktopMessaging>(DesktopMessaging.JavaClassName)!;

    public DesktopFacebookSdk Facebook => World.Bridge.Implementation<DesktopFacebookSdk>(DesktopFacebookSdk.JavaClassName)!;

    public QXSDK Sdk => QXSDK.Instance!;

    public IReadOnlyList<string> Messages(LogKind? kind = null) => _log.Messages(kind);

    /// <summary>
    /// Cuts the fixed prefix and the time suffix off each gate line: "QXSDK :: gate :: ads
    /// initialised (t = 1.250 s)" gives "ads initialised". Searching for the last " (t = " keeps a
    /// detail that contains the same text whole; a gate line without that suffix would throw.
    /// </summary>
    public IEnumerable<string> Gates => Messages().Where(m => m.StartsWith("QXSDK :: gate :: ", StringComparison.Ordinal))
        .Select(m => m["QXSDK :: gate :: ".Length..m.LastIndexOf(" (t = ", StringComparison.Ordinal)]);

    /// <summary>
    /// Called by the constructor by default; a test passing start: false calls it itself once its
    /// own preparation is done.
    /// </summary>
    public void Start()
    {
        FrameworkStartup.BeforeFirstScene(World);
        FrameworkStartup.OnFirstSceneLoaded(World);
        QXSDK.StartQXSDK();
    }

    public void Step(int frames = 1) => World.RunFrames(frames);

    /// <summary>Steps frames until the condition holds (at most <paramref name="maxFrames"/>; the stand-ins answer frames later).</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 2000)
    {
        // The condition is tested before each step, so one that already holds costs no frame. It
        // is evaluated once more by the assertion, so it should have no side effects. The default
        // 2000 frames are about 33 seconds of game time at 1/60 s each.
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            World.Step();
        }
        Assert.True(condition(), "the condition did not hold in time");
    }

    public void Dispose()
    {
        // The world goes first, while the static state it may still use is intact; the directory
        // is deleted last, and only if this instance created it, so a shared root survives for the
        // next run.
        World.Dispose();
        ResetProcessState();
        if (_ownsRoot)
        {
            _root.Dispose();
        }
    }

    /// <summary>
    /// Values are XML-escaped ("a&amp;b" becomes "a&amp;amp;b"), but keys are inserted as given and
    /// must already be valid XML text.
    /// </summary>
    public static string Plist(params (string Key, string Value)[] entries) =>
        "<?xml version=\"1.0\" encoding=\"UTF-8\"?><plist version=\"1.0\"><dict>"
        + string.Concat(entries.Select(e => $"<key>{e.Key}</key><string>{System.Security.SecurityElement.Escape(e.Value)}</string>"))
        + "</dict></plist>";

    /// <summary>The required keys with development values, then <paramref name="extra"/> (which may replace them).</summary>
    public static string PlistWith(params (string Key, string Value)[] extra)
    {
        var entries = new Dictionary<string, string>
        {
            ["ads_mediation"] = "MP", ["MoPub_rewarded"] = "r", ["MoPub_interstitial"] = "i", ["MoPub_banner"] = "b",
            ["IronSource_id"] = "is", ["AppsFlyer_appId"] = "app", ["AppsFlyer_devKey"] = "dev", ["Facebook_appId"] = "fb",
        };
        foreach (var (key, value) in extra)
        {
            // The indexer overwrites instead of adding, so ("ads_mediation", "") replaces "MP" and
            // the list never holds a key twice.
            entries[key] = value;
        }
        return Plist([.. entries.Select(e => (e.Key, e.Value))]);
    }

    private static void ResetProcessState()
    {
        QXSDK.Reset();
        ImpressionEndpoint.DefaultBase = null;
        FirebaseRemoteConfig.Reset();
        Core.Reset();
        Log.Reset();
        ConfigTools.Reset();
        Exceptions.Reset();
        ThreadUtility.Reset();
    }

    private static void CopyDirectory(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // The path relative to the source is rebuilt under the target, so
            // Android/AndroidConfiguration.plist keeps its subdirectory, which has to exist before
            // the copy.
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
