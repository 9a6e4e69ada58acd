namespace Tessel.CrossPromo;

/// <summary>The Rewarded unit's queues; its ads need both the host page and the creative on the device.</summary>
public sealed class RewardedController(ICrossPromoService service) : AdUnitControllerBase(service)
{
    public override AdUnit SupportedAdUnit => AdUnit.Rewarded;

    public override IAd? GetAdForPlacement(string placement) => CreateAdForPlacement(placement, requireHostContent: true, requireAssetContent: true);
}
