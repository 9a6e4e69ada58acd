namespace Tessel.CrossPromo;

/// <summary>The Banner unit's queues; its ads need both the host page and the creative on the device.</summary>
public sealed class BannerController(ICrossPromoService service) : AdUnitControllerBase(service)
{
    public override AdUnit SupportedAdUnit => AdUnit.Banner;

    public override IAd? GetAdForPlacement(string placement) => CreateAdForPlacement(placement, requireHostContent: true, requireAssetContent: true);
}
