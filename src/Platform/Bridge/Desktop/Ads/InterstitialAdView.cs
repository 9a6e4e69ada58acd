/*
 * Builds an interstitial and carries it through to its close. Create lays out the whole card once
 * on the base's canvas; after that Advance, which the base's Update calls with real time until the
 * view is closed, makes the changes. It counts down from Elapsed, swaps the countdown for the
 * close button, then lets the viewer set in the network's options act. That viewer and the
 * player's presses go through the same Click and Close, so both are reported through the base
 * class.
 */
using System.Globalization;
using System.Numerics;
using Platform.Rendering;
using Platform.Text;
using Platform.Scene;
using Platform.UI;

namespace Platform.Bridge.Desktop.Ads;

/// <summary>
/// An interstitial on screen: a full-screen card for the ad's advertiser (its name, its line and a call to action)
/// whose close button appears after <see cref="AdNetworkOptions.InterstitialCloseSeconds"/>; until then a countdown
/// stands in its place. A click on the card is a click on the ad.
/// </summary>
public sealed class InterstitialAdView : FullScreenAdView
{
    private static readonly TextStyle NameStyle = new(88, Color.White, FontStyle: FontStyle.Bold);
    private static readonly TextStyle LineStyle = new(48, Color.White);
    private static readonly TextStyle CountdownStyle = new(40, Color.White, FontStyle: FontStyle.Bold);

    /// <summary>
    /// Set once the automatic viewer has clicked, so that its next frame closes the ad instead of
    /// clicking again.
    /// </summary>
    private bool _clickedByViewer;

    public UIButton CloseButton { get; private set; } = null!;

    public UIText Countdown { get; private set; } = null!;

    public UIButton Creative { get; private set; } = null!;

    public UIButton CallToAction { get; private set; } = null!;

    /// <summary>
    /// The button's active state is itself the permission to close; no separate flag is kept.
    /// </summary>
    public bool CanClose => CloseButton.GameObject.ActiveSelf;

    internal static InterstitialAdView Create(World world, DesktopAdNetwork network, LoadedAd ad, FullScreenCallbacks callbacks)
    {
        var view = Build<InterstitialAdView>(world, network, ad, callbacks, ad.Advertiser.Backdrop);
        var root = view.Transform;
        var advertiser = ad.Advertiser;
        view.Creative = UiBuilder.Button(root, "Creative", Placement.Stretch(60f, 150f, 60f, 150f), new PanelStyle(advertiser.Brand, 48f), view.Click);
        var card = view.Creative.Transform;
        var logo = UiBuilder.Panel(card, "Logo", Placement.At(Anchor.Center, new Vector2(360f, 360f), new Vector2(0f, 330f)), new PanelStyle(advertiser.Accent, 180f, TakesPointer: false));
        UiBuilder.Text(logo.Transform, "Initials", Placement.Fill, NameStyle with { Size = 150, Color = advertiser.Brand }, Initials(advertiser.Name));
        UiBuilder.Text(card, "Name", Placement.At(Anchor.Center, new Vector2(900f, 130f), new Vector2(0f, 20f)), NameStyle, advertiser.Name);
        UiBuilder.Text(card, "Line", Placement.At(Anchor.Center, new Vector2(860f, 180f), new Vector2(0f, -150f)), LineStyle, advertiser.Tagline);
        view.CallToAction = UiBuilder.Button(card, "CallToAction", Placement.At(Anchor.Bottom, new Vector2(640f, 150f), new Vector2(0f, 120f)),
            new ButtonStyle(new PanelStyle(advertiser.Accent, 75f), NameStyle with { Size = 60, Color = advertiser.Brand }), advertiser.CallToAction, view.Click);
        AddBadge(root, advertiser.Name);
        view.Countdown = UiBuilder.Text(root, "Countdown", Placement.At(Anchor.TopRight, new Vector2(260f, 100f), new Vector2(-40f, -30f)), CountdownStyle, string.Empty);
        view.CloseButton = UiBuilder.Button(root, "CloseButton", Placement.At(Anchor.TopRight, new Vector2(100f, 100f), new Vector2(-40f, -30f)), CloseLook, "×", view.Close);
        // Hidden from the start because it shares the top right corner with the countdown, and
        // because Close refuses while it is inactive.
        view.CloseButton.GameObject.SetActive(false);
        // Writes the first countdown text without waiting for an Update. It has to follow the
        // layout, as Advance uses both the countdown and the close button.
        view.Advance(0f);
        return view;
    }

    /// <summary>The player closes the interstitial; nothing before the close button has appeared.</summary>
    public void Close()
    {
        if (CanClose)
        {
            Finish();
        }
    }

    protected override void Advance(float seconds)
    {
        float left = Network.Options.InterstitialCloseSeconds - Elapsed;
        if (left > 0f)
        {
            // Rounded up, so 4.2 seconds left reads "Close in 5" and zero is never shown.
            Countdown.Text = string.Create(CultureInfo.InvariantCulture, $"Close in {Math.Ceiling(left):0}");
            return;
        }
        Countdown.GameObject.SetActive(false);
        // Must precede the switch: Close checks this active state, so the automatic viewer could
        // not close otherwise.
        CloseButton.GameObject.SetActive(true);
        switch (Network.Options.Interstitial)
        {
            // The clicking viewer takes two frames: the first clicks here, the next fails this
            // guard and falls to the case below, which closes.
            case InterstitialViewer.Click when !_clickedByViewer:
                _clickedByViewer = true;
                Click();
                break;
            case InterstitialViewer.Close or InterstitialViewer.Click:
                Close();
                break;
            default:
                break;
        }
    }

    /// <summary>
    /// First letters of the first two words that begin with a letter: "7 Blue Sky Games" gives
    /// "BS". Dropping empty entries keeps w[0] valid on double spaces; a name with no such word
    /// gives an empty string.
    /// </summary>
    private static string Initials(string name) => string.Concat(name.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(w => char.IsLetter(w[0])).Take(2).Select(w => w[0]));
}
