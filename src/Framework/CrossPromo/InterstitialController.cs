using Tessel.Utility;

namespace Tessel.CrossPromo;

/// <summary>
/// The Interstitial unit: its ads need both the host page and the creative on the device; the web view's messages
/// to the receiver "core_CrossPromo_Interstitials" reach each ad by its identifier.
/// </summary>
public sealed class InterstitialController(ICrossPromoService service) : FullScreenAdController<Interstitial>(service)
{
    private InterstitialCommunication? platformProxy;

    public override AdUnit SupportedAdUnit => AdUnit.Interstitial;

    protected override string UnitText => "interstitial";

    public override void Initialize()
    {
        base.Initialize();
        platformProxy = NativeProxy.GetOrAdd<InterstitialCommunication>(WebViewClasses.InterstitialReceiver);
        platformProxy.controller = this;
    }

    public override void Deinitialize()
    {
        base.Deinitialize();
        if (platformProxy is { } receiver)
        {
            receiver.controller = null;
            platformProxy = null;
            NativeProxy.Remove(WebViewClasses.InterstitialReceiver);
        }
    }

    /// <summary>Raises the ad's <c>Hidden</c>, uses it up and forgets it.</summary>
    public void OnAdHidden(string adId) => Take(adId, "a 'hidden'")?.Hide();

    protected override Interstitial Create(string identifier, AdData element, DisplayedAdInfo info) =>
        new(identifier, element.localHostAssetUrl, element.localContentAssetUrl, info, service);

    protected override void OnHiddenEvent(string adId, string data) => OnAdHidden(adId);
}
