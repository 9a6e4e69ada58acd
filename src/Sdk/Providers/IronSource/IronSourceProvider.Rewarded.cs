/*
 * Shows rewarded videos and turns the SDK's callbacks into one outcome per video. The reward and
 * the close come as separate callbacks, so the reward only sets _wasRewarded, and the close starts
 * a routine that reads it later to raise success or cancel. A video that is unavailable or fails
 * to show ends in VideoFailEvent instead.
 */
using System.Collections;
using Sdk.Logging;

namespace Sdk.Providers.IronSource;

public partial class IronSourceProvider
{
    public virtual bool IsVideoAvailable(string placement) =>
        IronSourceSdk.IsRewardedVideoAvailable() && !IronSourceSdk.IsRewardedVideoPlacementCapped(placement);

    public virtual void ShowVideo(string placement)
    {
        SdkLog.Info($"IronSourceProvider :: ShowVideoForCoin :: {placement}");
        // Set before the availability check, because VideoFail reports this placement for a
        // refused request too.
        _lastRewardedPlacement = placement;
        if (!IsVideoAvailable(placement))
        {
            SdkLog.Info("IronSourceProvider :: showRewardedVideo FAIL");
            // The failure is raised at the end of the frame, so the caller has its return from
            // ShowVideo first. Neither the showed flag nor the counter has been touched yet.
            StartRoutine(VideoFail());
            return;
        }
        _isVideoShowed = true;
        OnGetVideoRequestEvent();
        // Cleared for each video, or the reward of the one before would turn a cancelled video
        // into a success.
        _wasRewarded = false;
        VideoCounters.Add(VideoCounters.ShowedVideoKey, 1);
        IronSourceSdk.ShowRewardedVideo(placement);
        SdkLog.Info("IronSourceProvider :: showRewardedVideo OK");
    }

    private void RewardedVideoAvailabilityChangedEvent(bool available)
    {
        SdkLog.Info($"IronSourceProvider :: VideoAvailabilityChangedEvent :: {available}");
        if (available)
        {
            OnVideoCachedSuccessfulEvent();
        }
        else
        {
            OnVideoCachedFailEvent();
        }
    }

    private void RewardedVideoAdOpenedEvent()
    {
        SdkLog.Info("IronSourceProvider :: RewardedVideoAdOpenedEvent");
        OnVideoDisplayEvent();
    }

    private void RewardedVideoAdRewardedEvent(IronSourcePlacement placement)
    {
        SdkLog.Info($"IronSourceProvider :: RewardedVideoAdRewardedEvent :: {placement.PlacementName}");
        // Grants nothing yet: VideoSuccessEvent waits for the close and its grace time.
        _wasRewarded = true;
    }

    private void RewardedVideoAdClosedEvent()
    {
        SdkLog.Info("IronSourceProvider :: RewardedVideoAdClosedEvent");
        _isVideoShowed = false;
        // The outcome is left open here. With a grace of 1 second, a reward reported 0.6 seconds
        // after the close still gives success.
        StartRoutine(VideoEnd());
    }

    private void RewardedVideoAdShowFailedEvent(IronSourceError error)
    {
        SdkLog.Info("IronSourceProvider :: VideoFailEvent");
        LogFailure("RewardedVideoAdShowFailedEvent", error);
        _isVideoShowed = false;
        StartRoutine(VideoFail());
        // Takes back the 1 that ShowVideo added, so a video that never appeared leaves the count
        // of shown videos as it was.
        VideoCounters.Add(VideoCounters.ShowedVideoKey, -1);
    }

    private void RewardedVideoAdStartedEvent() => SdkLog.Info("IronSourceProvider :: VideoStartEvent");

    private void RewardedVideoAdEndedEvent() => SdkLog.Info("IronSourceProvider :: VideoEndEvent");

    /// <summary>One second of real time after the close, so that a reward reported meanwhile still counts.</summary>
    private IEnumerator VideoEnd() => ProviderRoutines.RewardedOutcome(
        RewardGraceSeconds, () => _wasRewarded, () => VideoSuccessEvent?.Invoke(), () => VideoCaneceledEvent?.Invoke());

    /// <summary>
    /// The placement is read when the routine runs, not when it is started, and is empty if none
    /// was ever requested.
    /// </summary>
    private IEnumerator VideoFail() => ProviderRoutines.AtEndOfFrame(() => VideoFailEvent?.Invoke(_lastRewardedPlacement ?? string.Empty));
}
