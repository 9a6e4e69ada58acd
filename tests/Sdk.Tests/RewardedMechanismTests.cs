/*
 * Exercises the choice between mediated and cross-promotion rewarded videos and the way the
 * outcome reaches the QXSDK facade. Each test builds an AdsRuntime with a given fill result and
 * stock of cross-promotion ads, sets NuvoRewardedInterval through a fetched configuration, and
 * then asks for a video. The interval decides whose turn it is, and Requests counts what each
 * source was asked for. Outcomes arrive a frame after their cause, so the tests step once before
 * they look.
 */
using Sdk.Mechanisms;

namespace Sdk.Tests;

public sealed class RewardedMechanismTests
{
    [Fact]
    public void With_a_provider_that_has_no_video_the_answer_is_no_but_a_request_is_served_by_cross_promotion()
    {
        using var ads = new AdsRuntime(load: "noFill", startAds: false);
        ads.StepUntil(() => QXSDK.InitializationComplete && ads.Rewarded.IsRewardedShowed() == false, 1200);
        ads.Fetch(("NuvoRewardedInterval", "0"));
        Assert.True(ads.Rewarded.IsCpRewardedReady());

        // Readiness follows the provider, which has no fill, although a cross-promotion ad is
        // loaded; the request itself still falls back to that ad.
        Assert.False(QXSDK.IsRewardedReady("LevelEnd3XClaim"));
        QXSDK.ShowRewarded("LevelEnd3XClaim");

        Assert.Equal(1, ads.Rewarded.Requests[AdSource.CrossPromotion]);
        Assert.Equal(["video shown"], ads.Events);
    }

    [Fact]
    public void Without_a_provider_the_readiness_answer_loads_a_cross_promotion_ad()
    {
        using var ads = new AdsRuntime(startAds: false);
        Assert.Null(QXSDK.Instance!.AdsProvider);
        ads.Rewarded.GetConfiguration();
        Assert.False(ads.Rewarded.IsRewardedReady("x")); // interval absent: -1, cross-promotion off

        // The configuration's object has to exist before values can be fetched into it.
        ads.StepUntil(() => ads.World.Find(Sdk.RemoteConfig.FirebaseRemoteConfig.ObjectName) is not null, 600);
        ads.Fetch(("NuvoRewardedInterval", "0"));
        Assert.Null(QXSDK.Instance!.AdsProvider);
        // Without a provider an interval of 0 is enough for cross-promotion to answer yes, whereas
        // the absent interval above gave no.
        Assert.True(ads.Rewarded.IsRewardedReady("x"));
        Assert.NotNull(ads.Rewarded.CpRewarded);
    }

    [Theory]
    [InlineData(true, "video success")]
    [InlineData(false, "video cancelled")]
    public void A_cross_promotion_video_watched_or_closed_early_gives_its_outcome_a_frame_later_and_the_next_ad_at_once(bool watched, string outcome)
    {
        using var ads = new AdsRuntime();
        // With an interval of 1 the very first request goes to cross-promotion, so no mediated
        // video comes in between.
        ads.Fetch(("NuvoRewardedInterval", "1"));
        QXSDK.ShowRewarded("LevelEnd3XClaim");
        var ad = ads.LastCrossPromoAd;
        Assert.True(ad.Visible);

        if (watched)
        {
            ad.Watch();
        }
        else
        {
            ad.Hide();
        }
        // Still only the start: watching or hiding the ad does not raise the outcome within the
        // call.
        Assert.Equal(["video shown"], ads.Events);
        ads.Step();

        Assert.Equal(["video shown", outcome], ads.Events);
        Assert.True(ad.Destroyed);
        Assert.NotNull(ads.Rewarded.CpRewarded);
        Assert.NotSame(ad, ads.Rewarded.CpRewarded);
        ad.RaiseHidden(); // after it was destroyed: nothing
        ads.Step();
        Assert.Equal(2, ads.Events.Count);
    }

    [Fact]
    public void Mediated_videos_fill_the_other_turns_and_the_outcome_of_each_reaches_the_facade()
    {
        using var ads = new AdsRuntime();
        // An interval of 2 gives every second request to cross-promotion: "a" is played by the
        // provider, "b" by cross-promotion.
        ads.Fetch(("NuvoRewardedInterval", "2"));

        QXSDK.ShowRewarded("a");
        ads.StepUntil(() => ads.Events.Contains("video success"), 600);
        QXSDK.ShowRewarded("b");
        ads.LastCrossPromoAd.Watch();
        ads.Step();

        Assert.Equal(1, ads.Rewarded.Requests[AdSource.Mediated]);
        Assert.Equal(1, ads.Rewarded.Requests[AdSource.CrossPromotion]);
        Assert.Equal(2, ads.Events.Count(e => e == "video success"));
    }

    [Fact]
    public void With_neither_source_the_request_fails_a_frame_later()
    {
        // No fill from the provider and a stock of 0 cross-promotion ads leave nothing to show.
        using var ads = new AdsRuntime(load: "noFill", crossPromoAds: 0, startAds: false);
        ads.StepUntil(() => QXSDK.InitializationComplete, 1200);
        QXSDK.ShowRewarded("LevelEnd3XClaim");
        Assert.Empty(ads.Events);
        ads.Step();
        Assert.Equal(["video failed"], ads.Events);
    }
}
