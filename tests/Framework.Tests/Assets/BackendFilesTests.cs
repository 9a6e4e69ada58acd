/*
 * Runs the assets service against a real back end, with the "CoreAssets" node taken from the
 * shipped config.json rather than written for the test. The constructor starts the server on a
 * fresh temporary directory, publishes its address in the static AssetsServerAddress.Backend and
 * then starts the framework. Dispose undoes this and sets the address back to null, because a
 * static value would otherwise reach the next test.
 */
using BrickCrew.Backend.Hosting;
using Tessel.Assets;

namespace Framework.Tests.Assets;

/// <summary>The shipped "CoreAssets" node's sky fetched from the studio's back end, hosted in-process on 127.0.0.1.</summary>
public sealed class BackendFilesTests : IDisposable
{
    private readonly string _backendData = Path.Combine(Path.GetTempPath(), "assets-backend-" + Guid.NewGuid().ToString("N"));
    private readonly BackendServer _backend;
    private readonly AssetsRuntime _runtime;

    public BackendFilesTests()
    {
        _backend = BackendServer.StartAsync(new BackendOptions { DataDirectory = _backendData, Report = _ => { } }).GetAwaiter().GetResult();
        AssetsServerAddress.Backend = _backend.BaseAddress;
        string shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "Core", "config.json"));
        using var document = System.Text.Json.JsonDocument.Parse(shipped);
        // GetRawText returns the node as a string of its own, so the runtime needs nothing from
        // the document once it is disposed at the end of the constructor.
        _runtime = new AssetsRuntime(document.RootElement.GetProperty("CoreAssets").GetRawText());
    }

    public void Dispose()
    {
        _runtime.Dispose();
        AssetsServerAddress.Backend = null;
        _backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(_backendData, recursive: true);
    }

    [Theory]
    [InlineData("sd", 256, 144)]
    [InlineData("hd", 1024, 576)]
    public void Both_sky_variants_download_from_the_back_end_and_load_as_textures(string variant, int width, int height)
    {
        ITextureRequest? done = null;
        _runtime.Assets.LoadTexture("sky", variant, r => done = r);
        _runtime.Pump(() => done is not null);

        Assert.True(done!.IsSuccessful, done.Error);
        Assert.Equal((width, height), (done.LoadedTexture!.Width, done.LoadedTexture.Height));
        var metadata = _runtime.Metadata($"AssetBundles/sky/{variant}");
        Assert.Equal((1u, "image/png", ".png"), (metadata.fileVersion, metadata.mimeType, metadata.fileExtension));
    }

    [Fact]
    public void Without_a_back_end_address_the_download_fails_as_a_bad_request()
    {
        // The framework is already running here, so the placeholder is resolved when a download
        // starts, not when the configuration is read; unresolved, it shows up literally in the
        // error.
        AssetsServerAddress.Backend = null;
        ITextureRequest? done = null;
        _runtime.Assets.LoadTexture("sky", "sd", r => done = r);
        _runtime.Pump(() => done is not null);

        Assert.Equal(400, done!.StatusCode);
        Assert.Contains("{backend}/files/resources/sky/sd.png", done.Error);
    }
}
