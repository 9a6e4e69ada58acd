namespace Tessel.CrossPromo;

/// <summary>The EmbeddedSquare unit's queues; its ads need the creative only on the device.</summary>
public sealed class EmbeddedSquareController(ICrossPromoService service) : AdUnitControllerBase(service)
{
    public override AdUnit SupportedAdUnit => AdUnit.EmbeddedSquare;

    public override IAd? GetAdForPlacement(string placement) => CreateAdForPlacement(placement, requireHostContent: false, requireAssetContent: true);
}
