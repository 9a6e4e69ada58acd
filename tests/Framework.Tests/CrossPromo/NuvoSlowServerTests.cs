using Framework.Tests.Assets;
using Tessel.Assets;
using Tessel.CrossPromo;
using Tessel.CrossPromo.Nuvo;

namespace Framework.Tests.CrossPromo;

/// <summary>A queue server on 127.0.0.1 that holds its answer: the frames go on while the request is out.</summary>
public sealed class NuvoSlowServerTests : IAsyncLifetime
{
    private FileServer _server = null!;

    public async Task InitializeAsync() => _server = await FileServer.StartAsync();

    public async Task DisposeAsync()
    {
        AssetsServerAddress.Backend = null;
        await _server.DisposeAsync();
    }

    [Fact]
    public void A_slow_queue_answer_never_holds_up_a_frame()
    {
        // The default service address is the back end of the run: here the holding server.
        AssetsServerAddress.Backend = _server.BaseAddress;
        using var cp = new CrossPromoFixture(typeof(NuvoWaterfallSource).FullName!, identifier: "com.zq.brickcrew");
        var source = (NuvoWaterfallSource)cp.Service.WaterfallsSource!;
        cp.Runtime.Pump(() => _server.Hits("api/queue") == 1);

        int frameBefore = cp.Runtime.World.Time.FrameCount;
        cp.Runtime.World.RunFrames(120);
        Assert.Equal(frameBefore + 120, cp.Runtime.World.Time.FrameCount);
        Assert.False(source.QueueRequest!.IsCompleted, "the held answer arrived");

        _server.ReleaseSlow();
        cp.Runtime.Pump(() => source.QueueRequest.IsCompleted);
        Assert.Contains("[nuvo] queue request was successful, but no content is available for this app.", cp.Runtime.Messages());
        Assert.Equal(1, _server.Hits("api/queue"));
    }
}
