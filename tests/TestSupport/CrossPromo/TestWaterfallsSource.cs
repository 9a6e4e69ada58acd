using Tessel.CrossPromo;

namespace TestSupport.CrossPromo;

/// <summary>A waterfall source the test fills: <see cref="Deliver"/> hands a list to a unit's controller, as the back end's answer would.</summary>
public sealed class TestWaterfallsSource : IWaterfallsSource
{
    /// <summary>Its class name as configuration gives it.</summary>
    public const string TypeName = "TestSupport.CrossPromo.TestWaterfallsSource, TestSupport";

    public TestWaterfallsSource()
    {
        Current = this;
    }

    /// <summary>The source the service created last.</summary>
    public static TestWaterfallsSource? Current { get; private set; }

    public Func<AdUnit, IAdUnitController>? Controllers { get; private set; }

    public int DeinitializeCount { get; private set; }

    public void Initialize(Func<AdUnit, IAdUnitController> getAdController) => Controllers = getAdController;

    public void Deinitialize() => DeinitializeCount++;

    public Task<IAdSignature?> GetSkAdNetworkSignatureAsync(string promotedAppId, AdUnit adUnit, int fidelityType) => Task.FromResult<IAdSignature?>(null);

    public void Deliver(AdUnit unit, params WaterfallEntry[] entries) => Controllers!(unit).SetWaterfallsData(entries);

    /// <summary>A promoted game with a host page and a creative (either left out when asked).</summary>
    public static WaterfallEntry Entry(string app, string placement = AdUnitConfiguration.DefaultPlacement, bool host = true, bool content = true) => new()
    {
        internalId = app,
        targetPlacement = placement,
        hostAssetUrl = host ? $"https://cdn.test/{app}/index.html" : string.Empty,
        contentAssetsUrl = content ? new Dictionary<string, string> { [AdData.ContentAssetKey] = $"https://cdn.test/{app}/video.mp4" } : [],
        impressionUrl = $"https://track.test/{app}/impression",
        clickUrl = $"https://track.test/{app}/click",
        displayName = app.ToUpperInvariant(),
        creationId = $"https://cdn.test/{app}/video.mp4",
        mediaType = "video/mp4",
    };
}
