namespace Tessel.CrossPromo;

/// <summary>
/// A cross-promotion banner in the native web view's strip at the bottom. It can be shown and hidden any number of
/// times; <see cref="Destroy"/> (or another banner shown over it) unloads it for good.
/// </summary>
public sealed class Banner(string identifier, string localHostAssetUrl, string localContentAssetUrl, DisplayedAdInfo adInfo, ICrossPromoService service)
    : WebViewAd(identifier, localHostAssetUrl, localContentAssetUrl, adInfo, service)
{
    protected override AdUnit Unit => AdUnit.Banner;

    public override void Show() => ShowInWebView("banner", WebViewClasses.Banner, "ShowBanner");

    public void OnBannerExecuted(bool success) => OnAdExecuted(success);

    public override void Hide()
    {
        Log.Info("[CP] Hide banner");
        CallNative(WebViewClasses.Banner, "HideBanner");
        RaiseHidden();
    }

    public override void Destroy()
    {
        isDestroyed = true;
        CallNative(WebViewClasses.Banner, "UnloadBanner");
    }
}
