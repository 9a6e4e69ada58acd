/*
 * Follows a resource named in the "CoreAssets" node through loading, downloading, cancelling and
 * deleting, with a local file server as the remote side. The Runtime property starts the framework
 * on first use with the Sky resources, while a test that needs another node assigns _runtime
 * itself before touching it. Most tests seed the cache or the shipped files, call Load, which
 * steps frames until the callback, and then compare the request, the files on disk and the
 * server's hit counts. The hit counts tell a cached or shipped copy from a download.
 */
using Platform.Logging;
using Tessel.Assets;

namespace Framework.Tests.Assets;

public sealed class ConfiguredResourceTests : IDisposable
{
    /// <summary>
    /// "sd" needs version 2 and has a leading slash in its path; "hd" also names a shipped copy of
    /// version 3; "slow" has a server of its own; "plain" has a default variant and no named ones.
    /// SLOW is replaced with the real address in Start, since the port is known only at run time.
    /// </summary>
    private const string Sky = """
        [{ "identifier": "sky", "variants": [
            { "identifier": "sd", "serverRelativePath": "/sky/sd.png", "requiredVersion": 2 },
            { "identifier": "hd", "serverRelativePath": "sky/hd.jpg", "requiredVersion": 2,
              "streamingAssetsPath": "Shipped/sky-hd.jpg", "versionInStreamingAssets": 3 },
            { "identifier": "slow", "serverRelativePath": "sky/slow.png", "customServerConfig": { "url": "SLOW" } }
        ] },
        { "identifier": "plain", "defaultVariant": { "serverRelativePath": "sky/sd.png" } }]
        """;

    private readonly FileServer _server = FileServer.StartAsync().GetAwaiter().GetResult();
    private AssetsRuntime? _runtime;

    public ConfiguredResourceTests()
    {
        // The two samples differ in width, blue.png 8 pixels and orange.jpg 16, so a test can tell
        // from the texture which copy was loaded.
        _server.Add("sky/sd.png", AssetsRuntime.Sample("blue.png"), "image/png");
        _server.Add("sky/hd.jpg", AssetsRuntime.Sample("orange.jpg"), "image/jpeg");
        _server.Add("sky/slow.png", AssetsRuntime.Sample("blue.png"), "image/png");
    }

    /// <summary>
    /// Started on first access, so a test can still put its own runtime in the field; later reads
    /// return that same instance.
    /// </summary>
    private AssetsRuntime Runtime => _runtime ??= Start();

    /// <summary>
    /// The runtime stops before the server, so its downloads end while the server still answers.
    /// The field is null if a test never started a runtime.
    /// </summary>
    public void Dispose()
    {
        _runtime?.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    /// <summary>
    /// The node's address ends in a slash and the custom one does not, yet both must join well with
    /// the variant's path: "files/" and "/sky/sd.png" give files/sky/sd.png, "slow" and
    /// "sky/slow.png" give slow/sky/slow.png.
    /// </summary>
    private AssetsRuntime Start(bool start = true) => _runtime = new AssetsRuntime(
        AssetsRuntime.Node(_server.Url("files/"), Sky.Replace("SLOW", _server.Url("slow"), StringComparison.Ordinal)), start);

    /// <summary>
    /// Also checks that the callback receives the very request that LoadTexture returned, so
    /// callers may hold on to either.
    /// </summary>
    private ITextureRequest Load(string variant)
    {
        ITextureRequest? done = null;
        var request = Runtime.Assets.LoadTexture("sky", variant, r => done = r);
        Runtime.Pump(() => done is not null);
        Assert.Same(request, done);
        return request;
    }

    [Fact]
    public void A_missing_variant_is_downloaded_into_its_cache_path_and_loaded_as_a_texture()
    {
        var progress = new List<float>();
        ITextureRequest? done = null;
        var request = Runtime.Assets.LoadTexture("sky", "sd", r => done = r, r => progress.Add(r.Progress));
        // Checked before any frame is stepped: the state and the downloading flag must be set by
        // the time LoadTexture returns.
        Assert.Equal(AssetRequestState.Downloading, request.State);
        Assert.True(Runtime.Assets.IsDownloadingResource("sky", "sd"));
        Runtime.Pump(() => done is not null);

        Assert.True(request.IsSuccessful, request.Error);
        // A successful request ends with status 0, not 200; 200 is used where the file arrived but
        // could not be loaded.
        Assert.Equal((AssetRequestState.Idle, 0, 1f), (request.State, request.StatusCode, request.Progress));
        Assert.Equal(new Platform.Rendering.Color(0x31 / 255f, 0x64 / 255f, 0x97 / 255f), request.LoadedTexture!.GetPixel(0, 0));
        Assert.Equal(1f, progress[^1]);
        Assert.Equal(Runtime.Cache("AssetBundles/sky/sd.png"), Runtime.Assets.GetCachedResourcePath("sky", "sd"));
        // The server sends no version, so the stored 2 is the variant's requiredVersion. That
        // number decides at the next load whether the copy is still good enough.
        Assert.Equal(2u, Runtime.Metadata("AssetBundles/sky/sd").fileVersion);
        Assert.False(Runtime.Assets.IsDownloadingResource("sky", "sd"));
        Assert.True(Runtime.Assets.IsResourceUpToDate("sky", "sd"));
    }

    [Fact]
    public void An_up_to_date_cached_copy_is_loaded_without_a_request()
    {
        // Version 2 equals the required 2, which is enough. The seeded picture is the 16 pixel one
        // while the server holds the 8 pixel one, so the width proves the cached copy was used.
        Runtime.Seed("AssetBundles/sky/sd", AssetsRuntime.Sample("orange.jpg"), version: 2, "image/jpeg", ".jpg");

        var request = Load("sd");

        Assert.True(request.IsSuccessful, request.Error);
        Assert.Equal(16, request.LoadedTexture!.Width);
        Assert.Equal(0, _server.TotalHits);
        Assert.Contains("Loading resource \"sky\" variant \"sd\" from local cache...", Runtime.Messages());
    }

    [Fact]
    public void An_older_cached_version_is_downloaded_again_and_replaces_the_copy_and_its_extension()
    {
        // Version 1 is below the required 2, so the copy is stale. The new file is a .png and the
        // old a .jpg, so writing the new one does not overwrite the old, which has to be deleted
        // separately.
        Runtime.Seed("AssetBundles/sky/sd", AssetsRuntime.Sample("orange.jpg"), version: 1, "image/jpeg", ".jpg");

        var request = Load("sd");

        Assert.True(request.IsSuccessful, request.Error);
        Assert.Equal(8, request.LoadedTexture!.Width);
        Assert.Equal(1, _server.Hits("files/sky/sd.png"));
        Assert.False(File.Exists(Runtime.Cache("AssetBundles/sky/sd.jpg")), "the older copy under its old extension is gone");
        Assert.Equal((2u, ".png"), (Runtime.Metadata("AssetBundles/sky/sd").fileVersion, Runtime.Metadata("AssetBundles/sky/sd").fileExtension));
    }

    [Fact]
    public void A_recent_enough_shipped_copy_is_loaded_with_a_warning_about_its_higher_version()
    {
        // Reading Runtime starts the framework, so the shipped file appears only after the start
        // and must be looked for at load time. Its configured version 3 satisfies the required 2
        // but exceeds it, hence the warning.
        Directory.CreateDirectory(Path.Combine(Runtime.Paths.StreamingAssetsPath, "Shipped"));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Assets", "Data", "orange.jpg"), Path.Combine(Runtime.Paths.StreamingAssetsPath, "Shipped", "sky-hd.jpg"));

        var request = Load("hd");

        Assert.True(request.IsSuccessful, request.Error);
        Assert.Equal(16, request.LoadedTexture!.Width);
        Assert.Equal(0, _server.TotalHits);
        Assert.Contains("Resource \"sky\" variant \"hd\" version in streaming assets is higher than required. It can cause unexpected error in future updates.",
            Runtime.Messages(LogKind.Warning));
        Assert.True(Runtime.Assets.IsResourceUpToDate("sky", "hd"));
    }

    [Fact]
    public void Without_its_shipped_file_the_variant_is_downloaded()
    {
        // The node still claims version 3 for the shipped copy, but the file is absent, so the
        // claim alone must not count and the server is asked.
        var request = Load("hd");

        Assert.True(request.IsSuccessful, request.Error);
        Assert.Equal(1, _server.Hits("files/sky/hd.jpg"));
        Assert.Equal(".jpg", Runtime.Metadata("AssetBundles/sky/hd").fileExtension);
    }

    [Fact]
    public void A_second_load_while_the_variant_downloads_finishes_at_once_with_402()
    {
        ITextureRequest? first = null;
        Runtime.Assets.LoadTexture("sky", "slow", r => first = r);
        // The server holds the first answer half-way, so the variant is still downloading here.
        // The second request is refused within the call, and DownloadResource reports the same 402
        // through its failed callback.
        var second = Runtime.Assets.LoadTexture("sky", "slow");

        Assert.True(second.IsDone);
        Assert.Equal((402, AssetRequestState.Idle), (second.StatusCode, second.State));
        Assert.Equal("Another request is already downloading the resource variant. Check if any request is downloading the variant before starting the download. ", second.Error);
        IAssetFileDownloadRequest? refused = null;
        Runtime.Assets.DownloadResource("sky", "slow", failed: r => refused = r);
        Assert.Equal(402, refused!.StatusCode);

        // Letting the server finish shows that the refused calls did not disturb the first
        // download.
        _server.ReleaseSlow();
        Runtime.Pump(() => first is not null);
        Assert.True(first!.IsSuccessful, first.Error);
    }

    [Fact]
    public void Cancelling_half_way_ends_idle_with_499_and_leaves_no_file()
    {
        bool finished = false;
        var request = Runtime.Assets.LoadTexture("sky", "slow", _ => finished = true);
        // The server sends half the body and then waits, so progress above zero means that part of
        // the file has arrived and the transfer cannot complete by itself.
        Runtime.Pump(() => request.Progress > 0f);

        Runtime.Assets.CancelDownload("sky", "slow");

        // The callback runs inside CancelDownload, without another frame, and progress ends at 1
        // although only half was received: it marks the end, not success.
        Assert.True(finished);
        Assert.Equal((true, false, 499, AssetRequestState.Idle, 1f), (request.IsDone, request.IsSuccessful, request.StatusCode, request.State, request.Progress));
        Assert.Equal("Client closed the request.", request.Error);
        // The request is idle at once, but the resource counts as downloading until the transfer
        // has wound down. Checking the directory before that could still find the partial file.
        Runtime.Pump(() => !Runtime.Assets.IsDownloadingResource("sky", "slow"));
        Assert.Empty(Directory.GetFiles(Runtime.Cache("AssetBundles"), "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void Cancelling_a_request_that_is_not_downloading_only_warns()
    {
        Runtime.Seed("AssetBundles/sky/sd", AssetsRuntime.Sample("blue.png"), version: 2);
        var request = Load("sd");
        // Clearing the log drops the lines of the start and the load, so the exact list below
        // holds only the two warnings, one from the request and one from the service.
        Runtime.ClearLog();

        request.CancelDownload();
        Runtime.Assets.CancelDownload("sky", "sd");

        Assert.Equal(0, request.StatusCode);
        Assert.Equal(
            ["Cannot cancel request which is currently not downloading file.", "There is no asset download request being active for the resource: sky with variant sd."],
            Runtime.Messages(LogKind.Warning));
    }

    [Fact]
    public void The_preferred_variant_is_the_first_of_the_resource_among_the_default_variants()
    {
        // "sky" has no defaultVariant and no default variants have been added yet, so a call
        // without a variant name cannot choose one and throws.
        Assert.Equal("Resource with identifier \"sky\" contains at least one variant. None from default variants were found. Use GetVariant with variantName instead.",
            Assert.Throws<ArgumentException>(() => Runtime.Assets.IsResourceUpToDate("sky")).Message);

        // "hd" is added first, yet "sd" is chosen below, because the order of the variants in the
        // resource decides, not the order in which defaults were added.
        Runtime.Assets.AddDefaultVariant("hd");
        Runtime.Assets.AddDefaultVariant("sd");
        Runtime.Seed("AssetBundles/sky/sd", [1], version: 2);

        Assert.Equal(Runtime.Cache("AssetBundles/sky/sd.png"), Runtime.Assets.GetCachedResourcePath("sky"));
        // Nothing is cached for "plain", so the path comes back without an extension, which is
        // known only from the metadata.
        Assert.Equal(Runtime.Cache("AssetBundles/plain"), Runtime.Assets.GetCachedResourcePath("plain"));
    }

    /// <summary>
    /// A wrong name throws from the call itself instead of ending a request with an error, so no
    /// callback is involved.
    /// </summary>
    [Theory]
    [InlineData("nothing", "sd", "Could not find resource named \"nothing\" in Assets config.")]
    [InlineData("sky", "4k", "Variant with identifier \"4k\" does not exist in \"sky\" resource.")]
    public void An_unknown_resource_or_variant_is_an_argument_error(string resource, string variant, string message) =>
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => Runtime.Assets.LoadTexture(resource, variant)).Message);

    [Fact]
    public void Download_only_stores_the_file_and_a_second_call_needs_no_request()
    {
        IAssetFileDownloadRequest? done = null;
        Runtime.Assets.DownloadResource("plain", succeeded: r => done = r);
        Runtime.Pump(() => done is not null);
        Assert.Equal(Runtime.Cache("AssetBundles/plain.png"), done!.DestinationPath);

        IAssetFileDownloadRequest? again = null;
        // The copy is up to date, so the success callback runs before the call returns and the hit
        // count stays at 1.
        Runtime.Assets.DownloadResource("plain", succeeded: r => again = r);
        Assert.Equal(done.DestinationPath, again!.DestinationPath);
        Assert.Equal(1, _server.TotalHits);

        Runtime.Assets.DeleteCachedResource("plain");
        Assert.False(Runtime.Assets.IsResourceUpToDate("plain"));
        // An empty directory shows that the metadata was deleted along with the file.
        Assert.Empty(Directory.GetFiles(Runtime.Cache("AssetBundles")));
    }

    [Theory]
    [InlineData("{\"fileVersion\": \"two\"")]
    // An escaped lone surrogate in a text or a key: whole JSON, but not text.
    [InlineData("{\"fileVersion\": 2, \"mimeType\": \"image/png\\ud800\", \"fileExtension\": \".png\"}")]
    [InlineData("{\"fileVersion\": 2, \"mime\\udc00Type\": \"image/png\", \"fileExtension\": \".png\"}")]
    // An extension that would name another file or folder, or one the file system refuses.
    [InlineData("{\"fileVersion\": 2, \"mimeType\": \"image/png\", \"fileExtension\": \"/../../../prefs.json\"}")]
    [InlineData("{\"fileVersion\": 2, \"mimeType\": \"image/png\", \"fileExtension\": \".png\\u0000\"}")]
    public void A_corrupt_metadata_file_is_reported_with_its_path_and_the_file_downloaded_again(string metadata)
    {
        // The seeded copy is a valid picture of the required version, so the metadata overwritten
        // on the next line is the only reason for a download. One hit proves that the copy was not
        // trusted without it.
        Runtime.Seed("AssetBundles/sky/sd", AssetsRuntime.Sample("blue.png"), version: 2);
        File.WriteAllText(Runtime.Cache("AssetBundles/sky/sd.meta"), metadata);

        var request = Load("sd");

        Assert.True(request.IsSuccessful, request.Error);
        Assert.Contains(Runtime.Messages(LogKind.Error), m => m.Contains(Runtime.Cache("AssetBundles/sky/sd.meta"), StringComparison.Ordinal));
        Assert.Equal(1, _server.Hits("files/sky/sd.png"));
        Assert.Equal(2u, Runtime.Metadata("AssetBundles/sky/sd").fileVersion);
    }

    /// <summary>
    /// Both names climb one level above the persistent data directory: AssetBundles/../../escape,
    /// and AssetBundles/ok/../../../prefs. The second parameter only selects which of the two calls
    /// the test makes.
    /// </summary>
    [Theory]
    [InlineData("""{ "identifier": "../../escape", "defaultVariant": { "serverRelativePath": "x" } }""", "escape")]
    [InlineData("""{ "identifier": "ok", "variants": [{ "identifier": "../../../prefs", "serverRelativePath": "x" }] }""", "ok")]
    public void A_cache_path_from_the_configuration_that_climbs_out_of_the_cache_is_refused(string resource, string identifier)
    {
        // The framework starts even with such a node; the path is refused when the resource is
        // loaded, before any request reaches the server.
        _runtime = new AssetsRuntime(AssetsRuntime.Node(_server.Url("files/"), "[" + resource + "]"));
        string name = identifier == "escape" ? "../../escape" : "ok";
        var error = Assert.Throws<ArgumentException>(() => identifier == "escape"
            ? _runtime.Assets.LoadTexture(name)
            : _runtime.Assets.LoadTexture(name, "../../../prefs"));
        Assert.Contains("leaves", error.Message);
        Assert.Equal(0, _server.TotalHits);
    }
}
