namespace Tessel.CrossPromo;

/// <summary>The native web-view library's classes and the listener interface of rewarded ads.</summary>
public static class WebViewClasses
{
    public const string Banner = "com.zandro.crosspromotion.WebViewBanner";
    public const string Interstitial = "com.zandro.crosspromotion.WebViewInterstitial";
    public const string Rewarded = "com.zandro.crosspromotion.WebViewRewarded";
    public const string EventListener = "com.zandro.crosspromotion.WebViewAdEventListner";
    public const string BannerReceiver = "core_CrossPromo_banners";
    public const string InterstitialReceiver = "core_CrossPromo_Interstitials";
}
