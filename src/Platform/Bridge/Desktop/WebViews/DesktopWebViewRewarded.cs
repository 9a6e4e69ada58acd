using Platform.Scene;

namespace Platform.Bridge.Desktop.WebViews;

/// <summary>
/// "com.zandro.crosspromotion.WebViewRewarded": a full-screen creative with a countdown; closed after it, the reward
/// is granted. Reports go to the listener given with the call: "shown" ("true"/"false"), "click", "hidden" (reward
/// "true"/"false").
/// </summary>
public sealed class DesktopWebViewRewarded : DesktopWebViews
{
    public const string JavaClassName = "com.zandro.crosspromotion.WebViewRewarded";
    public const string ListenerMethod = "OnAdEventReceived";

    public DesktopWebViewRewarded(World world, WebViewOptions options)
        : base(JavaClassName, world, options)
    {
        Method("ShowRewarded", arguments =>
        {
            arguments.ExpectCount(4);
            string adId = arguments.GetString(0) ?? string.Empty;
            var listener = arguments.GetProxy(3) ?? throw new JavaBridgeException(JavaClassName, "ShowRewarded", "ShowRewarded needs a listener.");
            Open(WebViewKind.Rewarded, adId, arguments.GetString(1), arguments.GetString(2), new WebViewCallbacks(
                shown => listener.Invoke(ListenerMethod, adId, "shown", shown ? "true" : "false"),
                () => listener.Invoke(ListenerMethod, adId, "click", string.Empty),
                reward => listener.Invoke(ListenerMethod, adId, "hidden", reward ? "true" : "false")));
        });
    }
}
