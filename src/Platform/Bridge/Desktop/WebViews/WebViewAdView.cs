/*
 * Builds one ad's canvas and runs it from loading to removal. Create lays out the controls and
 * ends in LoadCreative, which leads to Report: during the call for a picture, from a player event
 * for a video. Until Report succeeds, IsShown is false, and Click, Close and Update do nothing.
 * Update then drives the close button and countdown of the full-screen kinds, while Close reports
 * the result and destroys the canvas. Remove destroys it without a report.
 */
using System.Globalization;
using System.Numerics;
using Platform.Rendering;
using Platform.Scene;
using Platform.Text;
using Platform.UI;
using Platform.Video;

namespace Platform.Bridge.Desktop.WebViews;

/// <summary>
/// A cross-promotion web view on screen, drawing its creative (a picture, or a video played into a texture) in the
/// format's place: the banner strip at the bottom centre of a 360 × 640 phone layout, or full screen for the
/// interstitial (close button after a moment) and the rewarded ad (a countdown, then the reward). The show is reported
/// once the creative is drawn, or as failed, naming the file, when it cannot be decoded; nothing broken is drawn.
/// </summary>
public sealed class WebViewAdView : Component
{
    public const int SortOrder = 30500;

    private static readonly Vector2 BannerReference = new(360f, 640f);
    private static readonly Vector2 FullScreenReference = new(1080f, 1920f);
    private static readonly TextStyle BadgeStyle = new(30, Color.White, TextAnchor.MiddleLeft, FontStyle.Bold, Wrap: false);
    private static readonly TextStyle CountdownStyle = new(44, Color.White, FontStyle: FontStyle.Bold);
    private static readonly ButtonStyle CloseLook = new(new PanelStyle(new Color(0f, 0f, 0f, 0.6f), 50f), new TextStyle(64, Color.White, FontStyle: FontStyle.Bold));
    private static readonly Color Backdrop = new(0.08f, 0.09f, 0.12f, 0.96f);

    private WebViewCallbacks _callbacks = null!;
    private WebViewOptions _options = null!;
    /// <summary>
    /// Set by the first Report, success or failure, and not reset. With _closed it gives the
    /// states: both false while loading, only _reported true on screen, _closed true once finished.
    /// </summary>
    private bool _reported;
    private bool _closed;

    public string AdId { get; private set; } = string.Empty;

    public WebViewKind Kind { get; private set; }

    public WebViewContent Content { get; private set; } = null!;

    /// <summary>The creative's picture or video frame.</summary>
    public UIRawImage Creative { get; private set; } = null!;

    /// <summary>
    /// Null for a banner, as is Countdown; Update returns early for banners before it dereferences
    /// either.
    /// </summary>
    public UIButton? CloseButton { get; private set; }

    public UIText? Countdown { get; private set; }

    /// <summary>Real seconds since the creative was drawn.</summary>
    public float Elapsed { get; private set; }

    public bool IsShown => _reported && !_closed;

    /// <summary>
    /// Stays false for a banner or interstitial. With the default 5 seconds, an Elapsed of 4.9
    /// gives no reward and 5.0 does.
    /// </summary>
    public bool RewardEarned => Kind == WebViewKind.Rewarded && Elapsed >= _options.RewardedSeconds;

    /// <summary>Where the banner strip is on screen, in pixels.</summary>
    public ScreenRect Frame => Creative.GetComponent<UIRect>()!.ScreenRect;

    /// <summary>
    /// Every property and callback must be assigned before LoadCreative, because a picture can
    /// report, or fail and destroy the canvas, before this method returns.
    /// </summary>
    internal static WebViewAdView Create(World world, WebViewKind kind, string adId, WebViewContent content, WebViewOptions options, WebViewCallbacks callbacks)
    {
        bool banner = kind == WebViewKind.Banner;
        var canvas = UiBuilder.Canvas(world, $"CrossPromo{kind}", banner ? BannerReference : FullScreenReference, matchWidthOrHeight: 0.5f, sortOrder: SortOrder);
        world.DontDestroyOnLoad(canvas.GameObject);
        canvas.GameObject.AddComponent<UIRect>().Stretch();
        var view = canvas.GameObject.AddComponent<WebViewAdView>();
        view.AdId = adId;
        view.Kind = kind;
        view.Content = content;
        view._options = options;
        view._callbacks = callbacks;
        var root = canvas.Transform;
        UIButton creative;
        if (banner)
        {
            creative = UiBuilder.Button(root, "Creative", Placement.At(Anchor.Bottom, new Vector2(320f, 50f)), new PanelStyle(Color.White), view.Click);
        }
        else
        {
            UiBuilder.Panel(root, "Backdrop", Placement.Fill, new PanelStyle(Backdrop));
            creative = UiBuilder.Button(root, "Creative", Placement.At(Anchor.Center, new Vector2(900f, 900f), new Vector2(0f, 60f)), new PanelStyle(Color.White, 24f), view.Click);
            var badge = UiBuilder.Panel(root, "AdBadge", Placement.At(Anchor.TopLeft, new Vector2(300f, 60f), new Vector2(40f, -40f)), new PanelStyle(new Color(0f, 0f, 0f, 0.55f), 12f, TakesPointer: false));
            UiBuilder.Text(badge.Transform, "Label", Placement.Stretch(16f, 0f, 12f, 0f), BadgeStyle, kind == WebViewKind.Rewarded ? "Ad · reward" : "Ad");
            view.Countdown = UiBuilder.Text(root, "Countdown", Placement.At(Anchor.Bottom, new Vector2(900f, 120f), new Vector2(0f, 200f)), CountdownStyle, string.Empty);
            view.CloseButton = UiBuilder.Button(root, "CloseButton", Placement.At(Anchor.TopRight, new Vector2(100f, 100f), new Vector2(-40f, -30f)), CloseLook, "×", view.Close);
            // Hidden until Update finds that the ad may be closed.
            view.CloseButton.GameObject.SetActive(false);
        }
        view.Creative = creative.GameObject.AddComponent<UIRawImage>();
        // Keeps an empty texture off the screen; Report enables the image once there is something
        // to draw.
        view.Creative.Enabled = false;
        canvas.GameObject.SetActive(true);
        view.LoadCreative(world);
        return view;
    }

    /// <summary>The player clicks the creative.</summary>
    public void Click()
    {
        if (IsShown)
        {
            _callbacks.Clicked();
        }
    }

    /// <summary>The player closes the full-screen ad; a rewarded ad closed before its countdown ends gives no reward.</summary>
    public void Close()
    {
        // Ignores a close before the creative is drawn and a second close, so Closed is reported
        // at most once.
        if (!IsShown || Kind == WebViewKind.Banner)
        {
            return;
        }
        // Set before the callback, so a callback that calls Close again returns at the guard
        // above.
        _closed = true;
        _callbacks.Closed(RewardEarned);
        World.Destroy(GameObject);
    }

    /// <summary>Takes the view off the screen without a report (hide and unload of a banner).</summary>
    public void Remove()
    {
        _closed = true;
        World.Destroy(GameObject);
    }

    protected override void Update()
    {
        // Loading time does not count towards the countdown, since Elapsed grows only while the ad
        // is shown.
        if (!IsShown || Kind == WebViewKind.Banner)
        {
            return;
        }
        Elapsed += Time.UnscaledDeltaTime;
        // A rewarded ad can be closed from its first shown frame, giving up the reward; an
        // interstitial waits, 1.5 seconds by default.
        bool canClose = Kind == WebViewKind.Rewarded || Elapsed >= _options.InterstitialCloseSeconds;
        CloseButton!.GameObject.SetActive(canClose);
        if (Kind == WebViewKind.Rewarded)
        {
            float left = _options.RewardedSeconds - Elapsed;
            // Rounds up so that the text never reads 0 s: at Elapsed 0.8 of 5, 4.2 seconds are
            // left and it shows 5; with 0.3 left it shows 1.
            Countdown!.Text = left > 0f ? string.Format(CultureInfo.InvariantCulture, "Reward in {0:0} s", MathF.Ceiling(left)) : "Reward earned";
        }
        // The rewarded case tests RewardEarned rather than canClose, which is already true on the
        // first frame and would end the ad unrewarded.
        if (_options.AutoClose && (Kind == WebViewKind.Interstitial ? canClose : RewardEarned))
        {
            Close();
        }
    }

    private void LoadCreative(World world)
    {
        if (Content.IsImage)
        {
            if (world.Services.Images is not { } decoder)
            {
                Report(false, $"there is no image decoder to draw \"{Content.Creative}\"");
                return;
            }
            string error = string.Empty;
            Texture? texture = null;
            try
            {
                texture = decoder.Decode(File.ReadAllBytes(Content.Creative), out error);
            }
            catch (IOException ex)
            {
                // A file that disappears or is locked after the content check becomes a failed
                // show through the null texture below.
                error = ex.Message;
            }
            if (texture is null)
            {
                Report(false, $"\"{Content.Creative}\" is not an image that can be drawn: {error}");
                return;
            }
            Creative.Texture = texture;
            Report(true, string.Empty);
            return;
        }
        // Parse accepts only pictures and videos, so what remains here is a video; it plays into a
        // square texture, smaller for the banner strip.
        int side = Kind == WebViewKind.Banner ? 64 : 512;
        Creative.Texture = new Texture(side, side);
        var player = Creative.GameObject.AddComponent<VideoPlayer>();
        player.TargetTexture = Creative.Texture;
        player.IsLooping = true;
        player.Url = Content.Creative;
        // Both handlers are attached before Play, so an early event is not missed.
        player.Prepared += _ => Report(true, string.Empty);
        player.ErrorReceived += (_, message) => Report(false, message);
        player.Play();
    }

    /// <summary>
    /// Settles the show once: later calls return, so a player error after Prepared neither reports
    /// a failure nor removes the ad.
    /// </summary>
    private void Report(bool shown, string error)
    {
        if (_reported)
        {
            return;
        }
        _reported = true;
        if (!shown)
        {
            World.Log.Warning($"Cross-promotion web view: the {Kind.ToString().ToLowerInvariant()} ad {AdId} is not shown: {error}");
            // Closed and destroyed before the callback runs, so the callback already sees IsShown
            // as false.
            _closed = true;
            World.Destroy(GameObject);
            _callbacks.Shown(false);
            return;
        }
        Creative.Enabled = true;
        _callbacks.Shown(true);
    }
}
