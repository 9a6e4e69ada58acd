/*
 * Checks which cached files the assets service removes when it starts. The runtime is created with
 * start: false, so a test can first lay out the cache as an earlier run would have left it; only
 * then does Start, or later Restart, trigger the cleaning. What is left on disk and the log lines
 * together show the result.
 */
using Tessel.Assets;

namespace Framework.Tests.Assets;

public sealed class CacheCleaningTests : IDisposable
{
    private const string Resources = """[{ "identifier": "sky", "variants": [{ "identifier": "sd", "serverRelativePath": "sky/sd.png" }] }]""";

    private readonly AssetsRuntime _runtime = new(AssetsRuntime.Node("http://127.0.0.1:9/", Resources), start: false);

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// The name comes from TemporaryResourceName.For, so the service finds the seeded file under
    /// its address. The access time is set after seeding, because creating the file stamps it with
    /// the current time. Node's default retention is 7 days: 8 days unused is removed, 6 is kept.
    /// </summary>
    private string TemporaryFile(string url, int daysUnused)
    {
        string name = TemporaryResourceName.For(url);
        _runtime.Seed(name, [1], version: 1);
        File.SetLastAccessTimeUtc(_runtime.Cache(name + ".png"), DateTime.UtcNow.AddDays(-daysUnused));
        return _runtime.Cache(name + ".png");
    }

    [Fact]
    public void At_start_strays_and_undefined_resources_go_and_configured_ones_stay()
    {
        // Only sky/sd is configured. The other entries are one stray each: a complete pair that
        // the configuration does not name, metadata without its file, a file without metadata, a
        // left-over partial download and unreadable metadata.
        _runtime.Seed("AssetBundles/sky/sd", [1], version: 1);
        _runtime.Seed("AssetBundles/retired/hd", [2], version: 1);
        _runtime.Seed("AssetBundles/sky/gone", [3], version: 1);
        File.Delete(_runtime.Cache("AssetBundles/sky/gone.png"));
        File.WriteAllBytes(_runtime.Cache("AssetBundles/sky/orphan.png"), [4]);
        File.WriteAllBytes(_runtime.Cache("AssetBundles/sky/sd.part"), [5]);
        File.WriteAllText(_runtime.Cache("AssetBundles/sky/broken.meta"), "not json");
        File.WriteAllBytes(_runtime.Cache("AssetBundles/sky/broken"), [6]);

        _runtime.Start();

        // The exact listing also proves that "broken" and its metadata are gone, which the log
        // check below shows only by path.
        Assert.Equal(["sd.meta", "sd.png"], Directory.GetFiles(_runtime.Cache("AssetBundles/sky")).Select(Path.GetFileName).Order());
        Assert.False(Directory.Exists(_runtime.Cache("AssetBundles/retired")), "emptied directories are removed");
        var lines = _runtime.Messages();
        Assert.Contains("Removed undefined assets resource from the cache: AssetBundles/retired/hd.png", lines);
        Assert.Contains("Removed assets file without metadata from the cache: AssetBundles/sky/orphan.png", lines);
        Assert.Contains("Removed assets file without metadata from the cache: AssetBundles/sky/sd.part", lines);
        Assert.Contains("Removed assets metadata without its file from the cache: AssetBundles/sky/gone.meta", lines);
        Assert.Contains(lines, l => l.Contains(_runtime.Cache("AssetBundles/sky/broken.meta"), StringComparison.Ordinal));
    }

    [Fact]
    public void Temporary_files_unused_past_the_retention_go_at_the_next_start_and_used_ones_stay()
    {
        string old = TemporaryFile("http://cdn/old.png", daysUnused: 8);
        string recent = TemporaryFile("http://cdn/recent.png", daysUnused: 6);
        string used = TemporaryFile("http://cdn/used.png", daysUnused: 6);

        _runtime.Start();
        Assert.False(File.Exists(old));
        Assert.False(File.Exists(Path.ChangeExtension(old, ".meta")));
        Assert.True(File.Exists(recent) && File.Exists(used));
        Assert.Contains($"Removed unused assets temporary file from the cache: {TemporaryResourceName.For("http://cdn/old.png")}.png", _runtime.Messages());

        IAssetFileDownloadRequest? served = null;
        // The cached version 1 meets the requested 1, so the success callback runs before the call
        // returns and no frames are stepped.
        _runtime.Assets.DownloadTemporaryResource("http://cdn/used.png", 1, null, r => served = r, null);
        Assert.Equal(used, served!.DestinationPath);
        // This moves the file from 6 to 8 days unused, past the retention, so the same file that
        // survived the first start goes at the second.
        File.SetLastAccessTimeUtc(recent, DateTime.UtcNow.AddDays(-8));

        _runtime.Restart();
        Assert.False(File.Exists(recent));
        Assert.True(File.Exists(used));
    }
}
