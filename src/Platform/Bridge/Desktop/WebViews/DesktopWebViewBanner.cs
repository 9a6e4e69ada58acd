using Platform.Scene;

namespace Platform.Bridge.Desktop.WebViews;

/// <summary>
/// "com.zandro.crosspromotion.WebViewBanner": one banner strip at a time. A banner shown over another reports the
/// older one overridden; hide takes the strip away, unload removes it and reports it unloaded. Reports go to the
/// receiver "core_CrossPromo_banners".
/// </summary>
public sealed class DesktopWebViewBanner : DesktopWebViews
{
    public const string JavaClassName = "com.zandro.crosspromotion.WebViewBanner";
    public const string Receiver = "core_CrossPromo_banners";

    private WebViewAdView? _current;

    public DesktopWebViewBanner(World world, WebViewOptions options)
        : base(JavaClassName, world, options)
    {
        Method("ShowBanner", arguments =>
        {
            arguments.ExpectCount(3);
            ShowBanner(arguments.GetString(0) ?? string.Empty, arguments.GetString(1), arguments.GetString(2));
        });
        Method("HideBanner", _ => Current?.Remove());
        Method("UnloadBanner", _ =>
        {
            if (_current is { } banner)
            {
                _current = null;
                banner.Remove();
                Send(Receiver, "OnBannerUnloaded", banner.AdId);
            }
        });
    }

    /// <summary>The banner on screen, or none.</summary>
    public WebViewAdView? Current => _current is { IsDestroyed: false } live ? live : null;

    private void ShowBanner(string bannerId, string? hostPage, string? displayContent)
    {
        if (_current is { } previous && previous.AdId != bannerId)
        {
            previous.Remove();
            Send(Receiver, "OnBannerOverriden", previous.AdId);
        }
        _current?.Remove();
        _current = Open(WebViewKind.Banner, bannerId, hostPage, displayContent, new WebViewCallbacks(
            shown => Send(Receiver, shown ? "OnBannerShown" : "OnBannerFailedToShow", bannerId),
            () => Send(Receiver, "OnBannerClicked", bannerId),
            _ => { }));
    }
}
