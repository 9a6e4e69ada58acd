using System.Text;
using Game.Levels;
using Platform.Logging;
using Platform.Scene;
using Platform.Services;
using Platform.Services.Desktop;
using Platform.Storage;
using Platform.Timing;
using Tessel;
using Tessel.Config;

namespace Fuzz;

/// <summary>
/// Every reader of outside input: the save, the settings, the configuration and its patches, levels, the property
/// list, the remote-configuration answers (the back end's, the plug-in's stored set, the SDK's message) and the asset
/// cache's metadata. A new reader is one more <see cref="IFuzzTarget"/> in <see cref="All"/>.
/// </summary>
public static class Targets
{
    public static IReadOnlyList<IFuzzTarget> All(string workDirectory) =>
    [
        new PreferencesTarget(Path.Combine(workDirectory, "prefs")),
        new SettingsTarget(Path.Combine(workDirectory, "settings")),
        new ConfigTarget(Path.Combine(workDirectory, "config"), patch: false),
        new ConfigTarget(Path.Combine(workDirectory, "patch"), patch: true),
        new LevelTarget(),
        new PropertyListTarget(),
        new RemoteAnswerTarget(),
        new RemoteCacheTarget(Path.Combine(workDirectory, "remote-cache")),
        new SdkRemoteConfigTarget(Path.Combine(workDirectory, "sdk-remote")),
        new AssetMetadataTarget(),
    ];

    /// <summary>A headless world on the desktop services with the shipped data, its saves in memory.</summary>
    public static World HeadlessWorld(string directory) => new(DesktopPlatform.Create(new DesktopPlatformOptions
    {
        DataDirectory = directory,
        StreamingAssetsDirectory = ShippedData,
        PreferencesInMemory = true,
        BatchMode = true,
        Seed = 1,
    }), new FixedStepClock(1f / 60f));

    /// <summary>The shipped read-only data next to this program (the build copies it there).</summary>
    public static string ShippedData => Path.Combine(AppContext.BaseDirectory, "Data");
}

/// <summary>prefs.json, read by opening the preferences store on it, as the program starts.</summary>
public sealed class PreferencesTarget : IFuzzTarget
{
    private readonly string _directory;
    private readonly LogStream _log = new();

    public PreferencesTarget(string directory)
    {
        _directory = directory;
        Directory.CreateDirectory(directory);
        Seeds = [Sample(withBom: false), Sample(withBom: true), Encoding.UTF8.GetBytes("{\"ints\":{\"Currency\":5},\"strings\":{\"Name\":\"x\"}}")];
    }

    public string Name => "prefs";

    public IReadOnlyList<byte[]> Seeds { get; }

    public void Run(byte[] input)
    {
        foreach (string file in Directory.GetFiles(_directory))
        {
            File.Delete(file);
        }
        File.WriteAllBytes(Path.Combine(_directory, "prefs.json"), input);
        using var store = new PreferencesStore(_directory, _log, Timeout.InfiniteTimeSpan);
        _ = store.GetInt("Currency");
        _ = store.GetString("Version");
        store.SetInt("Currency", 1);
    }

    public bool IsRefusal(Exception exception) => false;

    // A save as the game writes it: the game's keys, a float of each kind, texts in several scripts.
    private byte[] Sample(bool withBom)
    {
        string directory = Path.Combine(_directory, "seed");
        using (var store = new PreferencesStore(directory, _log, Timeout.InfiniteTimeSpan))
        {
            string[] ints = ["Currency", "ProfitPerLego", "ProfitLevel", "SpeedLevel", "HireLevel", "ProfitLevelUpCost", "SpeedLevelUpCost",
                "HireLevelUpCost", "WorkerCounter", "StageCash", "LevelFinish", "CurrentLevel", "PlayerLevel", "LevelUpCash", "LastPlacedLegoIndex",
                "PlayerPlayCount", "Vibration", "consent_status_PrivacyPolicy"];
            for (int i = 0; i < ints.Length; i++)
            {
                store.SetInt(ints[i], i * 37 - 5);
            }
            store.SetFloat("PlayerBarAmount", 0.35f);
            store.SetFloat("AgentSpeed", float.NaN);
            store.SetFloat("x", float.NegativeInfinity);
            store.SetString("Version", "1.0");
            store.SetString("Core_PatchedConfigHash", "0123456789abcdef0123456789abcdef");
            store.SetString("name", "Grüße 日本語 العربية 😀");
        }
        byte[] bytes = File.ReadAllBytes(Path.Combine(directory, "prefs.json"));
        Directory.Delete(directory, recursive: true);
        return withBom ? [0xEF, 0xBB, 0xBF, .. bytes] : bytes;
    }
}

/// <summary>settings.json, read as the program reads it at start.</summary>
public sealed class SettingsTarget : IFuzzTarget
{
    private readonly string _path;
    private readonly LogStream _log = new();

    public SettingsTarget(string directory)
    {
        Directory.CreateDirectory(directory);
        _path = Path.Combine(directory, DesktopSettings.FileName);
    }

    public string Name => "settings";

    public IReadOnlyList<byte[]> Seeds { get; } =
    [
        Encoding.UTF8.GetBytes("{ \"limitAdTracking\": false, \"reviewRequestError\": 0, \"reviewLaunchError\": 0,\n  \"privacyPopupAutoAcceptFrames\": 0, \"privacyPopupNeverCloses\": false }\n"),
        Encoding.UTF8.GetBytes("{ \"limitAdTracking\": true, // a comment\n \"reviewRequestError\": 3, }"),
    ];

    public void Run(byte[] input)
    {
        File.WriteAllBytes(_path, input);
        _ = DesktopSettings.Load(_path, _log);
    }

    public bool IsRefusal(Exception exception) => false;
}

/// <summary>
/// Core/config.json (loaded as the host loads it, then every node the shipped services read), or a patch applied
/// onto the shipped configuration.
/// </summary>
public sealed class ConfigTarget : IFuzzTarget
{
    private readonly bool _patch;
    private readonly string _shipped;
    private readonly World _world;

    public ConfigTarget(string directory, bool patch)
    {
        _patch = patch;
        _shipped = File.ReadAllText(Path.Combine(Targets.ShippedData, "Core", "config.json"));
        _world = Targets.HeadlessWorld(directory);
        FrameworkStartup.BeforeFirstScene(_world);
        Seeds = patch
            ? [Encoding.UTF8.GetBytes("{ \"diagnostics\": { \"throwExceptions\": false }, \"localization\": { \"defaultLanguage\": \"German\" } }"),
               Encoding.UTF8.GetBytes("{ \"consent\": { \"consentTypeViewConfigurations\": [ { \"askForConsentAutomatically\": false } ] } }")]
            : [Encoding.UTF8.GetBytes(_shipped)];
    }

    public string Name => _patch ? "patch" : "config";

    public IReadOnlyList<byte[]> Seeds { get; }

    public void Run(byte[] input)
    {
        string text = Encoding.UTF8.GetString(input);
        var config = ConfigTools.LoadConfig(_patch ? _shipped : text);
        if (_patch)
        {
            config.Update(PropertyTree.Parse(text));
        }
        foreach (var (type, key) in ConfigNodes.Shipped)
        {
            _ = config.GetDeserializedPropertyTree(type, key);
        }
    }

    // A patch that is not JSON is refused with a parse error, which the patcher logs ("Unable to apply patch...").
    public bool IsRefusal(Exception exception) => _patch && exception is ConfigParseException;
}

/// <summary>A level file, read as the game reads its shipped levels.</summary>
public sealed class LevelTarget : IFuzzTarget
{
    public string Name => "level";

    public IReadOnlyList<byte[]> Seeds { get; } =
        [.. Directory.GetFiles(Path.Combine(Targets.ShippedData, LevelLoader.ContentFolder), "*" + LevelLoader.Extension).Order(StringComparer.Ordinal).Select(File.ReadAllBytes)];

    public void Run(byte[] input) => _ = LevelLoader.Parse("fuzz.level", Encoding.UTF8.GetString(input));

    public bool IsRefusal(Exception exception) => exception is LevelFormatException;
}

/// <summary>The per-build property-list configuration, XML or binary, read as the SDK reads it at start.</summary>
public sealed class PropertyListTarget : IFuzzTarget
{
    public string Name => "plist";

    public IReadOnlyList<byte[]> Seeds { get; } = ShippedSeeds();

    public void Run(byte[] input) => _ = Sdk.Configuration.PerBuildConfiguration.Parse(input, "fuzz.plist");

    public bool IsRefusal(Exception exception) => false;

    private static byte[][] ShippedSeeds()
    {
        var xml = Directory.GetFiles(Targets.ShippedData, "AndroidConfiguration.plist", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToList();
        // The same content as a binary property list, the other format the reader takes.
        var binary = xml.Select(bytes => Claunia.PropertyList.BinaryPropertyListWriter.WriteToArray(Claunia.PropertyList.PropertyListParser.Parse(bytes)));
        return [.. xml, .. binary];
    }
}
