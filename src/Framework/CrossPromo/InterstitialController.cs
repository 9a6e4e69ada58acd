using Tessel.Utility;

namespace Tessel.CrossPromo;

/// <summary>
/// The Interstitial unit: its ads need both the host page and the creative on the device; the web view's messages
/// to the receiver "core_CrossPromo_Interstitials" reach each ad by its identifier.
/// </summary>
public sealed class InterstitialController(ICrossPromoService service) : FullScreenAdController<Interstitial>(service)
{
    private static volatile InterstitialController? controller;

    private InterstitialCommunication? platformProxy;

    public override AdUnit SupportedAdUnit => AdUnit.Interstitial;

    protected override string UnitText => "interstitial";

    public override void Initialize()
    {
        controller = this;
        platformProxy = NativeProxy.GetOrAdd<InterstitialCommunication>(WebViewClasses.InterstitialReceiver);
        platformProxy.controller = this;
    }

    public override void Deinitialize()
    {
        if (ReferenceEquals(controller, this))
        {
            controller = null;
        }
        if (platformProxy is { } receiver)
        {
            receiver.controller = null;
            platformProxy = null;
            NativeProxy.Remove(WebViewClasses.InterstitialReceiver);
        }
    }

    /// <summary>Raises the ad's <c>Hidden</c>, uses it up and forgets it.</summary>
    public void OnAdHidden(string adId) => Take(adId, "a 'hidden'")?.Hide();

    public static void OnAndroidAdEventReceived(string adId, string eventId, string data) => HandleAdEvent(adId, eventId, data);

    public static void HandleAdEvent(string adId, string eventId, string data)
    {
        if (controller is not { } current)
        {
            Log.Error("[CP] Interstitial event received, but the controller is not set!");
            return;
        }
        current.HandleEvent(adId, eventId, data);
    }

    protected override Interstitial Create(string identifier, AdData element, DisplayedAdInfo info) =>
        new(identifier, element.localHostAssetUrl, element.localContentAssetUrl, info, service);

    protected override void OnHiddenEvent(string adId, string data) => OnAdHidden(adId);
}
