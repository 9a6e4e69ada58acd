/*
 * Registers one bridge method that hands a three-argument call to the base class's Open and turns
 * the view's callbacks into messages for a fixed receiver, so a refused creative also arrives as
 * OnAdFailedToShow.
 */
using Platform.Scene;

namespace Platform.Bridge.Desktop.WebViews;

/// <summary>"com.zandro.crosspromotion.WebViewInterstitial": a full-screen creative with a close button; reports go to the receiver "core_CrossPromo_Interstitials".</summary>
public sealed class DesktopWebViewInterstitial : DesktopWebViews
{
    public const string JavaClassName = "com.zandro.crosspromotion.WebViewInterstitial";
    public const string Receiver = "core_CrossPromo_Interstitials";

    public DesktopWebViewInterstitial(World world, WebViewOptions options)
        : base(JavaClassName, world, options)
    {
        Method("ShowInterstitial", arguments =>
        {
            arguments.ExpectCount(3);
            string adId = arguments.GetString(0) ?? string.Empty;
            // The ad id is captured by the callbacks, so each message names its own ad; the close
            // callback's reward flag is dropped because an interstitial grants nothing.
            Open(WebViewKind.Interstitial, adId, arguments.GetString(1), arguments.GetString(2), new WebViewCallbacks(
                shown => Send(Receiver, shown ? "OnAdShown" : "OnAdFailedToShow", adId),
                () => Send(Receiver, "OnAdClicked", adId),
                _ => Send(Receiver, "OnAdHidden", adId)));
        });
    }
}
