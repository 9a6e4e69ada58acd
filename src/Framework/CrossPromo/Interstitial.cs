namespace Tessel.CrossPromo;

/// <summary>A full-screen cross-promotion interstitial in the native web view, closed by the player; used up once hidden.</summary>
public sealed class Interstitial(string identifier, string localHostAssetUrl, string localContentAssetUrl, DisplayedAdInfo adInfo, ICrossPromoService service)
    : WebViewAd(identifier, localHostAssetUrl, localContentAssetUrl, adInfo, service)
{
    protected override AdUnit Unit => AdUnit.Interstitial;

    public override void Show() => ShowInWebView("interstitial", WebViewClasses.Interstitial, "ShowInterstitial");

    public override void Hide()
    {
        RaiseHidden();
        isDestroyed = true;
    }
}
