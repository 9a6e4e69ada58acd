using System.Numerics;
using Platform.Rendering;
using Platform.Text;
using Platform.Scene;
using Platform.UI;

namespace Platform.Bridge.Desktop.Ads;

/// <summary>
/// A full-screen ad on screen: a canvas above the game's (below the privacy pop-up) that takes every touch, built
/// for one ad and destroyed when it closes. Its time runs on real time, since the game's clock stands still.
/// </summary>
public abstract class FullScreenAdView : Component
{
    /// <summary>Above the game's canvases, below the privacy pop-up.</summary>
    public const int SortOrder = 31000;

    protected static readonly Vector2 ReferenceSize = new(1080f, 1920f);
    protected static readonly TextStyle BadgeStyle = new(30, Color.White, FontStyle: FontStyle.Bold);
    protected static readonly PanelStyle BadgeBackground = new(new Color(0f, 0f, 0f, 0.55f), 12f, TakesPointer: false);
    protected static readonly ButtonStyle CloseLook = new(new PanelStyle(new Color(0f, 0f, 0f, 0.6f), 50f), new TextStyle(64, Color.White, FontStyle: FontStyle.Bold));

    private bool _closed;

    public LoadedAd Ad { get; private set; } = null!;

    /// <summary>Real seconds since the ad came on screen.</summary>
    public float Elapsed { get; private set; }

    public bool IsClosed => _closed;

    internal DesktopAdNetwork Network { get; private set; } = null!;

    internal FullScreenCallbacks Callbacks { get; private set; } = null!;

    /// <summary>The player clicks the ad: the click is logged and reported; nothing opens outside the game.</summary>
    public void Click()
    {
        if (_closed)
        {
            return;
        }
        Network.RecordClick(Ad);
        Callbacks.Clicked?.Invoke();
    }

    protected static T Build<T>(World world, DesktopAdNetwork network, LoadedAd ad, FullScreenCallbacks callbacks, Color backdrop) where T : FullScreenAdView, new()
    {
        var canvas = UiBuilder.Canvas(world, $"{ad.Format}Ad", ReferenceSize, matchWidthOrHeight: 0.5f, sortOrder: SortOrder);
        world.DontDestroyOnLoad(canvas.GameObject);
        canvas.GameObject.AddComponent<UIRect>().Stretch();
        var view = canvas.GameObject.AddComponent<T>();
        view.Network = network;
        view.Ad = ad;
        view.Callbacks = callbacks;
        UiBuilder.Panel(canvas.Transform, "Backdrop", Placement.Fill, new PanelStyle(backdrop));
        return view;
    }

    /// <summary>The "Ad" badge and the advertiser's name in the top left corner.</summary>
    protected static void AddBadge(Transform root, string advertiser)
    {
        var badge = UiBuilder.Panel(root, "AdBadge", Placement.At(Anchor.TopLeft, new Vector2(420f, 60f), new Vector2(40f, -40f)), BadgeBackground);
        UiBuilder.Text(badge.Transform, "Label", Placement.Stretch(12f, 0f, 12f, 0f), BadgeStyle with { Alignment = TextAnchor.MiddleLeft }, $"Ad · {advertiser}");
    }

    /// <summary>Closes the ad: the game comes back and the close is reported.</summary>
    protected void Finish()
    {
        if (_closed)
        {
            return;
        }
        _closed = true;
        Network.OnFullScreenClosed(this);
        Callbacks.Closed?.Invoke();
    }

    protected override void Update()
    {
        if (!_closed)
        {
            Elapsed += Time.UnscaledDeltaTime;
            Advance(Time.UnscaledDeltaTime);
        }
    }

    /// <summary>One frame of real time while the ad is open (<see cref="Elapsed"/> already counts it).</summary>
    protected abstract void Advance(float seconds);
}
