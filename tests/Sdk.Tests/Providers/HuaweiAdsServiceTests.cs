/*
 * Drives the Huawei provider through `HuaweiRun`, which writes the per-build file, starts the
 * facade and hands back the service, the plug-in and the ad network. A test picks load and show
 * outcomes through the network options or overrides file entries, steps frames until a recorded
 * event appears, and then compares event names, load times and service state. Load times come from
 * the plug-in while the delays come from the service, so the schedule is checked from both sides.
 * Options may be changed in mid-run to turn failing loads into filling ones.
 */
using Platform.Bridge.Desktop.Ads;
using Platform.Logging;
using Platform.Scene;
using Sdk.Providers.Huawei;
using Tessel.Utility;

namespace Sdk.Tests.Providers;

/// <summary>The Huawei store's provider through the facade and the desktop plug-in: the doubling load delay, consent, test mode, outcomes, the receiver.</summary>
public sealed class HuaweiAdsServiceTests
{
    [Fact]
    public void Failed_video_loads_wait_twice_as_long_each_time_and_say_why()
    {
        // `HuaweiRun` drops its default entry for a key passed here, so the video id is present
        // but empty and each video load fails, while the interstitial keeps its id.
        using var run = new HuaweiRun(configuration: (HuaweiAdsService.VideoIdKey, string.Empty));
        run.StepUntil(() => run.Loads("video").Count >= 5, 2000);
        var loads = run.Loads("video");
        // Pairs each load with its successor: five loads give four gaps.
        var gaps = loads.Zip(loads.Skip(1), (a, b) => b - a).ToList();
        // Each failure answers a frame after its load, and its wait starts then.
        float[] expected = [1f, 2f, 4f, 8f];
        // After the nth failure the wait is 2^(n-1) seconds: 1, 2, 4, 8. Up to three frames (0.05
        // s) are allowed on top for the answer and for resuming.
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.InRange(gaps[i], expected[i], expected[i] + (3 * HuaweiRun.Frame));
        }
        // Four failures answered; the fifth load is still out.
        Assert.Equal(8f, run.Service.VideoLoadDelay);
        Assert.Equal(4, run.EventNames.Count(e => e == "VideoCachedFailEvent"));
        Assert.Contains(run.Messages(LogKind.Error), m => m.Contains("\"HUAWEI_ADS_VIDEO_ID\" is empty", StringComparison.Ordinal));
        Assert.Contains(run.Messages(LogKind.Error), m => m.Contains("Huawei ads: video load failed: the video ad unit id is empty", StringComparison.Ordinal));
        // The interstitial, whose id is there, loaded.
        Assert.Contains("InterstitialCachedSuccessfulEvent", run.EventNames);
    }

    [Fact]
    public void Three_failed_interstitial_loads_leave_a_four_second_wait_and_a_fill_resets_it()
    {
        using var run = new HuaweiRun(ProviderRun.Quick(LoadOutcome.NoFill));
        run.StepUntil(() => run.EventNames.Count(e => e == "InterstitialCachedFailEvent") == 3, 1000);
        Assert.Equal(4f, run.Service.InterstitialLoadDelay);
        // Switched during the four-second wait after the third failure, so the fourth load is the
        // one that fills.
        run.Network.Options = ProviderRun.Quick();
        run.UntilEvent("InterstitialCachedSuccessfulEvent", 1000);
        Assert.Equal(HuaweiAdsService.STARTING_INTERSTITIAL_LOAD_DELAY, run.Service.InterstitialLoadDelay);
        var loads = run.Loads("interstitial");
        // The last two loads are the third failed one and the fill, so their distance is the
        // four-second wait that the fill has since reset.
        Assert.InRange(loads[^1] - loads[^2], 4f, 4f + (3 * HuaweiRun.Frame));
    }

    [Fact]
    public void Without_automatic_caching_a_failed_interstitial_load_starts_no_other()
    {
        using var run = new HuaweiRun(ProviderRun.Quick(LoadOutcome.NoFill), ("manual_interstitial_caching", "TRUE"));
        Assert.False(run.Service.ShouldAutoloadInterstitials);
        // A second without any load shows that initialisation alone does not start one in manual
        // mode.
        run.Seconds(1f);
        Assert.Empty(run.Loads("interstitial"));
        run.Service.StartCachingInterstitial();
        run.UntilEvent("InterstitialCachedFailEvent");
        // Five seconds is well beyond the one-second delay a first failure leaves, so an automatic
        // retry would have shown up as a second load.
        run.Seconds(5f);
        Assert.Single(run.Loads("interstitial"));
        Assert.Equal(1f, run.Service.InterstitialLoadDelay);
    }

    /// <summary>
    /// "true" is accepted in either casing; another word such as "yes", or no entry at all, leaves
    /// test mode off. The null case stands for the missing entry.
    /// </summary>
    [Theory]
    [InlineData("True", true)]
    [InlineData("true", true)]
    [InlineData("yes", false)]
    [InlineData(null, false)]
    public void The_test_mode_follows_the_per_build_switch(string? value, bool testMode)
    {
        using var run = value is null ? new HuaweiRun() : new HuaweiRun(null, (HuaweiAdsService.TestModeKey, value));
        Assert.Equal(testMode, run.Plugin.TestMode);
    }

    [Fact]
    public void The_consent_reaches_the_plugin_at_the_start_only()
    {
        using var run = new HuaweiRun();
        Assert.True(run.Service.HasConsent);
        Assert.True(run.Plugin.Consent);
        Assert.Equal(("huawei-interstitial", "huawei-video", "huawei-banner"), (run.Plugin.InterstitialId, run.Plugin.VideoId, run.Plugin.BannerId));
        // Only the service's own flag changes; the plug-in keeps the value it was given at the
        // start, which `HuaweiRun` sets up as accepted.
        run.Service.SetConsent(false);
        Assert.False(run.Service.HasConsent);
        Assert.True(run.Plugin.Consent);
    }

    [Theory]
    [InlineData(RewardedViewer.Watch, "VideoSuccessEvent")]
    [InlineData(RewardedViewer.RewardAfterClose, "VideoSuccessEvent")]
    [InlineData(RewardedViewer.Cancel, "VideoCaneceledEvent")]
    public void A_rewarded_video_reports_its_outcome_and_the_next_one_loads(RewardedViewer viewer, string outcome)
    {
        using var run = new HuaweiRun(ProviderRun.Quick() with { Rewarded = viewer });
        run.UntilEvent("VideoCachedSuccessfulEvent");
        Assert.True(run.Service.IsVideoAvailable("LevelEnd3XClaim"));
        run.Service.ShowVideo("LevelEnd3XClaim");
        run.UntilEvent("VideoDisplayEvent(huawei-video)");
        Assert.True(run.Service.IsVideoShowed());
        run.UntilEvent(outcome);
        // Success and cancel exclude each other, so the opposite event must not have been raised
        // by the time the expected one arrives.
        Assert.DoesNotContain(outcome == "VideoSuccessEvent" ? "VideoCaneceledEvent" : "VideoSuccessEvent", run.EventNames);
        // The first cached event came before the show, so the second proves that the next video
        // was loaded without a request from the test.
        run.StepUntil(() => run.EventNames.Count(e => e == "VideoCachedSuccessfulEvent") == 2);
        Assert.False(run.Service.IsVideoShowed());
        Assert.DoesNotContain("GetVideoRequestEvent", run.EventNames);
    }

    [Fact]
    public void A_show_without_a_loaded_video_fails_inside_the_call()
    {
        // Loads that never answer raise neither cached nor failed events, which lets the whole
        // event list be compared below.
        using var run = new HuaweiRun(ProviderRun.Quick(LoadOutcome.Never));
        run.Seconds(1f);
        run.Service.ShowVideo("InstantCash");
        // No frame is stepped after `ShowVideo`, so the event has to be raised within the call. It
        // carries the ad unit id, not the placement "InstantCash".
        Assert.Equal(["VideoFailEvent(huawei-video)"], run.EventNames);
        run.Service.ShowAdWithLocation("p");
        // An interstitial show with nothing loaded is silent, unlike the video show above, which
        // reports a failure.
        Assert.Empty(run.EventNames.Skip(1));
    }

    [Fact]
    public void The_banner_loads_on_the_first_show_and_hides_and_shows_again()
    {
        using var run = new HuaweiRun();
        run.Service.ShowBanner();
        run.UntilEvent("BannerShowEvent");
        Assert.True(run.Network.Banner("huawei-banner")!.GameObject.ActiveSelf);
        run.Service.HideBanner();
        run.UntilEvent("BannerHideEvent");
        Assert.False(run.Network.Banner("huawei-banner")!.GameObject.ActiveSelf);
        int loads = run.Loads("banner").Count;
        run.Service.ShowBanner();
        run.Step(2);
        // The second show reuses the loaded banner: the count taken before it must not grow, even
        // after two more frames.
        Assert.Equal(loads, run.Loads("banner").Count);
        Assert.Equal(["BannerShowEvent", "BannerHideEvent", "BannerShowEvent"], run.EventNames.Where(e => e.StartsWith("Banner", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failed_banner_load_is_reported_as_not_shown()
    {
        using var run = new HuaweiRun(ProviderRun.Quick(LoadOutcome.Error));
        run.Service.ShowBanner();
        run.UntilEvent("BannerIsNotShownEvent");
        Assert.DoesNotContain("BannerShowEvent", run.EventNames);
    }

    [Fact]
    public void Once_the_receiver_is_gone_its_messages_are_ignored()
    {
        using var run = new HuaweiRun(ProviderRun.Quick(LoadOutcome.Never));
        // Receiver and component are fetched while the object still exists; the component
        // reference is needed after the destruction to see that its link to the service was cut.
        var receiver = NativeProxy.Get(run.Service.GameObjectName!)!;
        var component = receiver.GetComponent<HuaweiAdsComponent>()!;
        run.Message("OnVideoRewarded");
        run.Step();
        Assert.Equal(["VideoSuccessEvent"], run.EventNames);
        World.Current.Destroy(receiver);
        run.Step();
        Assert.Null(component.Service);
        // The same message that raised `VideoSuccessEvent` before must now add nothing, so the
        // list still holds the single earlier event.
        run.Message("OnVideoRewarded");
        run.Step();
        Assert.Equal(["VideoSuccessEvent"], run.EventNames);
    }
}
