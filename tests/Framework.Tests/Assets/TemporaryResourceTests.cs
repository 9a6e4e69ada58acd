/*
 * Exercises the temporary-resource side of the assets runtime: naming a file after its URL,
 * downloading it, serving it from the cache, judging its version and deleting it. The constructor
 * builds a local file server and a runtime, and xUnit constructs the class anew per test, so cache
 * contents and hit counts do not leak between tests. A download completes through callbacks, so a
 * test captures the request in a local and pumps the runtime until that local is set. Tests that
 * need an existing copy seed it under TemporaryResourceName.For(url), the same key the runtime
 * looks up.
 */
using Platform.Logging;
using Tessel.Assets;

namespace Framework.Tests.Assets;

public sealed class TemporaryResourceTests : IDisposable
{
    /// <summary>
    /// A field initializer cannot await, so the start blocks here and the server is already
    /// listening when the constructor body runs.
    /// </summary>
    private readonly FileServer _server = FileServer.StartAsync().GetAwaiter().GetResult();
    private readonly AssetsRuntime _runtime;

    public TemporaryResourceTests()
    {
        _runtime = new AssetsRuntime(AssetsRuntime.Node(""));
        // Names are registered without the first path segment that a request carries: this entry
        // is fetched as "files/promo/loop.mp4".
        _server.Add("promo/loop.mp4", [1, 2, 3, 4, 5, 6, 7, 8], "video/mp4");
        _server.Add("page", "<html></html>"u8.ToArray(), "text/html; charset=utf-8");
        _server.Add("blue.png", AssetsRuntime.Sample("blue.png"), "image/png");
    }

    public void Dispose()
    {
        // The runtime goes first, so the server is still up while the runtime shuts down.
        _runtime.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    /// <summary>
    /// The query is cut from the readable part but counts in the hash: "?v=2" and "?v=3" both give
    /// "promo", with 516918900 and 516918899. The extension is dropped too, and an address ending
    /// in a slash leaves nothing before the underscore. The name is the cache key, so a change to
    /// the hash would stop copies already on disk from being found.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080/files/creatives/farmstack/loop.mp4", "Temp/loop_82514070")]
    [InlineData("https://cdn.example.com/a/promo.mp4?v=2", "Temp/promo_516918900")]
    [InlineData("https://cdn.example.com/a/promo.mp4?v=3", "Temp/promo_516918899")]
    [InlineData("https://cdn.example.com/banner", "Temp/banner_1815826014")]
    [InlineData("https://cdn.example.com/", "Temp/_1258040900")]
    [InlineData("a", "Temp/a_372029373")]
    [InlineData("ab", "Temp/ab_1093630535")]
    public void The_temporary_name_is_the_last_path_part_and_a_stable_hash_of_the_address(string url, string name) =>
        Assert.Equal(name, TemporaryResourceName.For(url));

    [Fact]
    public void A_first_download_writes_the_metadata_and_a_second_is_served_from_the_cache_without_a_request()
    {
        string url = _server.Url("files/promo/loop.mp4");
        IAssetFileDownloadRequest? first = null;
        _runtime.Assets.DownloadTemporaryResource(url, 1, null, r => first = r, r => Assert.Fail(r?.Error));
        _runtime.Pump(() => first is not null);

        string name = TemporaryResourceName.For(url);
        Assert.EndsWith(".mp4", first!.DestinationPath);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], File.ReadAllBytes(first.DestinationPath));
        // Metadata is looked up by the bare name even though the data file itself ends in ".mp4".
        var metadata = _runtime.Metadata(name);
        Assert.Equal((1u, "video/mp4", ".mp4"), (metadata.fileVersion, metadata.mimeType, metadata.fileExtension));
        Assert.False(File.Exists(_runtime.Cache(name)), "the bare name is renamed to carry the extension");

        IAssetFileDownloadRequest? second = null;
        float progress = 0;
        _runtime.Assets.DownloadTemporaryResource(url, 1, p => progress = p, r => second = r, null);
        // There is no pump between the call and this check, so a cache hit must invoke its
        // callbacks before DownloadTemporaryResource returns.
        Assert.NotNull(second);
        Assert.Equal(first.DestinationPath, second.DestinationPath);
        Assert.Equal(1f, progress);
        Assert.Equal(1, _server.Hits("files/promo/loop.mp4"));
        Assert.Equal(first.DestinationPath, _runtime.Assets.GetCachedTemporaryResourcePath(url));
    }

    [Fact]
    public void A_content_type_with_parameters_gives_no_extension()
    {
        // The stored type keeps its "; charset=utf-8" part, and such a type yields no extension,
        // so the file stays under the bare name. Compare "video/mp4", which gives ".mp4".
        string url = _server.Url("files/page");
        IAssetFileDownloadRequest? done = null;
        _runtime.Assets.DownloadTemporaryResource(url, 1, null, r => done = r, r => Assert.Fail(r?.Error));
        _runtime.Pump(() => done is not null);

        Assert.Equal(_runtime.Cache(TemporaryResourceName.For(url)), done!.DestinationPath);
        Assert.Equal("text/html; charset=utf-8", _runtime.Metadata(TemporaryResourceName.For(url)).mimeType);
    }

    [Fact]
    public void A_cached_copy_of_a_higher_version_is_up_to_date_with_a_warning_and_a_lower_one_is_not()
    {
        string url = _server.Url("files/blue.png");
        // With version 2 in the cache, a request for 1 is satisfied but warned about, while a
        // request for 3 is not.
        _runtime.Seed(TemporaryResourceName.For(url), [9], version: 2);

        Assert.True(_runtime.Assets.IsTemporaryResourceUpToDate(url, 1));
        Assert.Contains($"Cached resource for URL '{url}' version is higher than required. It can cause unexpected error in future updates.",
            _runtime.Messages(LogKind.Warning));
        Assert.False(_runtime.Assets.IsTemporaryResourceUpToDate(url, 3));
    }

    [Fact]
    public void An_older_copy_is_downloaded_again_under_the_same_name_with_fresh_metadata()
    {
        string url = _server.Url("files/blue.png");
        string name = TemporaryResourceName.For(url);
        // Two bytes are no image, so the 8 by 4 texture below can only come from a new download.
        _runtime.Seed(name, [9, 9], version: 1);

        ITextureRequest? loaded = null;
        _runtime.Assets.LoadTemporaryTexture(url, 2, r => loaded = r);
        _runtime.Pump(() => loaded is not null);

        Assert.True(loaded!.IsSuccessful, loaded.Error);
        Assert.Equal((8, 4), (loaded.LoadedTexture!.Width, loaded.LoadedTexture.Height));
        Assert.Equal(2u, _runtime.Metadata(name).fileVersion);
        Assert.Equal(AssetsRuntime.Sample("blue.png"), File.ReadAllBytes(_runtime.Cache(name + ".png")));
    }

    [Fact]
    public void Two_requests_for_one_address_while_it_downloads_share_one_download()
    {
        // An address under "slow/" is held back until ReleaseSlow, which keeps the first download
        // running while the second request arrives. Releasing earlier could let the second be
        // served from the cache, and the single hit would then prove nothing about sharing.
        _server.Add("slow.png", AssetsRuntime.Sample("blue.png"), "image/png");
        string url = _server.Url("slow/slow.png");
        var done = new List<IAssetFileDownloadRequest?>();
        _runtime.Assets.DownloadTemporaryResource(url, 1, null, done.Add, r => Assert.Fail(r?.Error));
        _runtime.Assets.DownloadTemporaryResource(url, 1, null, done.Add, r => Assert.Fail(r?.Error));
        _server.ReleaseSlow();
        _runtime.Pump(() => done.Count == 2);

        Assert.Equal(1, _server.Hits("slow/slow.png"));
        Assert.All(done, r => Assert.Equal(AssetsRuntime.Sample("blue.png"), File.ReadAllBytes(r!.DestinationPath)));
    }

    [Fact]
    public void An_empty_address_fails_without_a_request()
    {
        bool failed = false;
        float progress = 0;
        // The failure arrives before the call returns, with a null request because none was
        // created. Progress still reaches 1, so a caller's progress display finishes on failure as
        // well.
        _runtime.Assets.DownloadTemporaryResource("", 1, p => progress = p, _ => Assert.Fail("succeeded"), r => failed = r is null);

        Assert.True(failed);
        Assert.Equal(1f, progress);
        Assert.Contains("Invalid url ``.", _runtime.Messages(LogKind.Error));
    }

    [Fact]
    public void Deleting_a_temporary_resource_removes_its_file_and_metadata()
    {
        string url = _server.Url("files/blue.png");
        string name = TemporaryResourceName.For(url);
        _runtime.Seed(name, [1], version: 1);

        _runtime.Assets.DeleteTemporaryResource(url);

        Assert.False(File.Exists(_runtime.Cache(name + ".png")));
        Assert.False(File.Exists(_runtime.Cache(name + ".meta")));
        // The lookup has to answer null after a delete, not a path to a file that is gone.
        Assert.Null(_runtime.Assets.GetCachedTemporaryResourcePath(url));
    }
}
