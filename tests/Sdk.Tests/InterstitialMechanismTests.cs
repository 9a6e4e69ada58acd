/*
 * Checks which source serves each interstitial request, the mediated provider or a cross-promotion
 * ad, and which events the request ends with. A test sets the interval by fetching
 * NuvoInterstitialInterval, requests an ad through PlayInterstitial or QXSDK.ShowInterstitial, and
 * reads the outcome from Events, the per-source Requests counts and the cross-promotion ads.
 * Events accumulates over a test, so it is cleared before a second scenario is checked.
 */
using Sdk.Mechanisms;

namespace Sdk.Tests;

public sealed class InterstitialMechanismTests
{
    [Fact]
    public void With_interval_3_every_third_request_is_cross_promotion_and_the_others_mediated()
    {
        using var ads = new AdsRuntime();
        ads.Fetch(("NuvoInterstitialInterval", "3"));

        var sources = Enumerable.Range(1, 9).Select(_ => ads.PlayInterstitial()).ToList();

        Assert.Equal([AdSource.Mediated, AdSource.Mediated, AdSource.CrossPromotion, AdSource.Mediated, AdSource.Mediated, AdSource.CrossPromotion,
            AdSource.Mediated, AdSource.Mediated, AdSource.CrossPromotion], sources);
        Assert.Equal(9, ads.Events.Count(e => e == "interstitial closed"));
        // Ads that were loaded but not shown have a ShowCount of 0 and are left out, since only a
        // shown ad has to be destroyed.
        Assert.All(ads.CrossPromoAds.Where(ad => ad.ShowCount > 0), ad => Assert.True(ad.Destroyed));
    }

    /// <summary>
    /// With interval 3 the first two requests are both mediated turns, so cross-promotion can only
    /// come from the fallback here.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("3")]
    public void A_provider_without_fill_is_stood_in_for_by_cross_promotion(string interval)
    {
        using var ads = new AdsRuntime(load: "noFill", startAds: false);
        ads.StepUntil(() => QXSDK.InitializationComplete, 1200);
        ads.Fetch(("NuvoInterstitialInterval", interval));

        Assert.Equal(AdSource.CrossPromotion, ads.PlayInterstitial(waitForReload: false));
        Assert.Equal(AdSource.CrossPromotion, ads.PlayInterstitial(waitForReload: false));
    }

    [Fact]
    public void With_neither_source_ready_the_fail_event_comes_at_the_end_of_the_frame_not_inside_the_call()
    {
        using var ads = new AdsRuntime(load: "noFill", crossPromoAds: 0, startAds: false);
        ads.StepUntil(() => QXSDK.InitializationComplete, 1200);
        ads.Fetch(("NuvoInterstitialInterval", "2"));

        QXSDK.ShowInterstitial("level");
        // Checked before a frame is stepped: a caller must not receive the fail event while it is
        // still inside ShowInterstitial.
        Assert.Empty(ads.Events);
        ads.Step();
        Assert.Equal(["interstitial failed"], ads.Events);
        Assert.Equal(1, ads.Interstitial.Requests[AdSource.None]);
    }

    [Fact]
    public void A_remote_fetch_changes_the_interval_for_the_next_request_and_a_bad_value_switches_cross_promotion_off()
    {
        using var ads = new AdsRuntime();
        Assert.Equal(-1, ads.Interstitial.CpInterstitialInterval);
        Assert.Equal(AdSource.Mediated, ads.PlayInterstitial());

        // The surrounding spaces and the plus sign are accepted, giving interval 1, which makes
        // the very next request a cross-promotion turn.
        ads.Fetch(("NuvoInterstitialInterval", " +1 "));
        Assert.Equal(AdSource.CrossPromotion, ads.PlayInterstitial());

        // The same bad value arrives twice, yet the check below allows one warning for it.
        ads.Fetch(("NuvoInterstitialInterval", "often"));
        ads.Fetch(("NuvoInterstitialInterval", "often"));
        Assert.Equal(-1, ads.Interstitial.CpInterstitialInterval);
        Assert.Equal(AdSource.Mediated, ads.PlayInterstitial());
        Assert.Single(ads.Messages(Platform.Logging.LogKind.Warning), m => m.StartsWith("NuvoInterstitialInterval \"often\"", StringComparison.Ordinal));

        ads.Fetch(("NuvoInterstitialInterval", ""));
        Assert.Equal(-1, ads.Interstitial.CpInterstitialInterval); // an empty value changes nothing
    }

    [Fact]
    public void A_cross_promotion_interstitial_that_fails_or_raises_events_twice_ends_the_request_once()
    {
        using var ads = new AdsRuntime();
        ads.Fetch(("NuvoInterstitialInterval", "1"));
        QXSDK.ShowInterstitial("level");
        var ad = ads.LastCrossPromoAd;
        ad.RaiseShown();
        ad.Hide();
        // Hidden is raised again after Hide, then once more two frames later; neither repeat may
        // add a second closed event.
        ad.RaiseHidden();
        ads.Step(2);
        ad.RaiseHidden();
        ads.Step(2);
        Assert.Equal(["interstitial shown", "interstitial closed"], ads.Events);

        ads.Events.Clear();
        ads.CrossPromoFailsToShow = true;
        // Drops the ad already held, so the next request cannot reuse it and meets the failure
        // switched on above.
        ads.Interstitial.DestroyCpInterstitial();
        QXSDK.ShowInterstitial("level");
        ads.Step();
        Assert.Equal(["interstitial failed"], ads.Events);
        Assert.Null(ads.Interstitial.CpInterstitial);
    }
}
