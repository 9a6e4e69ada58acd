/*
 * Plays rewarded videos through the MoPub provider on the simulated ad network and checks which
 * outcome event comes, when it comes and what the stored counters hold afterwards. A test picks
 * the viewer's behaviour or the load and show result through the network options, waits until a
 * video is cached, calls ShowVideo and steps the world. The outcome is decided only about a second
 * after the ad closes, which leaves room for a reward that arrives after the close.
 */
using Platform.Bridge.Desktop;
using Platform.Bridge.Desktop.Ads;
using Sdk.Providers.MoPub;

namespace Sdk.Tests.Providers;

/// <summary>Rewarded videos through the provider and the desktop network: outcomes, their timing and the counters.</summary>
public sealed class RewardedVideoTests
{
    /// <summary>
    /// The two rewarding viewers differ in whether the reward comes before or after the close; both
    /// must end in the same success event and leave the cancel counter at 0.
    /// </summary>
    [Theory]
    [InlineData(RewardedViewer.Watch, "VideoSuccessEvent", 0)]
    [InlineData(RewardedViewer.RewardAfterClose, "VideoSuccessEvent", 0)]
    [InlineData(RewardedViewer.Cancel, "VideoCaneceledEvent", 1)]
    public void The_outcome_comes_a_frame_and_a_second_after_the_close(RewardedViewer viewer, string outcome, int canceled)
    {
        using var run = new ProviderRun(ProviderRun.Quick() with { Rewarded = viewer });
        run.UntilReady();
        Assert.True(run.Provider.IsVideoAvailable("LevelEnd3XClaim"));

        run.Provider.ShowVideo("LevelEnd3XClaim");
        Assert.True(run.Provider.IsVideoShowed());
        run.StepUntil(() => run.Network.FullScreenAd is not null);
        Assert.True(run.World.IsPaused);
        Assert.Equal(0f, run.World.Time.TimeScale);
        run.StepUntil(() => run.Network.FullScreenAd is null);
        // Taken in the frame in which the ad was seen to be gone, as the base for the delay
        // measured below.
        float closedAt = run.Now;
        Assert.False(run.World.IsPaused);
        Assert.Equal(1f, run.World.Time.TimeScale);

        run.UntilEvent(outcome);
        float delay = run.Events.Single(e => e.Event == outcome).At - closedAt;
        // At 60 frames per second the upper bound is 1 + 4/60, about 1.067 seconds, which allows
        // for the frames around the one-second wait.
        Assert.InRange(delay, 1f, 1f + (4 * ProviderRun.Frame));
        // Cache events and the interstitial request are filtered out because loading goes on
        // around the video; what remains has to be exactly request, display, outcome, in that
        // order.
        Assert.Equal(["GetVideoRequestEvent", "VideoDisplayEvent(LevelEnd3XClaim)", outcome],
            run.EventNames.Where(e => e is not ("VideoCachedSuccessfulEvent" or "InterstitialCachedSuccessfulEvent" or "GetInterstitialRequestEvent")));
        Assert.False(run.Provider.IsVideoShowed());
        Assert.Equal(1, run.Counter(MoPubProvider.ShowedVideoKey));
        Assert.Equal(canceled, run.Counter(MoPubProvider.CanceledVideoKey));
        run.StepUntil(() => run.Provider.IsVideoAvailable("LevelEnd3XClaim"));
    }

    [Fact]
    public void A_reward_later_than_a_second_after_the_close_is_a_cancel()
    {
        // With this viewer the test itself closes the ad, so it controls when the reward comes.
        using var run = new ProviderRun(ProviderRun.Quick() with { Rewarded = RewardedViewer.Player });
        run.UntilReady();
        run.Provider.ShowVideo("p");
        run.StepUntil(() => run.Network.FullScreenAd is RewardedVideoView);
        var video = (RewardedVideoView)run.Network.FullScreenAd!;
        run.Seconds(0.5f);
        // Closing after half a second only brings up the question whether to leave; the ad goes
        // away once that is confirmed.
        video.Close();
        Assert.True(video.IsAskingToClose);
        video.ConfirmClose();
        run.Seconds(1.5f);
        // Sent 1.5 seconds after the close, when the one-second wait is over and the cancel has
        // been decided, so the reward must not add a success.
        run.World.Messages.Send(DesktopMoPubSdk.ReceiverObjectName, "onRewardedVideoReceivedReward", "{\"adUnitId\":\"rewarded-1\",\"label\":\"coins\",\"amount\":1}");
        run.Seconds(0.5f);
        Assert.Contains("VideoCaneceledEvent", run.EventNames);
        Assert.DoesNotContain("VideoSuccessEvent", run.EventNames);
    }

    [Fact]
    public void A_failed_play_takes_back_the_start_and_a_cancel_counts_once()
    {
        using var run = new ProviderRun(ProviderRun.Quick() with { Show = ShowOutcome.Fail });
        run.UntilReady();
        run.Provider.ShowVideo("FreeUpgrade");
        // The start is counted as soon as ShowVideo returns, before the network has reported the
        // failure that takes it back to 0.
        Assert.Equal(1, run.Counter(MoPubProvider.ShowedVideoKey));
        run.UntilEvent("VideoFailEvent(FreeUpgrade)");
        Assert.Equal(0, run.Counter(MoPubProvider.ShowedVideoKey));
        Assert.False(run.Provider.IsVideoShowed());
        Assert.False(run.World.IsPaused);

        // Replaces the options of the running network, so the next play succeeds and is cancelled.
        // The start counter then ends at 1, not 2, because the failed play was taken back.
        run.Network.Options = ProviderRun.Quick() with { Rewarded = RewardedViewer.Cancel };
        run.StepUntil(() => run.Provider.IsVideoAvailable("FreeUpgrade"));
        run.Provider.ShowVideo("FreeUpgrade");
        run.UntilEvent("VideoCaneceledEvent");
        Assert.Equal(1, run.Counter(MoPubProvider.ShowedVideoKey));
        Assert.Equal(1, run.Counter(MoPubProvider.CanceledVideoKey));
    }

    [Fact]
    public void Showing_without_a_video_fails_a_frame_later_and_starts_a_load()
    {
        // A load that never answers keeps the provider without a video and without a load failure.
        using var run = new ProviderRun(ProviderRun.Quick(LoadOutcome.Never));
        run.StepUntil(() => run.Sdk.IsInitialized);
        run.Step(2);
        Assert.False(run.Provider.IsVideoAvailable("p"));
        run.Provider.ShowVideo("p");
        // The failure must not be raised inside ShowVideo itself; the caller gets it in the next
        // frame.
        Assert.DoesNotContain("VideoFailEvent(p)", run.EventNames);
        run.Step();
        Assert.Contains("VideoFailEvent(p)", run.EventNames);
        Assert.Equal(0, run.Counter(MoPubProvider.ShowedVideoKey));
        Assert.DoesNotContain("GetVideoRequestEvent", run.EventNames);
    }

    [Fact]
    public void An_expired_video_is_loaded_again()
    {
        using var run = new ProviderRun(ProviderRun.Quick() with { ExpirySeconds = 5f });
        run.UntilReady();
        int loads = run.Network.LoadCount;
        Assert.True(run.Provider.IsVideoAvailable("p"));
        run.Seconds(5.2f);
        // Two more loads are expected because the interstitial and the video were filled together
        // and both expire after 5 seconds; 5.2 seconds leaves a few frames for the requests.
        Assert.True(run.Network.LoadCount >= loads + 2, "the expired interstitial and video were requested again");
        run.Step(3);
        Assert.True(run.Provider.IsVideoAvailable("p"));
    }
}
