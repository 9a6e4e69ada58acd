namespace Tessel.CrossPromo;

/// <summary>A full-screen cross-promotion interstitial in the native web view, closed by the player; used up once hidden.</summary>
public sealed class Interstitial(string identifier, string localHostAssetUrl, string localContentAssetUrl, DisplayedAdInfo adInfo, ICrossPromoService service)
    : WebViewAd(identifier, localHostAssetUrl, localContentAssetUrl, adInfo, service)
{
    protected override AdUnit Unit => AdUnit.Interstitial;

    public override void Show()
    {
        if (!CheckUsable())
        {
            return;
        }
        string content = DisplayContent;
        Log.Info("[CP] Show interstitial with id " + identifier + ".\nHost asset " + localHostAssetUrl + "\nContents:" + content);
        if (!CallNative(WebViewClasses.Interstitial, "ShowInterstitial", identifier, localHostAssetUrl, content))
        {
            OnAdExecuted(false);
        }
    }

    public override void Hide()
    {
        RaiseHidden();
        isDestroyed = true;
    }
}
