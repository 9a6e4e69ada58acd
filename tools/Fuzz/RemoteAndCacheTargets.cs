using System.Net.Http.Headers;
using System.Text;
using Platform.Bridge.Desktop;
using Platform.Logging;
using Sdk.RemoteConfig;
using Tessel.Assets;
using Tessel.Utility;

namespace Fuzz;

/// <summary>Real answers of the back end's remote-parameter endpoint, as the server writes them.</summary>
internal static class RemoteSamples
{
    public static readonly byte[][] Answers =
    [
        Encoding.UTF8.GetBytes("""{"appId":"com.zq.brickcrew","parameters":{"BANNERS_ACTIVE":"true","INTERSTITIALS_ACTIVE":"false","REVIEW_MODE":"false","REWARDED_ACTIVE_UPGRADE_PROFIT":"true","REWARDED_ACTIVE_LEVEL_END":"true"}}"""),
        Encoding.UTF8.GetBytes("""{"appId":"com.zq.brickcrew.huawei","parameters":{}}"""),
        Encoding.UTF8.GetBytes("""{"appId":"x","parameters":{"text":"Grüße 日本語 \u00e9 \"quoted\" \\ back","empty":""}}"""),
    ];
}

/// <summary>The back end's remote-parameter answer, read by the desktop remote-configuration plug-in.</summary>
public sealed class RemoteAnswerTarget : IFuzzTarget
{
    public string Name => "remote-answer";

    public IReadOnlyList<byte[]> Seeds => RemoteSamples.Answers;

    // The plug-in keeps the parsed values as its active set.
    public void Run(byte[] input) => _ = new Dictionary<string, string>(RemoteConfigAnswer.Parse(Encoding.UTF8.GetString(input)), StringComparer.Ordinal);

    // A broken answer fails the fetch with the reason ("gave a broken answer: ...").
    public bool IsRefusal(Exception exception) => exception is FormatException;
}

/// <summary>The remote-configuration plug-in's stored set on disk (remote-config.json), read before every fetch.</summary>
public sealed class RemoteCacheTarget : IFuzzTarget
{
    private readonly string _path;
    private readonly LogStream _log = new();

    public RemoteCacheTarget(string directory)
    {
        Directory.CreateDirectory(directory);
        _path = Path.Combine(directory, RemoteConfigCache.FileName);
        var seeds = new List<byte[]>();
        foreach (var (tag, parameters) in new[]
        {
            ("\"e088f1ad0c\"", new Dictionary<string, string> { ["BANNERS_ACTIVE"] = "true", ["REVIEW_MODE"] = "false" }),
            (null, new Dictionary<string, string> { ["name"] = "Grüße 日本語 😀" }),
        })
        {
            new RemoteConfigCache { FetchedAt = new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.FromHours(1)), ETag = tag, Parameters = parameters }.Write(_path, _log);
            seeds.Add(File.ReadAllBytes(_path));
        }
        seeds.Add(Encoding.UTF8.GetBytes("""{"fetchedAt":"2026-01-02T03:04:05+01:00","etag":null,"parameters":{"a":"1"}}"""));
        Seeds = seeds;
    }

    public string Name => "remote-cache";

    public IReadOnlyList<byte[]> Seeds { get; }

    public void Run(byte[] input)
    {
        File.WriteAllBytes(_path, input);
        if (RemoteConfigCache.Read(_path, _log) is not { } cache)
        {
            return;
        }
        // What a fetch does with the stored set: the interval check, the entity tag sent back, the values activated.
        _ = DateTimeOffset.UtcNow - cache.FetchedAt < TimeSpan.FromSeconds(3600);
        if (cache.ETag is { Length: > 0 } tag)
        {
            _ = EntityTagHeaderValue.TryParse(tag, out _);
        }
        _ = new Dictionary<string, string>(cache.Parameters, StringComparer.Ordinal);
    }

    public bool IsRefusal(Exception exception) => false;
}

/// <summary>
/// The SDK's remote-configuration object taking an answer as a message (<c>ConfigJsonReceiver</c>), as the plug-in
/// sends it to the object "FirebaseRemoteConfig".
/// </summary>
public sealed class SdkRemoteConfigTarget : IFuzzTarget
{
    private readonly FirebaseRemoteConfig _receiver;

    public SdkRemoteConfigTarget(string directory)
    {
        _receiver = Targets.HeadlessWorld(directory).CreateObject(FirebaseRemoteConfig.ObjectName).AddComponent<FirebaseRemoteConfig>();
        // The parameters object itself, which is what the plug-in's answer carries.
        Seeds = [.. RemoteSamples.Answers, Encoding.UTF8.GetBytes("""{"BANNERS_ACTIVE":"true","level":4,"odds":[1,2],"nested":{"a":null}}""")];
    }

    public string Name => "sdk-remote";

    public IReadOnlyList<byte[]> Seeds { get; }

    public void Run(byte[] input)
    {
        _receiver.ConfigJsonReceiver(Encoding.UTF8.GetString(input));
        _ = FirebaseRemoteConfig.Values.Count;
    }

    public bool IsRefusal(Exception exception) => false;
}

/// <summary>
/// A cached file's ".meta" file, read as the assets service reads it when it looks a file up; the file it names
/// must stay inside the cache.
/// </summary>
public sealed class AssetMetadataTarget : IFuzzTarget
{
    private const string BareName = "AssetBundles/fuzz/item";

    private readonly string _metaPath;

    public AssetMetadataTarget()
    {
        // The cache lives under the persistent data directory of the world the configuration target made.
        if (string.IsNullOrEmpty(ApplicationValues.PersistentDataPath))
        {
            throw new InvalidOperationException("No persistent data directory yet: the configuration target sets it up.");
        }
        _metaPath = AssetCache.Absolute(BareName + AssetCache.MetaSuffix);
        Directory.CreateDirectory(Path.GetDirectoryName(_metaPath)!);
        File.WriteAllBytes(AssetCache.Absolute(BareName + ".png"), [1, 2, 3]);
        File.WriteAllBytes(AssetCache.Absolute(BareName + ".mp4"), [1, 2, 3]);
        Seeds =
        [
            Encoding.UTF8.GetBytes(new AssetMetadata { fileVersion = 1, mimeType = "image/png", fileExtension = ".png" }.ToJson()),
            Encoding.UTF8.GetBytes(new AssetMetadata { fileVersion = 4294967295, mimeType = "video/mp4", fileExtension = ".mp4" }.ToJson()),
            Encoding.UTF8.GetBytes(new AssetMetadata { fileVersion = 0, mimeType = "text/html; charset=utf-8", fileExtension = "" }.ToJson()),
        ];
    }

    public string Name => "asset-meta";

    public IReadOnlyList<byte[]> Seeds { get; }

    public void Run(byte[] input)
    {
        File.WriteAllBytes(_metaPath, input);
        _ = AssetCache.ReadMetadataFile(_metaPath);
        if (AssetCache.Find(BareName) is { } found)
        {
            // Absolute refuses (throws) a path that leaves the cache: a metadata file must never lead there.
            _ = AssetCache.Absolute(found.File);
        }
    }

    public bool IsRefusal(Exception exception) => false;
}
