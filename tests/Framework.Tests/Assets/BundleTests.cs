/*
 * Covers loading zip files as asset bundles, from a configured resource and from a plain address.
 * The constructor builds one zip whose bundle name is "winter" and registers it on the file server
 * beside four bytes that are no zip. Tests start a request through Load, which steps frames until
 * the callback has run. Loaded bundles are known by name, so the order of loads and unloads inside
 * a test matters.
 */
using Platform.Assets;
using Tessel.Assets;

namespace Framework.Tests.Assets;

public sealed class BundleTests : IDisposable
{
    private readonly FileServer _server = FileServer.StartAsync().GetAwaiter().GetResult();
    private readonly AssetsRuntime _runtime;

    public BundleTests()
    {
        _runtime = new AssetsRuntime(AssetsRuntime.Node(_server.Url("files/"),
            """[{ "identifier": "level", "defaultVariant": { "serverRelativePath": "level.zip", "resourceName": "winter" } }]"""));
        string zip = Path.Combine(_runtime.Root, "level.zip");
        // The zip is built under the runtime's Root, so the runtime has to exist first. The bundle
        // name equals the node's resourceName, which the message about loading from memory shows.
        LoadedAssetBundles.Write(zip, [new("sky.png", AssetsRuntime.Sample("blue.png")), new("text/tip.txt", "Tap!"u8.ToArray())], name: "winter");
        _server.Add("level.zip", File.ReadAllBytes(zip), "application/zip");
        _server.Add("broken.zip", [1, 2, 3, 4], "application/zip");
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    /// <summary>
    /// The caller passes a function that takes the callback, so one helper serves LoadBundle and
    /// LoadTemporaryBundle alike.
    /// </summary>
    private IBundleRequest Load(Func<Action<IBundleRequest>, IBundleRequest> start)
    {
        IBundleRequest? done = null;
        var request = start(r => done = r);
        _runtime.Pump(() => done is not null);
        return request;
    }

    [Fact]
    public void A_downloaded_zip_loads_as_a_bundle_that_lists_and_reads_its_entries_and_is_then_found_in_memory()
    {
        var request = Load(ended => _runtime.Assets.LoadBundle("level", ended));

        Assert.True(request.IsSuccessful, request.Error);
        Assert.Equal("winter", request.Bundle!.Name);
        Assert.Equal(["sky.png", "text/tip.txt"], request.Bundle.GetAllAssetNames());
        Assert.Equal("Tap!", request.Bundle.LoadText("text/tip.txt"));
        Assert.Null(request.Bundle.LoadAsset("missing"));

        // No frames are stepped here: a bundle already in memory must finish the request before
        // LoadBundle returns, with the same object and no second hit.
        var again = _runtime.Assets.LoadBundle("level");
        Assert.True(again.IsSuccessful);
        Assert.Same(request.Bundle, again.Bundle);
        Assert.Contains("Loading asset bundle \"winter\" from memory...", _runtime.Messages());
        Assert.Equal(1, _server.Hits("files/level.zip"));
    }

    [Fact]
    public void A_bundle_whose_name_is_loaded_already_or_whose_file_is_no_zip_fails_with_200()
    {
        var first = Load(ended => _runtime.Assets.LoadTemporaryBundle(_server.Url("files/level.zip"), 1, ended));
        var second = Load(ended => _runtime.Assets.LoadTemporaryBundle(_server.Url("files/broken.zip"), 1, ended));
        Assert.True(first.IsSuccessful, first.Error);
        Assert.Equal((200, "Requested asset bundle cannot be loaded. Make sure it has not been loaded already."), (second.StatusCode, second.Error));

        // Unloading frees the name "winter", so the configured resource, which serves the same
        // zip, can load. That bundle then stays loaded, and the temporary load that follows
        // collides with its name.
        first.Bundle!.Unload();
        Assert.False(first.Bundle.IsLoaded);
        var duplicate = Load(ended => _runtime.Assets.LoadBundle("level", ended));
        Assert.True(duplicate.IsSuccessful, duplicate.Error);
        var twice = Load(ended => _runtime.Assets.LoadTemporaryBundle(_server.Url("files/level.zip"), 1, ended));
        Assert.Equal(200, twice.StatusCode);
        Assert.Contains(_runtime.Messages(), l => l.Contains("a bundle named \"winter\" is already loaded", StringComparison.Ordinal));
    }
}
