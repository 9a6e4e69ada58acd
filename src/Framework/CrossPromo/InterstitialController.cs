namespace Tessel.CrossPromo;

/// <summary>The Interstitial unit's queues; its ads need both the host page and the creative on the device.</summary>
public sealed class InterstitialController(ICrossPromoService service) : AdUnitControllerBase(service)
{
    public override AdUnit SupportedAdUnit => AdUnit.Interstitial;

    public override IAd? GetAdForPlacement(string placement) => CreateAdForPlacement(placement, requireHostContent: true, requireAssetContent: true);
}
