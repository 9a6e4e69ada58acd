using System.Numerics;
using Platform.Rendering;
using Platform.Text;
using Platform.Scene;
using Platform.UI;

namespace Platform.Bridge.Desktop.Ads;

/// <summary>
/// A banner on screen: a strip of at most 320 × 50 units at the bottom centre of a canvas laid out as a phone's
/// 360 × 640 screen, so it scales with the window; the advertiser's name, line and call to action. A click on it is
/// a click on the ad.
/// </summary>
public sealed class BannerAdView : Component
{
    /// <summary>Above the game's canvases, below the full-screen ads.</summary>
    public const int SortOrder = 30000;

    public static readonly Vector2 ReferenceSize = new(360f, 640f);

    private static readonly TextStyle NameStyle = new(13, Color.White, TextAnchor.MiddleLeft, FontStyle.Bold, Wrap: false);
    private static readonly TextStyle LineStyle = new(9, Color.White, TextAnchor.MiddleLeft, Wrap: false);
    private static readonly TextStyle MarkStyle = new(7, Color.White, FontStyle: FontStyle.Bold);

    private DesktopAdNetwork _network = null!;
    private BannerCallbacks _callbacks = null!;

    public LoadedAd Ad { get; private set; } = null!;

    public UIButton Strip { get; private set; } = null!;

    /// <summary>The banner's height in the SDK's units.</summary>
    public float Height { get; private set; }

    /// <summary>Where the banner is on screen, in pixels.</summary>
    public ScreenRect Frame => Strip.GetComponent<UIRect>()!.ScreenRect;

    internal static BannerAdView Create(World world, DesktopAdNetwork network, LoadedAd ad, float maxWidth, float maxHeight, BannerCallbacks callbacks)
    {
        var canvas = UiBuilder.Canvas(world, "BannerAd", ReferenceSize, matchWidthOrHeight: 0.5f, sortOrder: SortOrder);
        world.DontDestroyOnLoad(canvas.GameObject);
        canvas.GameObject.AddComponent<UIRect>().Stretch();
        var view = canvas.GameObject.AddComponent<BannerAdView>();
        view._network = network;
        view._callbacks = callbacks;
        view.Ad = ad;
        var size = new Vector2(Math.Min(maxWidth, 320f), Math.Min(maxHeight, 50f));
        view.Height = size.Y;
        var advertiser = ad.Advertiser;
        view.Strip = UiBuilder.Button(canvas.Transform, "Strip", Placement.At(Anchor.Bottom, size), new PanelStyle(advertiser.Brand), view.Click);
        var strip = view.Strip.Transform;
        var logo = UiBuilder.Panel(strip, "Logo", Placement.At(Anchor.Left, new Vector2(size.Y - 12f, size.Y - 12f), new Vector2(6f, 0f)), new PanelStyle(advertiser.Accent, (size.Y - 12f) / 2f, TakesPointer: false));
        UiBuilder.Text(logo.Transform, "Initial", Placement.Fill, NameStyle with { Color = advertiser.Brand, Alignment = TextAnchor.MiddleCenter }, advertiser.Name[..1]);
        UiBuilder.Text(strip, "Name", Placement.Stretch(size.Y + 2f, 6f, 96f, size.Y / 2f), NameStyle, advertiser.Name);
        UiBuilder.Text(strip, "Line", Placement.Stretch(size.Y + 2f, size.Y / 2f, 96f, 6f), LineStyle, advertiser.Tagline);
        var cta = UiBuilder.Panel(strip, "CallToAction", Placement.At(Anchor.Right, new Vector2(84f, 26f), new Vector2(-8f, 0f)), new PanelStyle(advertiser.Accent, 13f, TakesPointer: false));
        UiBuilder.Text(cta.Transform, "Label", Placement.Fill, NameStyle with { Size = 10, Color = advertiser.Brand, Alignment = TextAnchor.MiddleCenter }, advertiser.CallToAction);
        var mark = UiBuilder.Panel(strip, "AdMark", Placement.At(Anchor.TopRight, new Vector2(16f, 10f)), new PanelStyle(new Color(0f, 0f, 0f, 0.5f), 2f, TakesPointer: false));
        UiBuilder.Text(mark.Transform, "Label", Placement.Fill, MarkStyle, "Ad");
        return view;
    }

    /// <summary>The player clicks the banner: logged and reported; nothing opens outside the game.</summary>
    public void Click()
    {
        _network.RecordClick(Ad);
        _callbacks.Clicked?.Invoke();
    }
}
