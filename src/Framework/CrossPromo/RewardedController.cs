namespace Tessel.CrossPromo;

/// <summary>
/// The Rewarded unit: its ads need both the host page and the creative on the device; the web view reports through
/// each ad's listener (<see cref="RewardedAndroidListner"/>), which reaches the ad here by its identifier.
/// </summary>
public sealed class RewardedController(ICrossPromoService service) : FullScreenAdController<Rewarded>(service)
{
    public override AdUnit SupportedAdUnit => AdUnit.Rewarded;

    protected override string UnitText => "rewarded";

    /// <summary>Closes the ad with or without the reward and forgets it.</summary>
    public void OnAdHidden(string adId, bool grantReward) => Take(adId, "a 'hidden'")?.HideWithResult(grantReward);

    protected override Rewarded Create(string identifier, AdData element, DisplayedAdInfo info) =>
        new(identifier, element.localHostAssetUrl, element.localContentAssetUrl, info, service);

    protected override void OnHiddenEvent(string adId, string data) => OnAdHidden(adId, ParseFlag(data));
}
