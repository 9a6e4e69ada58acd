/*
 * Makes downloads fail in different ways and checks the status, the error text and the cache
 * afterwards. The path given to LoadOverOldCopy selects the server's behaviour, such as status,
 * cut, lie or slow. It seeds a copy of version 1 where version 2 is required, so the load has to
 * go to the network while there is still something to lose. AssertOldCopyKept then compares that
 * copy, its metadata and the directory listing.
 */
using Tessel.Assets;

namespace Framework.Tests.Assets;

/// <summary>Every failure of a download names the address, ends the request unsuccessfully and leaves the cached copy as it was.</summary>
public sealed class DownloadFailureTests : IDisposable
{
    private readonly FileServer _server = FileServer.StartAsync().GetAwaiter().GetResult();
    private AssetsRuntime? _runtime;

    public DownloadFailureTests() => _server.Add("sky.png", AssetsRuntime.Sample("blue.png"), "image/png");

    public void Dispose()
    {
        _runtime?.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    private ITextureRequest LoadOverOldCopy(string path, int timeout = 10000)
    {
        _runtime = new AssetsRuntime(AssetsRuntime.Node(_server.Url(""), $$"""[{ "identifier": "sky", "defaultVariant": { "serverRelativePath": "{{path}}", "requiredVersion": 2 } }]""", timeout));
        // Three bytes that are no picture are enough, since the stale copy is only compared
        // afterwards and is not meant to be decoded.
        _runtime.Seed("AssetBundles/sky", [7, 7, 7], version: 1);
        ITextureRequest? done = null;
        _runtime.Assets.LoadTexture("sky", r => done = r);
        // The callback alone is not enough: the resource may still count as downloading while the
        // transfer is cleaned up, and the directory is compared right after this.
        _runtime.Pump(() => done is not null && !_runtime.Assets.IsDownloadingResource("sky"));
        return done!;
    }

    private void AssertOldCopyKept()
    {
        Assert.Equal([7, 7, 7], File.ReadAllBytes(_runtime!.Cache("AssetBundles/sky.png")));
        Assert.Equal(1u, _runtime.Metadata("AssetBundles/sky").fileVersion);
        // The exact listing also rules out a left-over sky.part.
        Assert.Equal(["sky.meta", "sky.png"], Directory.GetFiles(_runtime.Cache("AssetBundles")).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// A 404 from the server is reported as 400, while a 500 stays 500. "lie" sends the whole file
    /// but announces twice its length, "cut" announces the whole and sends half; both must be
    /// caught by comparing the received length with the announced one.
    /// </summary>
    [Theory]
    [InlineData("status/404", 400, "404")]
    [InlineData("status/500", 500, "500")]
    [InlineData("lie/sky.png", 500, "announced")]
    [InlineData("cut/sky.png", 500, "announced")]
    public void A_broken_answer_fails_with_the_address_and_keeps_the_cached_copy(string path, int status, string detail)
    {
        var request = LoadOverOldCopy(path);

        Assert.False(request.IsSuccessful);
        // Assert.True with the error as its message, so a wrong status shows what actually went
        // wrong.
        Assert.True(request.StatusCode == status, request.Error);
        Assert.Equal((AssetRequestState.Idle, 1f), (request.State, request.Progress));
        Assert.Contains(_server.Url(path), request.Error);
        Assert.Contains(detail, request.Error);
        AssertOldCopyKept();
    }

    [Fact]
    public void A_first_download_that_fails_before_anything_is_written_gives_no_warning_about_its_partial_file()
    {
        // No copy is seeded and the server answers 404 at once, so no partial file was ever
        // created, and cleaning up must not complain about its absence.
        _runtime = new AssetsRuntime(AssetsRuntime.Node(_server.Url(""), """[{ "identifier": "sky", "defaultVariant": { "serverRelativePath": "status/404", "requiredVersion": 2 } }]"""));
        ITextureRequest? done = null;
        _runtime.Assets.LoadTexture("sky", r => done = r);
        _runtime.Pump(() => done is not null && !_runtime.Assets.IsDownloadingResource("sky"));

        Assert.False(done!.IsSuccessful);
        Assert.DoesNotContain(_runtime.Messages(Platform.Logging.LogKind.Warning), m => m.Contains("partial download", StringComparison.Ordinal));
    }

    [Fact]
    public void A_download_that_outlasts_the_time_out_fails_as_an_unknown_error_naming_the_address()
    {
        _server.Add("never.png", AssetsRuntime.Sample("blue.png"), "image/png");

        // Nothing releases the slow answer during the test, so the 300 ms must run out after half
        // the body has arrived.
        var request = LoadOverOldCopy("slow/never.png", timeout: 300);

        Assert.Equal(1, request.StatusCode);
        Assert.Contains("timed out after 300 ms", request.Error);
        Assert.Contains(_server.Url("slow/never.png"), request.Error);
        AssertOldCopyKept();
    }

    [Fact]
    public void An_answer_that_is_no_image_fails_to_load_with_status_200()
    {
        // The transfer succeeds and the type claims a picture, so the failure appears only when
        // the bytes are decoded.
        _server.Add("page.png", "<html>not found</html>"u8.ToArray(), "image/png");

        var request = LoadOverOldCopy("files/page.png");

        Assert.Equal((200, "Requested texture cannot be loaded. Make sure it is encoded as jpg or png."), (request.StatusCode, request.Error));
        Assert.Null(request.LoadedTexture);
    }

    [Fact]
    public void A_full_disk_fails_the_download_with_its_path_and_leaves_the_cache_as_it_was()
    {
        _runtime = new AssetsRuntime(AssetsRuntime.Node(_server.Url(""), """[{ "identifier": "sky", "defaultVariant": { "serverRelativePath": "files/sky.png", "requiredVersion": 2 } }]"""));
        _runtime.Seed("AssetBundles/sky", [7, 7, 7], version: 1);
        string partial = _runtime.Cache("AssetBundles/sky.part");
        // Writes to the Linux device /dev/full fail as if the disk had no space left. Downloads
        // are written to the .part file first, so linking that name to the device makes the write
        // fail without filling a disk.
        File.CreateSymbolicLink(partial, "/dev/full");

        ITextureRequest? done = null;
        _runtime.Assets.LoadTexture("sky", r => done = r);
        _runtime.Pump(() => done is not null);

        Assert.True(done!.StatusCode == 101, done.Error);
        Assert.Contains(partial, done.Error);
        // LinkTarget is checked as well, because the link itself must be gone, not just the file
        // it leads to.
        Assert.False(File.Exists(partial) || new FileInfo(partial).LinkTarget is not null);
        AssertOldCopyKept();
    }
}
