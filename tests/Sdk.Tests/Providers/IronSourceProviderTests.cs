/*
 * Runs the IronSource provider against its desktop SDK and compares what reaches the SDK, the
 * events the provider raises and the stored video counters. State that matters at start-up, such
 * as preferences, consent or the application key, is given to `IronSourceRun` before
 * initialisation. Network options and placement caps can be changed later, between shows. Where
 * the timing or shape of a callback matters, `run.Message` delivers it by name with a raw JSON
 * argument, bypassing the simulated ad.
 */
using Platform.Bridge.Desktop.Ads;
using Sdk.Providers;
using Sdk.Providers.IronSource;

namespace Sdk.Tests.Providers;

/// <summary>The IronSource provider through its desktop SDK: segment, consent, rewarded outcomes, interstitial limits, banner failures, bad messages.</summary>
public sealed class IronSourceProviderTests
{
    /// <summary>
    /// The share is cancelled / showed * 100, with 0 when nothing was showed and 100 as the upper
    /// limit: 5 of 2 would be 250. The last case pins single precision and the order of steps: 1/3
    /// first and then times 100 prints 33.333336, while 100/3 would print 33.333332.
    /// </summary>
    [Theory]
    [InlineData(4, 1, "25")]
    [InlineData(0, 0, "0")]
    [InlineData(0, 3, "0")]
    [InlineData(2, 5, "100")]
    [InlineData(3, 1, "33.333336")]
    public void The_segment_tells_the_share_of_cancelled_videos(int showed, int canceled, string percent)
    {
        // The counters are stored before initialisation because the segment has to contain their
        // share once the run has started.
        using var run = new IronSourceRun(beforeInitialize: world =>
        {
            world.Services.Preferences.SetInt(VideoCounters.ShowedVideoKey, showed);
            world.Services.Preferences.SetInt(VideoCounters.CanceledVideoKey, canceled);
        });
        Assert.Equal(percent, run.Sdk.SegmentParameters["CancelPercent"]);
    }

    /// <summary>
    /// Dashes, underscores and blanks are removed and casing is kept. An ad source that was never
    /// stored leaves the parameter out, whereas a stored empty one is sent as empty.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("Facebook Ads", "FacebookAds")]
    [InlineData("google-ads_search campaign", "googleadssearchcampaign")]
    [InlineData("", "")]
    public void The_segment_sends_the_stored_ad_source_without_dashes_underscores_or_blanks(string? stored, string? sent)
    {
        using var run = new IronSourceRun(beforeInitialize: world =>
        {
            // For null the key is not written at all, which is a different case from storing an
            // empty string.
            if (stored is not null)
            {
                world.Services.Preferences.SetString(IronSourceUserSegment.AdSourceKey, stored);
            }
        });
        var parameters = run.Sdk.SegmentParameters;
        Assert.Equal(sent, parameters.GetValueOrDefault("AdSource"));
        // The dots of the version are spelled out as "dot".
        Assert.Equal("1dot27dot0", parameters["QXSDKVersion"]);
        Assert.Equal("FALSE", parameters["FbInstalled"]);
        Assert.True(int.Parse(parameters["RAMMemory"], System.Globalization.CultureInfo.InvariantCulture) > 0);
        // `CancelPercent`, `QXSDKVersion`, `FbInstalled` and `RAMMemory` make four; `AdSource` is
        // the fifth, and counts even when its text is empty.
        Assert.Equal(stored is null ? 4 : 5, parameters.Count);
    }

    /// <summary>
    /// The do-not-sell value is the opposite of the consent, written as a lower-case text.
    /// </summary>
    [Theory]
    [InlineData(true, "false")]
    [InlineData(false, "true")]
    public void The_consent_reaches_the_sdk_before_its_start(bool consent, string doNotSell)
    {
        using var run = new IronSourceRun(consent: consent);
        // Looks at the consent the SDK had recorded before its start; a consent set only
        // afterwards would not satisfy this.
        Assert.Equal(consent, run.Sdk.ConsentBeforeInit);
        Assert.Equal(doNotSell, run.Sdk.MetaData[IronSourceSdk.DoNotSellKey]);
        Assert.True(run.Sdk.ClientSideCallbacks);
        Assert.Equal("app-key-1", run.Sdk.AppKey);
    }

    /// <summary>
    /// The last column is the expected cancel counter. A reward arriving after the close but within
    /// the waiting second still makes the outcome a success and leaves the counter at zero.
    /// </summary>
    [Theory]
    [InlineData(RewardedViewer.Watch, "VideoSuccessEvent", 0)]
    [InlineData(RewardedViewer.RewardAfterClose, "VideoSuccessEvent", 0)]
    [InlineData(RewardedViewer.Cancel, "VideoCaneceledEvent", 1)]
    public void The_outcome_comes_a_second_after_the_close_and_a_late_reward_still_counts(RewardedViewer viewer, string outcome, int canceled)
    {
        using var run = new IronSourceRun(ProviderRun.Quick() with { Rewarded = viewer });
        run.UntilReady();
        Assert.True(run.Provider.IsVideoAvailable("LevelEnd3XClaim"));
        run.Provider.ShowVideo("LevelEnd3XClaim");
        Assert.True(run.Provider.IsVideoShowed());
        // The start is counted inside `ShowVideo`, before the ad is seen on the screen.
        Assert.Equal(1, run.Counter(VideoCounters.ShowedVideoKey));
        // Both waits are needed: no ad is on the screen before it opens either, so waiting only
        // for null could end at once and `closedAt` would be the time of the show.
        run.StepUntil(() => run.Network.FullScreenAd is not null);
        run.StepUntil(() => run.Network.FullScreenAd is null);
        float closedAt = run.Now;
        run.UntilEvent(outcome);
        // The outcome is held back for one second after the close; four frames of slack cover the
        // stepping.
        Assert.InRange(run.Events.Single(e => e.Event == outcome).At - closedAt, 1f, 1f + (4 * IronSourceRun.Frame));
        // The SDK reports the shown video gone and, having loaded the next one at the close, available again.
        Assert.Equal(["GetVideoRequestEvent", "VideoDisplayEvent(LevelEnd3XClaim)", "VideoCachedFailEvent", "VideoCachedSuccessfulEvent", outcome],
            run.EventNames.SkipWhile(e => e != "GetVideoRequestEvent").Where(e => !e.Contains("Interstitial", StringComparison.Ordinal)));
        Assert.False(run.Provider.IsVideoShowed());
        Assert.Equal(canceled, run.Counter(VideoCounters.CanceledVideoKey));
        Assert.True(run.Provider.IsVideoAvailable("LevelEnd3XClaim"));
    }

    [Fact]
    public void A_reward_later_than_a_second_after_the_close_is_a_cancel()
    {
        // With this viewer the test itself operates the ad, so it can close the video and decide
        // when the reward arrives.
        using var run = new IronSourceRun(ProviderRun.Quick() with { Rewarded = RewardedViewer.Player });
        run.UntilReady();
        run.Provider.ShowVideo("p");
        run.StepUntil(() => run.Network.FullScreenAd is RewardedVideoView);
        var video = (RewardedVideoView)run.Network.FullScreenAd!;
        video.Close();
        video.ConfirmClose();
        // At 1.2 seconds the one-second wait is over and the video has been settled as cancelled;
        // the reward sent next comes too late to change that.
        run.Seconds(1.2f);
        run.Message("onRewardedVideoAdRewarded", "{\"placement\":{\"placementName\":\"p\",\"rewardName\":\"coins\",\"rewardAmount\":1}}");
        // Gives a wrongly accepted reward half a second to surface before the absence check.
        run.Seconds(0.5f);
        Assert.Contains("VideoCaneceledEvent", run.EventNames);
        Assert.DoesNotContain("VideoSuccessEvent", run.EventNames);
    }

    [Fact]
    public void A_video_for_a_capped_placement_fails_a_frame_later_and_a_failed_play_takes_back_the_start()
    {
        // Loads fill but shows fail, so one run covers both a video refused by its cap and one
        // that fails on playing.
        using var run = new IronSourceRun(ProviderRun.Quick() with { Show = ShowOutcome.Fail });
        run.UntilReady();
        run.Sdk.PlacementCaps["FreeUpgrade"] = 0;
        Assert.False(run.Provider.IsVideoAvailable("FreeUpgrade"));
        run.Provider.ShowVideo("FreeUpgrade");
        // The refusal is not raised inside the call but on the next frame, so a caller must not
        // expect it straight after `ShowVideo`.
        Assert.DoesNotContain("VideoFailEvent(FreeUpgrade)", run.EventNames);
        run.Step();
        Assert.Contains("VideoFailEvent(FreeUpgrade)", run.EventNames);
        // A capped placement leaves no started video in the counter.
        Assert.Equal(0, run.Counter(VideoCounters.ShowedVideoKey));

        run.Provider.ShowVideo("InstantCash");
        // The counter goes up to 1 at the show and back to 0 when playing fails, so a failed play
        // does not lower the cancel share.
        Assert.Equal(1, run.Counter(VideoCounters.ShowedVideoKey));
        run.UntilEvent("VideoFailEvent(InstantCash)");
        Assert.Equal(0, run.Counter(VideoCounters.ShowedVideoKey));
        Assert.False(run.Provider.IsVideoShowed());
    }

    [Fact]
    public void A_capped_interstitial_placement_is_not_ready_and_its_show_only_loads()
    {
        using var run = new IronSourceRun();
        run.UntilReady();
        run.Sdk.PlacementCaps["LevelEnd"] = 0;
        // Taken before the readiness check, to tell apart asking, which must not start a load,
        // from showing, which raises exactly one more request.
        int requests = run.EventNames.Count(e => e == "GetInterstitialRequestEvent");
        Assert.False(run.Provider.IsInterstitialReady("LevelEnd"));
        Assert.Equal(requests, run.EventNames.Count(e => e == "GetInterstitialRequestEvent"));
        run.Provider.ShowAdWithLocation("LevelEnd");
        Assert.False(run.Provider.IsAdShow);
        Assert.Equal(requests + 1, run.EventNames.Count(e => e == "GetInterstitialRequestEvent"));
        run.Seconds(0.5f);
        Assert.Null(run.Network.FullScreenAd);

        // The cap applies to one placement only; the same run can still show for another.
        Assert.True(run.Provider.IsInterstitialReady("Other"));
        run.Provider.ShowAdWithLocation("Other");
        run.UntilEvent("EndOfAdEvent");
        Assert.Contains("InterstitialDisplayEvent(Other)", run.EventNames);
    }

    [Fact]
    public void A_failed_interstitial_load_waits_for_the_next_request()
    {
        using var run = new IronSourceRun(ProviderRun.Quick(LoadOutcome.NoFill));
        run.UntilEvent("InterstitialCachedFailEvent");
        // A baseline for the check at the end: the network's count goes on growing during the
        // three seconds although the interstitial events stay at one request and one failure.
        int loads = run.Network.LoadCount;
        run.Seconds(3f);
        Assert.Equal(["GetInterstitialRequestEvent", "InterstitialCachedFailEvent"], run.EventNames.Where(e => e.Contains("Interstitial", StringComparison.Ordinal)));
        Assert.False(run.Provider.IsInterstitialReady("p"));
        // Caching is still reported as under way after the failure, so this flag alone does not
        // tell that a load is out.
        Assert.True(run.Provider.WhileCachingInterstitial);
        Assert.True(run.Network.LoadCount > loads);
    }

    [Fact]
    public void A_failed_banner_load_is_retried_at_the_end_of_the_frame_while_the_banner_is_wanted()
    {
        using var run = new IronSourceRun(ProviderRun.Quick(LoadOutcome.Error));
        run.Step(3);
        run.Provider.ShowBanner();
        run.UntilEvent("BannerIsNotShownEvent");
        // The failure's frame ended with a new load.
        Assert.True(run.Provider.IsBannerCaching);
        Assert.True(run.Provider.BannerShowed);
        // From here on loads fill, so the retries that failed so far can succeed without another
        // call to `ShowBanner`.
        run.Network.Options = ProviderRun.Quick();
        // The reload at the end of the failing frame finds the network filling again.
        run.UntilEvent("BannerShowEvent");
        run.Step();
        Assert.True(run.Provider.IsBannerShowed);
        var banner = run.EventNames.Where(e => e.StartsWith("Banner", StringComparison.Ordinal)).ToList();
        Assert.Equal("BannerIsNotShownEvent", banner[0]);
        // After the leading failures exactly two show events remain, with no failure or hide
        // between or after them.
        Assert.Equal(["BannerShowEvent", "BannerShowEvent"], banner.SkipWhile(e => e == "BannerIsNotShownEvent"));
        Assert.NotNull(run.Provider.BannerArea);

        run.Provider.HideBanner();
        // The two flags differ: `IsBannerShowed` drops inside the call, while `BannerShowed` is
        // still true right after it.
        Assert.False(run.Provider.IsBannerShowed);
        Assert.True(run.Provider.BannerShowed);
        run.UntilEvent("BannerHideEvent");
        Assert.Null(run.Provider.BannerArea);
    }

    [Fact]
    public void A_banner_that_is_no_longer_wanted_arrives_hidden_and_is_not_reloaded_after_a_failure()
    {
        // Equal minimum and maximum latency make the load take half a second, so the hide below
        // surely comes while it is still out.
        using var run = new IronSourceRun(ProviderRun.Quick() with { MinLatencySeconds = 0.5f, MaxLatencySeconds = 0.5f });
        run.Step(3);
        run.Provider.ShowBanner();
        run.Provider.HideBanner();
        run.UntilEvent("BannerHideEvent");
        // The late banner raises its show event and then the hide event, so listeners get a
        // matching pair although it ends up inactive.
        Assert.Equal(["BannerShowEvent", "BannerHideEvent"], run.EventNames.Where(e => e.StartsWith("Banner", StringComparison.Ordinal)));
        Assert.False(run.Network.Banner($"app-key-1/banner")!.GameObject.ActiveSelf);

        // Delivers a load failure directly, since the banner is already loaded and the network
        // would not produce one by itself here.
        run.Message("onBannerAdLoadFailed", "{\"error\":{\"code\":510,\"description\":\"network error\"}}");
        int loads = run.Network.LoadCount;
        run.Seconds(1f);
        // A wanted banner would be reloaded at the end of the failing frame; an unchanged count
        // after a whole second shows that this one is not.
        Assert.Equal(loads, run.Network.LoadCount);
        Assert.Contains("BannerIsNotShownEvent", run.EventNames);
    }

    [Fact]
    public void An_empty_application_key_fails_every_load_with_a_clear_line()
    {
        using var run = new IronSourceRun(appKey: string.Empty);
        run.Step(5);
        run.Provider.ShowBanner();
        run.Seconds(1f);
        Assert.Contains(run.Messages, m => m.Contains("the application key (\"IronSource_id\") is empty", StringComparison.Ordinal));
        Assert.Contains(run.Messages, m => m.Contains("IronSource SDK: init failed: the application key is empty", StringComparison.Ordinal));
        Assert.Contains("InterstitialCachedFailEvent", run.EventNames);
        // Retries follow each other without a growing delay while the banner is wanted, so one
        // second yields more than five failures.
        Assert.True(run.EventNames.Count(e => e == "BannerIsNotShownEvent") > 5);
        // The failure line is not repeated for every retry.
        Assert.Single(run.Warnings, w => w.Contains("BannerAdLoadFailedEvent", StringComparison.Ordinal));
        Assert.False(run.Provider.IsVideoAvailable("p"));
        // The loads fail before the ad network is asked, so its count stays at zero.
        Assert.Equal(0, run.Network.LoadCount);
    }

    /// <summary>
    /// The arguments break in different ways: text that is not JSON, a string where a flag belongs,
    /// a number or a string in place of an object, and an array at the top level.
    /// </summary>
    [Theory]
    [InlineData("onRewardedVideoAvailabilityChanged", "not json")]
    [InlineData("onRewardedVideoAvailabilityChanged", "{\"available\":\"yes\"}")]
    [InlineData("onRewardedVideoAdRewarded", "{\"placement\":42}")]
    [InlineData("onInterstitialAdLoadFailed", "{\"error\":\"boom\"}")]
    [InlineData("onImpressionSuccess", "[1,2]")]
    public void A_message_with_a_malformed_argument_is_logged_with_its_name_and_ignored(string callback, string argument)
    {
        using var run = new IronSourceRun();
        run.UntilReady();
        // Taken once the run is ready, so an event raised by the bad message shows up as a
        // difference.
        int events = run.Events.Count;
        run.Message(callback, argument);
        run.Step();
        Assert.Contains(run.Warnings, w => w.StartsWith($"IronSourceEvents :: {callback} :: malformed argument", StringComparison.Ordinal));
        Assert.Equal(events, run.Events.Count);
        // Matters for the reward case: an unreadable placement must not count as a reward.
        Assert.False(run.Provider.WasRewarded);
    }

    [Fact]
    public void Each_impression_goes_to_analytics_as_an_ironsource_ad_impression()
    {
        using var run = new IronSourceRun();
        run.UntilReady();
        run.Provider.ShowVideo("InstantCash");
        run.UntilEvent("VideoSuccessEvent");
        // Exactly one impression may be sent for the one video shown; a duplicate would make
        // `Assert.Single` fail.
        var (name, parameters) = Assert.Single(run.AnalyticsEvents, e => e.Name == IronSourceProvider.AdImpressionEvent);
        Assert.Equal("ironSource", parameters.GetString("ad_platform"));
        Assert.Equal("rewarded_video", parameters.GetString("ad_format"));
        Assert.Equal("USD", parameters.GetString("currency"));
        Assert.False(string.IsNullOrEmpty(parameters.GetString("ad_source")));
        // Read through `Get` and converted, so the check does not depend on the numeric type the
        // value is stored as.
        Assert.InRange(Convert.ToDouble(parameters.Get("value"), System.Globalization.CultureInfo.InvariantCulture), 0.008, 0.025);
    }

    [Fact]
    public void The_pause_state_goes_on_to_the_sdk()
    {
        using var run = new IronSourceRun();
        run.World.SetPaused(true);
        // A frame is stepped after each change before the SDK's state is read.
        run.Step();
        Assert.True(run.Sdk.IsPaused);
        run.World.SetPaused(false);
        run.Step();
        Assert.False(run.Sdk.IsPaused);
    }
}
