/*
 * Plays a rewarded video as a timer with a moving scene. Create builds every element up front,
 * with the end card and the close question hidden, and Advance then drives them from Played, which
 * counts only time when the question is not open, unlike the base's Elapsed. Reaching the full
 * length runs OnEnd, which shows the end card and usually reports the reward. Every way out ends
 * in the base's Finish: Close after the end, ConfirmClose before it, or RunViewer, which plays the
 * automatic viewer's part at the end of each Advance.
 */
using System.Globalization;
using System.Numerics;
using Platform.Rendering;
using Platform.Text;
using Platform.Scene;
using Platform.UI;

namespace Platform.Bridge.Desktop.Ads;

/// <summary>
/// A rewarded video on screen: the advertiser's video (a moving scene in its colours), a progress bar and a
/// countdown of <see cref="AdNetworkOptions.RewardedSeconds"/>. The close button asks "Close the video? You will lose
/// your reward." (the video stops meanwhile) with keep watching and close. At the end the reward is reported and the
/// end card shows its call to action with the close button. A click on the video is a click on the ad.
/// </summary>
public sealed class RewardedVideoView : FullScreenAdView
{
    public const string ConfirmationText = "Close the video? You will lose your reward.";

    /// <summary>Real seconds between the end of a watched video and the automatic viewer's close (or the late reward).</summary>
    public const float ViewerDelaySeconds = 0.5f;

    private static readonly TextStyle NameStyle = new(80, Color.White, FontStyle: FontStyle.Bold);
    private static readonly TextStyle LineStyle = new(44, Color.White);
    private static readonly TextStyle CountdownStyle = new(40, Color.White, FontStyle: FontStyle.Bold);
    private static readonly TextStyle DialogStyle = new(46, new Color(0.13f, 0.13f, 0.13f));
    private static readonly PanelStyle DialogLook = new(new Color(0.98f, 0.98f, 0.98f), 28f);
    private static readonly PanelStyle ShadeLook = new(new Color(0f, 0f, 0f, 0.55f));
    private static readonly ButtonStyle KeepLook = new(new PanelStyle(new Color(0.15f, 0.55f, 0.30f), 30f), new TextStyle(44, Color.White, FontStyle: FontStyle.Bold));
    private static readonly ButtonStyle LeaveLook = new(new PanelStyle(new Color(0.88f, 0.88f, 0.88f), 30f), new TextStyle(44, new Color(0.6f, 0.15f, 0.15f), FontStyle: FontStyle.Bold));

    /// <summary>
    /// Real seconds counted by RunViewer since the video ended, including the whole of the frame in
    /// which it ended.
    /// </summary>
    private float _sinceEnd;
    private bool _viewerCancelled;

    public UIImage Progress { get; private set; } = null!;

    public UIText Countdown { get; private set; } = null!;

    public UIButton CloseButton { get; private set; } = null!;

    public UIButton Video { get; private set; } = null!;

    public GameObject Confirmation { get; private set; } = null!;

    public UIButton KeepWatchingButton { get; private set; } = null!;

    public UIButton ConfirmCloseButton { get; private set; } = null!;

    public GameObject EndCard { get; private set; } = null!;

    public UIRect Runner { get; private set; } = null!;

    /// <summary>What the viewer does with this video: the network's choice, or a cancel forced for this one.</summary>
    public RewardedViewer Viewer { get; private set; }

    /// <summary>Seconds of video played so far.</summary>
    public float Played { get; private set; }

    /// <summary>
    /// Never negative, and exactly zero at the end because Advance caps Played at the full length.
    /// </summary>
    public float SecondsLeft => Math.Max(0f, Network.Options.RewardedSeconds - Played);

    public bool IsFinished => SecondsLeft <= 0f;

    /// <summary>
    /// The question's visibility is the pause state: Advance stops adding to Played while it is
    /// active, and ConfirmClose works only then.
    /// </summary>
    public bool IsAskingToClose => Confirmation.ActiveSelf;

    internal static RewardedVideoView Create(World world, DesktopAdNetwork network, LoadedAd ad, FullScreenCallbacks callbacks, RewardedViewer viewer)
    {
        var view = Build<RewardedVideoView>(world, network, ad, callbacks, Color.Black);
        // Set before the Advance call below, which already consults the viewer.
        view.Viewer = viewer;
        var root = view.Transform;
        var advertiser = ad.Advertiser;
        view.Video = UiBuilder.Button(root, "Video", Placement.Stretch(0f, 180f, 0f, 220f), new PanelStyle(advertiser.Brand), view.Click);
        var video = view.Video.Transform;
        // Both anchors sit at 62% of the video's height, which turns the stretched placement into
        // a strip 16 high; the width of -160 keeps the 80 margin on each side.
        var track = UiBuilder.Panel(video, "Track", Placement.Stretch(80f, 0f, 80f, 0f) with { AnchorMin = new Vector2(0f, 0.62f), AnchorMax = new Vector2(1f, 0.62f), SizeDelta = new Vector2(-160f, 16f) },
            new PanelStyle(advertiser.Accent, 8f, TakesPointer: false));
        view.Runner = UiBuilder.Panel(track.Transform, "Runner", Placement.At(Anchor.Left, new Vector2(140f, 140f)), new PanelStyle(advertiser.Accent, 70f, TakesPointer: false)).GetComponent<UIRect>()!;
        UiBuilder.Text(video, "Name", Placement.At(Anchor.Center, new Vector2(900f, 120f), new Vector2(0f, -40f)), NameStyle, advertiser.Name);
        UiBuilder.Text(video, "Line", Placement.At(Anchor.Center, new Vector2(860f, 160f), new Vector2(0f, -190f)), LineStyle, advertiser.Tagline);

        var bar = UiBuilder.Panel(root, "ProgressBar", Placement.At(Anchor.Bottom, new Vector2(960f, 28f), new Vector2(0f, 120f)), new PanelStyle(new Color(0.3f, 0.3f, 0.3f), 14f, TakesPointer: false));
        view.Progress = UiBuilder.Panel(bar.Transform, "Fill", Placement.Fill, new PanelStyle(new Color(1f, 0.8f, 0.2f), 14f, TakesPointer: false));
        view.Progress.FillMethod = ImageFillMethod.Horizontal;
        view.Progress.FillAmount = 0f;
        AddBadge(root, advertiser.Name);
        view.Countdown = UiBuilder.Text(root, "Countdown", Placement.At(Anchor.Top, new Vector2(420f, 80f), new Vector2(0f, -50f)), CountdownStyle, string.Empty);
        view.CloseButton = UiBuilder.Button(root, "CloseButton", Placement.At(Anchor.TopRight, new Vector2(100f, 100f), new Vector2(-40f, -30f)), CloseLook, "×", view.Close);

        view.EndCard = UiBuilder.Element(root, "EndCard", Placement.At(Anchor.Bottom, new Vector2(900f, 170f), new Vector2(0f, 200f)), active: false);
        UiBuilder.Button(view.EndCard.Transform, "CallToAction", Placement.Fill, new ButtonStyle(new PanelStyle(advertiser.Accent, 85f), NameStyle with { Size = 60, Color = advertiser.Brand }),
            advertiser.CallToAction, view.Click);

        view.Confirmation = UiBuilder.Element(root, "Confirmation", Placement.Fill, active: false);
        var shade = UiBuilder.Panel(view.Confirmation.Transform, "Shade", Placement.Fill, ShadeLook);
        var dialog = UiBuilder.Panel(shade.Transform, "Dialog", Placement.At(Anchor.Center, new Vector2(860f, 520f)), DialogLook);
        UiBuilder.Text(dialog.Transform, "Question", Placement.At(Anchor.Top, new Vector2(760f, 200f), new Vector2(0f, -50f)), DialogStyle, ConfirmationText);
        view.KeepWatchingButton = UiBuilder.Button(dialog.Transform, "KeepWatching", Placement.At(Anchor.Bottom, new Vector2(700f, 110f), new Vector2(0f, 170f)), KeepLook, "Keep watching", view.KeepWatching);
        view.ConfirmCloseButton = UiBuilder.Button(dialog.Transform, "ConfirmClose", Placement.At(Anchor.Bottom, new Vector2(700f, 110f), new Vector2(0f, 40f)), LeaveLook, "Close video", view.ConfirmClose);
        // Sets the bar, the runner and the countdown text before the first Update. It comes last
        // because Advance reads the confirmation, the runner and the other elements made above.
        view.Advance(0f);
        return view;
    }

    /// <summary>The close button: before the end it asks first (the video stops meanwhile); after the end it closes.</summary>
    public void Close()
    {
        // Without this check a press after an early close would open the question again on a
        // closed ad.
        if (IsClosed)
        {
            return;
        }
        if (IsFinished)
        {
            Finish();
            return;
        }
        Confirmation.SetActive(true);
    }

    /// <summary>
    /// Hiding the question is enough to resume: the next Advance adds to Played from where it
    /// stopped.
    /// </summary>
    public void KeepWatching() => Confirmation.SetActive(false);

    /// <summary>The player leaves the video before its end: no reward.</summary>
    public void ConfirmClose()
    {
        // Does nothing unless the question is open, so an early close has to pass through Close
        // first.
        if (IsAskingToClose)
        {
            Finish();
        }
    }

    /// <summary>
    /// Moves the video on, redraws from Played, then lets the viewer act. The redraw and the viewer
    /// run even while the question is open; only the playing time stands still.
    /// </summary>
    protected override void Advance(float seconds)
    {
        if (!IsAskingToClose && !IsFinished)
        {
            // Capped at the full length, so a long frame cannot overshoot: 29.9 s played plus 0.3
            // s of a 30 s video gives exactly 30, and IsFinished turns true.
            Played = Math.Min(Network.Options.RewardedSeconds, Played + seconds);
            if (IsFinished)
            {
                // Runs on the frame that completes the video and not again, since the outer
                // condition fails once IsFinished is true. This keeps the reward from being
                // reported twice.
                OnEnd();
            }
        }
        // Played fraction from 0 to 1, which relies on a configured length above zero.
        float share = Played / Network.Options.RewardedSeconds;
        Progress.FillAmount = share;
        // The runner is 140 wide, so it travels the track's width less 140 and stops flush with
        // the right end: on a track 920 wide, half the video puts it at 0.5 * 780 = 390. The
        // sine's absolute value adds hops up to 40 high, one about every 0.79 s of video. Both
        // follow Played, so the runner freezes while the question is open.
        Runner.AnchoredPosition = new Vector2(share * ((Runner.Transform.Parent?.GameObject.GetComponent<UIRect>()?.Size.X ?? 0f) - 140f), 0f)
            + new Vector2(0f, 40f * MathF.Abs(MathF.Sin(Played * 4f)));
        // Rounded up, so 4.2 s left reads "Reward in 5 s" and the text changes to "Reward earned"
        // only at the end.
        Countdown.Text = IsFinished ? "Reward earned" : string.Create(CultureInfo.InvariantCulture, $"Reward in {Math.Ceiling(SecondsLeft):0} s");
        RunViewer(seconds);
    }

    private void OnEnd()
    {
        EndCard.SetActive(true);
        // For RewardAfterClose the report is held back here; RunViewer schedules it when it closes
        // the ad.
        if (Viewer != RewardedViewer.RewardAfterClose)
        {
            Callbacks.Rewarded?.Invoke();
        }
    }

    /// <summary>
    /// Plays the configured viewer through the same methods as the buttons. Viewer values without a
    /// case below leave the closing to the player.
    /// </summary>
    private void RunViewer(float seconds)
    {
        switch (Viewer)
        {
            // Leaves at half the length, 15 s into a 30 s video. Close opens the question and
            // ConfirmClose answers it in the same frame, so the view finishes before the reward.
            case RewardedViewer.Cancel when !_viewerCancelled && Played >= Network.Options.RewardedSeconds / 2f:
                _viewerCancelled = true;
                Close();
                ConfirmClose();
                break;
            case RewardedViewer.Watch or RewardedViewer.RewardAfterClose when IsFinished:
                // With frames of 0.25 s, the ending frame counts 0.25 and the next reaches 0.5,
                // which closes the ad.
                _sinceEnd += seconds;
                if (_sinceEnd >= ViewerDelaySeconds)
                {
                    if (Viewer == RewardedViewer.RewardAfterClose && Callbacks.Rewarded is { } reward)
                    {
                        // The callback is taken out and handed to a delay on the world before
                        // Finish, so it does not depend on this view still running and arrives
                        // about half a second after the close is reported.
                        MainThreadDelay.AfterRealSeconds(World, ViewerDelaySeconds, reward);
                    }
                    Finish();
                }
                break;
            default:
                break;
        }
    }
}
