/*
 * Selects the layout, closing rules and reward handling in WebViewAdView.
 */
namespace Platform.Bridge.Desktop.WebViews;

public enum WebViewKind
{
    Banner,
    Interstitial,
    Rewarded,
}
