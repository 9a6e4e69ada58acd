namespace Tessel.CrossPromo;

/// <summary>
/// Cross-promotion of the publisher's other games: per-placement queues of its own ads for four units, handed out as
/// fresh single-use ads, with impressions and clicks reported to the targets.
/// </summary>
[ServiceIdentifyingType]
public interface ICrossPromoService
{
    /// <summary>A valid waterfall source was created; until then nothing is queued and nothing is available.</summary>
    bool IsInitialized { get; }

    IWaterfallsSource? WaterfallsSource { get; }

    /// <summary>The creative download manager; none while the build has no download manager.</summary>
    IAssetsDownloadManager? AssetsDownloadManager { get; }

    bool IsAdAvailable(AdUnit adUnit);

    bool IsAdAvailable(AdUnit adUnit, string placement);

    bool IsAdAvailable<T>() where T : class, IAd;

    bool IsAdAvailable<T>(string placement) where T : class, IAd;

    IAd? GetAd(AdUnit adUnit);

    IAd? GetAd(AdUnit adUnit, string placement);

    T? GetAd<T>() where T : class, IAd;

    T? GetAd<T>(string placement) where T : class, IAd;

    IAdUnitController GetAdUnitController(AdUnit adUnit);

    /// <summary>The unit's configuration; none before the service read its configuration.</summary>
    AdUnitConfiguration? GetAdUnitConfiguration(AdUnit adUnit);

    bool CanShowAd(AdFilterArgs args);

    /// <summary>Moves the placement's queue on and reports the impression to the targets; returns at once.</summary>
    void ExecuteImpression(AdUnit adUnit, DisplayedAdInfo info);

    /// <summary>Reports the click to the targets; completes once a target handled it or all were tried.</summary>
    Task ExecuteClickAsync(AdUnit adUnit, DisplayedAdInfo info);
}
