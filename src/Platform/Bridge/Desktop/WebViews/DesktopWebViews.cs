using Platform.Scene;

namespace Platform.Bridge.Desktop.WebViews;

/// <summary>
/// What the three desktop web-view classes share: the world, the options, and the refusal of content that is not a
/// file of the asset cache or not a creative (reported as a failed show, never drawn). Answers reach the game a frame
/// later, on the main thread, as on the phone.
/// </summary>
public abstract class DesktopWebViews(string className, World world, WebViewOptions options) : JavaImplementation(className)
{
    protected World World { get; } = world;

    public WebViewOptions Options { get; set; } = options;

    /// <summary>The views shown so far, oldest first (for tests and screenshots).</summary>
    public List<WebViewAdView> Shown { get; } = [];

    /// <summary>Opens a web view, or reports the failed show when its content is refused.</summary>
    private protected WebViewAdView? Open(WebViewKind kind, string adId, string? hostPage, string? displayContent, WebViewCallbacks callbacks)
    {
        if (WebViewContent.Parse(hostPage, displayContent, World.Services.Paths.PersistentDataPath, out string error) is not { } content)
        {
            World.Log.Warning($"Cross-promotion web view: the {kind.ToString().ToLowerInvariant()} ad {adId} is refused: {error}");
            Later(() => callbacks.Shown(false));
            return null;
        }
        var view = WebViewAdView.Create(World, kind, adId, content, Options, callbacks with
        {
            Shown = shown => Later(() => callbacks.Shown(shown)),
            Clicked = () => Later(callbacks.Clicked),
            Closed = reward => Later(() => callbacks.Closed(reward)),
        });
        Shown.Add(view);
        return view;
    }

    /// <summary>Sends a message to a receiver object by name (delivered at the start of the next frame).</summary>
    protected void Send(string receiver, string method, string adId) => World.Messages.Send(receiver, method, adId);

    protected void Later(Action action) => World.Services.MainThread.Post(action);
}
