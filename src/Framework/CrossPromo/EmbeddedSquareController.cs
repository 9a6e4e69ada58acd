namespace Tessel.CrossPromo;

/// <summary>The EmbeddedSquare unit: its ads need the video creative only on the device, and play it themselves.</summary>
public sealed class EmbeddedSquareController(ICrossPromoService service) : AdUnitControllerBase(service)
{
    public override AdUnit SupportedAdUnit => AdUnit.EmbeddedSquare;

    public override IAd? GetAdForPlacement(string placement) =>
        CreateAdForPlacement(placement, requireHostContent: false, requireAssetContent: true,
            (_, element, info) => new EmbeddedSquare(element.localContentAssetUrl, isVideo: true, info, service));
}
