namespace Tessel.CrossPromo;

/// <summary>
/// The Rewarded unit: its ads need both the host page and the creative on the device; the web view reports through
/// each ad's listener (<see cref="RewardedAndroidListner"/>), which reaches the ad here by its identifier.
/// </summary>
public sealed class RewardedController(ICrossPromoService service) : FullScreenAdController<Rewarded>(service)
{
    private static volatile RewardedController? controller;

    public override AdUnit SupportedAdUnit => AdUnit.Rewarded;

    protected override string UnitText => "rewarded";

    public override void Initialize() => controller = this;

    public override void Deinitialize()
    {
        if (ReferenceEquals(controller, this))
        {
            controller = null;
        }
    }

    /// <summary>Closes the ad with or without the reward and forgets it.</summary>
    public void OnAdHidden(string adId, bool grantReward) => Take(adId, "a 'hidden'")?.HideWithResult(grantReward);

    public static void OnAndroidAdEventReceived(string adId, string eventId, string data) => HandleAdEvent(adId, eventId, data);

    public static void HandleAdEvent(string adId, string eventId, string data)
    {
        if (controller is not { } current)
        {
            Log.Error("[CP] Rewarded event received, but the controller is not set!");
            return;
        }
        current.HandleEvent(adId, eventId, data);
    }

    protected override Rewarded Create(string identifier, AdData element, DisplayedAdInfo info) =>
        new(identifier, element.localHostAssetUrl, element.localContentAssetUrl, info, service);

    protected override void OnHiddenEvent(string adId, string data) => OnAdHidden(adId, ParseFlag(data));
}
