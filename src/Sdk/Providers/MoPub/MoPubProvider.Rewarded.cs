/*
 * Loads and shows the single rewarded video and decides whether a viewing earned its reward.
 * ShowVideo clears _wasRewarded, the reward callback sets it, and the close callback starts the
 * wait after which VideoEnd raises success or cancellation. The next video is requested at the end
 * of the frame of the close, without waiting for that outcome. _whileVideoCaching keeps two
 * requests from overlapping.
 */
using System.Collections;

namespace Sdk.Providers.MoPub;

public partial class MoPubProvider
{
    /// <summary>Real seconds between a video's close and its outcome: a reward reported within them still counts.</summary>
    public const float RewardGraceSeconds = 1f;

    public virtual bool IsVideoAvailable(string placement)
    {
        if (!IsSdkInitialized)
        {
            return false;
        }
        if (MoPubSdk.HasRewardedVideo(_rewardedId))
        {
            return true;
        }
        if (!_whileVideoCaching)
        {
            LoadRewarded();
        }
        return false;
    }

    public virtual void ShowVideo(string placement)
    {
        if (!IsSdkInitialized)
        {
            return;
        }
        // Stored even when no video is ready, since VideoFail reports this placement.
        _lastRewardedPlacement = placement;
        if (!MoPubSdk.HasRewardedVideo(_rewardedId))
        {
            StartRoutine(VideoFail());
            return;
        }
        _isVideoShowed = true;
        OnGetVideoRequestEvent();
        // Cleared before each show, so a reward from an earlier video cannot count for this one.
        _wasRewarded = false;
        VideoCounters.Add(ShowedVideoKey, 1);
        MoPubSdk.ShowRewardedVideo(_rewardedId);
    }

    /// <summary>Requests a rewarded video unless one is being loaded.</summary>
    private void LoadRewarded()
    {
        if (!IsSdkInitialized || _whileVideoCaching)
        {
            return;
        }
        _whileVideoCaching = true;
        MoPubSdk.RequestRewardedVideo(_rewardedId, string.Empty, MoPubSdk.NoLocation, MoPubSdk.NoLocation);
    }

    private void OnRewardedVideoLoaded(string adUnitId)
    {
        _whileVideoCaching = false;
        _videoFailCount = 0;
        OnVideoCachedSuccessfulEvent();
    }

    private void OnRewardedVideoFailed(string adUnitId, string error)
    {
        LogFailure("OnRewardedVideoFailed", adUnitId, error);
        _whileVideoCaching = false;
        OnVideoCachedFailEvent();
        // Uses the video failure count, separate from the interstitial one, so trouble with one
        // kind does not slow the other's retries.
        StartRoutine(LoadAdAfterFail(isRewarded: true));
    }

    private void OnRewardedVideoExpired(string adUnitId) => LoadRewarded();

    private void OnRewardedVideoShown(string adUnitId) => OnVideoDisplayEvent();

    // The label and the amount of the reward are not used.
    private void OnRewardedVideoReceivedReward(string adUnitId, string label, float amount) => _wasRewarded = true;

    private void OnRewardedVideoClosed(string adUnitId)
    {
        _isVideoShowed = false;
        StartRoutine(ProviderRoutines.AtEndOfFrame(() =>
        {
            StartRoutine(VideoEnd());
            LoadRewarded();
        }));
    }

    private void OnRewardedVideoFailedToPlay(string adUnitId, string error)
    {
        LogFailure("OnRewardedVideoFailedToPlay", adUnitId, error);
        _isVideoShowed = false;
        StartRoutine(VideoFail());
        // Takes back the 1 that ShowVideo added, so a video that failed to play leaves the counter
        // unchanged.
        VideoCounters.Add(ShowedVideoKey, -1);
    }

    /// <summary>
    /// The flag is passed as a function, not a value, so that it can be read during the wait: a
    /// reward 0.4 seconds into it still leads to VideoSuccessEvent, and none at all to
    /// VideoCaneceledEvent.
    /// </summary>
    private IEnumerator VideoEnd() => ProviderRoutines.RewardedOutcome(
        RewardGraceSeconds, () => _wasRewarded, () => VideoSuccessEvent?.Invoke(), () => VideoCaneceledEvent?.Invoke());

    /// <summary>
    /// The placement is read when the event is raised, not when the routine is started.
    /// </summary>
    private IEnumerator VideoFail() => ProviderRoutines.AtEndOfFrame(() => VideoFailEvent?.Invoke(_lastRewardedPlacement));
}
