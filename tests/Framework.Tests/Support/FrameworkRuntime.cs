using System.Diagnostics;
using Framework.Tests.Privacy;
using Platform.Logging;
using Platform.Scene;
using Platform.Services;
using Platform.Storage;
using Platform.Timing;
using Tessel;
using Tessel.Config;
using Tessel.Localization;
using Tessel.Utility;
using TestSupport;

namespace Framework.Tests.Support;

/// <summary>
/// A headless world for the framework's tests: the desktop's services (see <see cref="TestPlatform"/>) on a
/// temporary directory of its own (<see cref="Root"/>), a fixed frame time and a record of its log stream. The framework's static state (logger,
/// configuration, host, dispatcher, language store) is reset on creation and on disposal.
/// </summary>
internal abstract class FrameworkRuntime : IDisposable
{
    public const string ApplicationIdentifier = "com.test.framework";

    private readonly TempDirectory _root = new();
    private readonly LogRecorder _log;

    /// <param name="language">The device's locale or English language name.</param>
    /// <param name="preferences">The device's preferences (kept across runs); a new store when null.</param>
    /// <param name="advertisingIdentifier">The device's advertising identifier; none when null.</param>
    /// <param name="images">The platform's image decoder; none when null.</param>
    protected FrameworkRuntime(string language = TestPlatform.Language, MemoryPreferences? preferences = null,
        IAdvertisingIdentifier? advertisingIdentifier = null, float frameSeconds = 0.1f, Platform.Rendering.IImageDecoder? images = null,
        Platform.Video.IVideoDecoder? videos = null, string identifier = ApplicationIdentifier)
    {
        ResetFramework();
        Services = TestPlatform.Create(
                Path.Combine(_root.Path, "persistent"), Path.Combine(_root.Path, "Data"), language, identifier, images: images, videos: videos)
            .With(preferences ?? new MemoryPreferences(), advertisingIdentifier);
        Directory.CreateDirectory(Path.Combine(Paths.StreamingAssetsPath, "Core"));
        _log = new LogRecorder(Services.Log);
        Clock = new FixedStepClock(frameSeconds);
        World = new World(Services, Clock);
        ThreadUtility.SetMainThreadId();
    }

    public World World { get; }

    public PlatformServices Services { get; }

    public FixedStepClock Clock { get; }

    /// <summary>The runtime's own directory: the persistent data in <c>persistent</c> (its cache in <c>persistent/cache</c>), the shipped data in <c>Data</c>.</summary>
    public string Root => _root.Path;

    public IApplicationPaths Paths => Services.Paths;

    public MemoryPreferences Preferences => (MemoryPreferences)Services.Preferences;

    /// <summary>What the log stream received since the world was created (or <see cref="ClearLog"/>).</summary>
    public IReadOnlyList<LogEntry> Entries => _log.Entries;

    public IReadOnlyList<string> Messages(LogKind? kind = null) => _log.Messages(kind);

    public void ClearLog() => _log.Clear();

    public string PersistentFile(string name) => Path.Combine(Paths.PersistentDataPath, name);

    /// <summary>Steps frames until <paramref name="done"/> holds (the network runs on the wall clock; at most 10 s of it).</summary>
    public void Pump(Func<bool> done, double seconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed.TotalSeconds < seconds, $"not done within {seconds} s");
            World.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Writes the framework's configuration where it reads it.</summary>
    public void WriteConfig(string json) => WriteShippedFile(Path.Combine("Core", "config.json"), json);

    public virtual void Dispose()
    {
        ResetFramework();
        World.Dispose();
        _root.Dispose();
    }

    /// <summary>Writes a file of the shipped data (a path under <c>Data</c>), creating its directory.</summary>
    public void WriteShippedFile(string relativePath, string text)
    {
        string path = Path.Combine(Paths.StreamingAssetsPath, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Empty bidirectional-text mappings, which the localization service reads on start.</summary>
    protected void WriteEmptyBidiMappings() =>
        WriteShippedFile(Path.Combine("Localization", "nbidi.json"), "{ \"decomMapping\": {}, \"composeMapping\": {} }");

    private static void ResetFramework()
    {
        Core.Reset();
        RecordingOutput.Lines.Clear();
        TestViews.Reset();
        LocalizationService.LanguageStore = null;
        Log.Reset();
        ConfigTools.Reset();
        Exceptions.Reset();
        ThreadUtility.Reset();
    }
}
