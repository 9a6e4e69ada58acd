/*
 * Plays video creatives through one VideoPlayer on a host object. Show stores the texture, host
 * and handler and passes ShowCreative to the main thread; from then on the player's loop-point and
 * error events lead to Next or Hide. Next takes another EmbeddedSquare from the service but only
 * copies its creative into this one, so the caller keeps the same object and event subscriptions.
 * Hide is final: isDestroyed is never reset, and later calls are stopped by CheckUsable.
 */
using Platform.Rendering;
using Platform.Scene;
using Platform.Video;
using Tessel.Utility;

namespace Tessel.CrossPromo;

/// <summary>
/// The embedded square: a looping video creative played into a texture that the game's own UI shows. It shows one
/// creative after another (each with its impression), or loops one, until hidden; a click opens the promoted game
/// and, as configured, shows the next creative or hides the square. Used up once hidden.
/// </summary>
public sealed class EmbeddedSquare : IAd
{
    private string assetUrl;
    private bool isVideo;
    private DisplayedAdInfo currentlyDisplayedAdInfo;
    private bool isDestroyed;
    /// <summary>
    /// Kept across creatives. A player already on the host is taken over, and Hide destroys it just
    /// like one added here.
    /// </summary>
    private VideoPlayer? videoPlayer;
    private GameObject? hostObject;
    private Texture? renderTexture;
    private Action<EmbeddedSquare>? hideElementDisplayingAd;
    /// <summary>
    /// Set while a click is being reported; further clicks are ignored until ClearWhenDone resets
    /// it.
    /// </summary>
    private Task? currentClickTask;
    private readonly ICrossPromoService service;

    public EmbeddedSquare(string assetUrl, bool isVideo, DisplayedAdInfo adInfo, ICrossPromoService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        this.assetUrl = assetUrl;
        this.isVideo = isVideo;
        currentlyDisplayedAdInfo = adInfo;
        this.service = service;
    }

    /// <summary>
    /// Raised for each creative that starts, so a handler that wants only the first must
    /// unsubscribe.
    /// </summary>
    public event Action? Shown;

    public event Action? Hidden;

    public event Action? ShowFailed;

    public event Action? Clicked;

    public bool AutoExecuteImpression { get; set; } = true;

    /// <summary>
    /// Decides, with LoopCreationInManualMode, what happens when a creative ends. True: Next runs.
    /// False with looping on: the player repeats the same video. False with looping off: the square
    /// hides after one play.
    /// </summary>
    public bool AutoDisplayNextCreation { get; set; } = true;

    public bool LoopCreationInManualMode { get; set; } = true;

    public string AssetUrl => assetUrl;

    public bool IsVideo => isVideo;

    public DisplayedAdInfo AdInfo => currentlyDisplayedAdInfo;

    public bool IsDestroyed => isDestroyed;

    /// <summary>The player on the host object while the square shows.</summary>
    public VideoPlayer? VideoPlayer => videoPlayer;

    void IAd.Show() => throw new NotSupportedException("An embedded square is shown with EmbeddedSquare.Show(targetTexture, host, hideElementDisplayingAdHandler).");

    /// <summary>Plays the creative into <paramref name="targetTexture"/> through a player on <paramref name="host"/>; the handler is told when the square hides.</summary>
    public void Show(Texture targetTexture, GameObject host, Action<EmbeddedSquare> hideElementDisplayingAdHandler)
    {
        if (!CheckUsable())
        {
            return;
        }
        ArgumentNullException.ThrowIfNull(hideElementDisplayingAdHandler);
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(targetTexture);
        renderTexture = targetTexture;
        hostObject = host;
        hideElementDisplayingAd = hideElementDisplayingAdHandler;
        // The fields must be set before this, as ShowCreative reads them when it runs.
        ThreadUtility.ExecuteOnMainThread(ShowCreative);
    }

    /// <summary>Shows the next ready creative of this placement, or hides when there is none.</summary>
    public void Next()
    {
        if (!CheckUsable())
        {
            return;
        }
        // Reporting the impression moved the placement's queue on, so this normally yields a
        // different creative. The square returned is never shown itself; only its data is used.
        if (service.GetAd(AdUnit.EmbeddedSquare, currentlyDisplayedAdInfo.placementIdentifier) is EmbeddedSquare next)
        {
            assetUrl = next.assetUrl;
            isVideo = next.isVideo;
            currentlyDisplayedAdInfo = next.currentlyDisplayedAdInfo;
            ShowCreative();
        }
        else
        {
            Hide();
        }
    }

    public void Click()
    {
        // The pending click is tested first, so a repeated tap is dropped quietly even if the
        // square has hidden meanwhile.
        if (currentClickTask is not null || !CheckUsable())
        {
            return;
        }
        try
        {
            var click = service.ExecuteClickAsync(AdUnit.EmbeddedSquare, currentlyDisplayedAdInfo);
            // Must be assigned before ClearWhenDone starts: with an already completed click that
            // method clears the field at once, and a later assignment would block further clicks.
            currentClickTask = click;
            _ = ClearWhenDone(click);
            Clicked?.Invoke();
            // A missing configuration, or one of another type, counts as ShowNextVideo.
            var behaviour = (service.GetAdUnitConfiguration(AdUnit.EmbeddedSquare) as EmbeddedSquareAdUnitConfiguration)?.behaviourOnClick
                ?? EmbeddedSquareBehaviourOnClick.ShowNextVideo;
            switch (behaviour)
            {
                case EmbeddedSquareBehaviourOnClick.DoNothing:
                    break;
                case EmbeddedSquareBehaviourOnClick.Hide:
                    Hide();
                    break;
                default:
                    Next();
                    break;
            }
        }
        catch (Exception ex)
        {
            Log.ErrorFormat("[CP] Exception during click.\n{0}", ex);
        }
    }

    public void Hide()
    {
        if (!CheckUsable())
        {
            return;
        }
        // Set before any callback runs, so a handler that calls Hide again is stopped by
        // CheckUsable, and handlers already see IsDestroyed as true.
        isDestroyed = true;
        if (videoPlayer is { } player)
        {
            player.LoopPointReached -= OnLoopPointReached;
            player.ErrorReceived -= OnPlayerError;
            player.Stop();
            // The player may already be gone, for example when its host was destroyed.
            if (!player.IsDestroyed)
            {
                player.World.Destroy(player);
            }
            videoPlayer = null;
        }
        // The owner's handler runs before Hidden, and both references are dropped afterwards, so
        // neither is called twice.
        hideElementDisplayingAd?.Invoke(this);
        hostObject = null;
        renderTexture = null;
        Hidden?.Invoke();
        Hidden = null;
        hideElementDisplayingAd = null;
    }

    public void Destroy() => Hide();

    /// <summary>With <see cref="AutoExecuteImpression"/> off, reports one more impression of the creative shown.</summary>
    public void Impress()
    {
        if (!CheckUsable())
        {
            return;
        }
        if (!AutoExecuteImpression)
        {
            service.ExecuteImpression(AdUnit.EmbeddedSquare, currentlyDisplayedAdInfo);
        }
    }

    private void ShowCreative()
    {
        // Hide may have run, or the host been destroyed, between Show and this call on the main
        // thread; then nothing plays and no event is raised.
        if (isDestroyed || hostObject is not { IsDestroyed: false } host || renderTexture is null)
        {
            return;
        }
        videoPlayer ??= host.GetComponent<VideoPlayer>() ?? host.AddComponent<VideoPlayer>();
        videoPlayer.TargetTexture = renderTexture;
        // Removing before adding keeps one subscription per event, as the same player serves every
        // creative.
        videoPlayer.LoopPointReached -= OnLoopPointReached;
        videoPlayer.LoopPointReached += OnLoopPointReached;
        videoPlayer.ErrorReceived -= OnPlayerError;
        videoPlayer.ErrorReceived += OnPlayerError;
        videoPlayer.IsLooping = !AutoDisplayNextCreation && LoopCreationInManualMode;
        videoPlayer.Url = assetUrl;
        videoPlayer.Play();
        Shown?.Invoke();
        Log.Info("[CP] Show embedded square with promoted app id " + currentlyDisplayedAdInfo.promotedAppId + ".");
        service.ExecuteImpression(AdUnit.EmbeddedSquare, currentlyDisplayedAdInfo);
    }

    private void OnLoopPointReached(VideoPlayer player)
    {
        // Next subscribes again through ShowCreative when it finds a creative; the looping branch
        // below has to do so itself.
        player.LoopPointReached -= OnLoopPointReached;
        if (AutoDisplayNextCreation)
        {
            Next();
        }
        else if (!LoopCreationInManualMode)
        {
            Hide();
        }
        else
        {
            player.LoopPointReached += OnLoopPointReached;
        }
    }

    // A creative that cannot be played is never drawn: the square moves on to the next one, or hides.
    private void OnPlayerError(VideoPlayer player, string message)
    {
        Log.WarningFormat("[CP] The embedded square's creative {0} of {1} cannot be played: {2}", currentlyDisplayedAdInfo.creationId, currentlyDisplayedAdInfo.promotedAppId, message);
        // The position moves past it, so the next square starts with another creative.
        service.GetAdUnitController(AdUnit.EmbeddedSquare).AdvanceQueue(currentlyDisplayedAdInfo.placementIdentifier);
        ShowFailed?.Invoke();
        // A ShowFailed handler may have hidden the square already. Raising ShowFailed before Hide
        // lets EmbeddedSquareAdPlayer set its retry time before it is free to ask for another ad.
        if (!isDestroyed)
        {
            Hide();
        }
    }

    /// <summary>
    /// Nobody awaits this task, so a failed click is logged here, and the finally block lets the
    /// next click through either way.
    /// </summary>
    private async Task ClearWhenDone(Task click)
    {
        try
        {
            await click;
        }
        catch (Exception ex)
        {
            Log.ErrorFormat("[CP] Exception during click.\n{0}", ex);
        }
        finally
        {
            currentClickTask = null;
        }
    }

    /// <summary>
    /// Callers must return on false, which keeps them from going on should Exceptions.Throw return.
    /// </summary>
    private bool CheckUsable()
    {
        if (isDestroyed)
        {
            Exceptions.Throw(new InvalidOperationException(WebViewAd.DisposedError));
            return false;
        }
        return true;
    }
}
