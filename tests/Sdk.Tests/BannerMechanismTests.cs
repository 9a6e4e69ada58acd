/*
 * Checks when the banner shows, which source fills it and how it gives way to full-screen ads. The
 * tests start an AdsRuntime, set the interval and refresh time through a simulated remote fetch,
 * ask the facade for a banner and step frames, counting 60 to a second. What is on screen is then
 * read from BannerMechanism, partly through static members, so a result is valid just for the
 * runtime alive at that moment.
 */
using Sdk.Mechanisms;

namespace Sdk.Tests;

public sealed class BannerMechanismTests
{
    /// <summary>
    /// Looks at the banner one frame into each turn, then steps a whole period. A turn is thus
    /// period * 60 + 1 frames, 1801 for 30 seconds, so the looks drift one frame later per turn and
    /// stay behind the switch.
    /// </summary>
    private static List<AdSource> Rotate(AdsRuntime ads, int turns, float period)
    {
        var seen = new List<AdSource>();
        QXSDK.ShowBanner();
        for (int i = 0; i < turns; i++)
        {
            ads.Step();
            seen.Add(ads.Banner.NuvoOnScreen ? AdSource.CrossPromotion : AdSource.Mediated);
            ads.Step((int)(period * 60f));
        }
        return seen;
    }

    [Fact]
    public void With_interval_3_the_banner_rotates_every_refresh_period_starting_with_cross_promotion()
    {
        using var ads = new AdsRuntime();
        ads.Fetch(("NuvoBannerInterval", "3"), ("BannerRefreshTime", "30"));

        var seen = Rotate(ads, 7, 30f);

        // One turn in three is cross-promotion, so it falls on the first, fourth and seventh look.
        Assert.Equal([AdSource.CrossPromotion, AdSource.Mediated, AdSource.Mediated, AdSource.CrossPromotion, AdSource.Mediated, AdSource.Mediated, AdSource.CrossPromotion], seen);
        Assert.Equal(30f, ads.Banner.RefreshTimer);
        Assert.Equal(8, ads.Banner.Count); // the loop ends a period after its last look
    }

    [Fact]
    public void With_interval_0_only_the_mediated_banner_shows_and_it_is_never_shown_anew()
    {
        using var ads = new AdsRuntime();
        // The banner interval is left out of the fetch, and a refresh time of 0 gives the 20
        // second timer asserted below.
        ads.Fetch(("BannerRefreshTime", "0"));

        // 21 seconds a turn is longer than the 20 second timer, so a banner shown anew would raise
        // the request total above one.
        var seen = Rotate(ads, 3, 21f);

        Assert.All(seen, s => Assert.Equal(AdSource.Mediated, s));
        Assert.Equal(1, ads.Banner.Requests.Total);
        Assert.Equal(20f, ads.Banner.RefreshTimer);
        Assert.NotNull(ads.Banner.BannerArea);
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("video")]
    public void The_banner_steps_aside_for_a_full_screen_ad_and_returns_after_it_unless_the_player_hid_it(string kind)
    {
        using var ads = new AdsRuntime();
        QXSDK.ShowBanner();
        ads.Step();
        Assert.True(BannerMechanism.BannerOnScreen);

        // Plays one full-screen ad to its end. The banner has to be gone as soon as the show call
        // returns, before a frame is stepped.
        void PlayFullScreen()
        {
            int before = ads.Events.Count;
            if (kind == "interstitial")
            {
                QXSDK.ShowInterstitial("level");
            }
            else
            {
                QXSDK.ShowRewarded("level");
            }
            Assert.False(BannerMechanism.BannerOnScreen);
            Assert.True(ads.Banner.InterstitialOnScreen);
            ads.StepUntil(() => ads.Events.Skip(before).Any(e => e is "interstitial closed" or "video success"), 900);
        }

        PlayFullScreen();
        Assert.True(BannerMechanism.BannerOnScreen);
        Assert.False(ads.Banner.InterstitialOnScreen);

        QXSDK.HideBanner();
        // The first round used up a loaded ad, so both kinds are awaited before the next one is
        // shown.
        ads.StepUntil(() => QXSDK.Instance!.AdsProvider!.IsInterstitialReady("level") && QXSDK.Instance!.AdsProvider!.IsVideoAvailable("level"), 600);
        PlayFullScreen();
        Assert.False(BannerMechanism.BannerOnScreen);
        // The end of a full-screen ad brings back a banner only while it is still wanted;
        // HideBanner withdrew that wish.
        Assert.False(ads.Banner.BannerShouldBeShowed);
    }

    [Fact]
    public void A_cross_promotion_banner_takes_the_mediated_banners_place_and_is_reused_until_its_time_is_up()
    {
        using var ads = new AdsRuntime();
        ads.Fetch(("NuvoBannerInterval", "2"), ("BannerRefreshTime", "20"));
        QXSDK.ShowBanner();
        ads.Step();
        var crossPromo = ads.Banner.CurrentlyDisplayedCrossPromoBanner;
        var crossPromoArea = ads.Banner.BannerArea;
        Assert.NotNull(crossPromo);

        // 1202 frames are two more than the 20 second period, so with interval 2 the turn has gone
        // to the mediated banner.
        ads.Step(20 * 60 + 2);
        Assert.False(ads.Banner.NuvoOnScreen);
        ads.Step(2);
        // The area was noted while the cross-promotion banner was up, so equality shows that both
        // sources use the same place.
        Assert.Equal(crossPromoArea, ads.Banner.BannerArea);
        Assert.True(((TestSupport.CrossPromo.TestAd)crossPromo!).Destroyed); // on screen longer than the period: replaced next turn
    }

    [Fact]
    public void A_request_before_ads_start_waits_and_shows_once_the_provider_exists()
    {
        // Without the ads wait there is no provider yet, so the request is queued instead of
        // shown.
        using var ads = new AdsRuntime(startAds: false);
        QXSDK.ShowBanner();
        Assert.True(ads.Banner.BannerQueued);
        ads.StepUntil(() => !ads.Banner.BannerQueued, 1800);
        Assert.True(BannerMechanism.BannerOnScreen);
        Assert.Equal(1, ads.Banner.Requests[AdSource.Mediated]);
    }

    [Theory]
    [InlineData("abc", "vel banner config parse error: ")]
    [InlineData("-2", "NuvoBannerInterval \"-2\" is negative")]
    public void A_bad_banner_interval_is_warned_about_once_and_read_as_0(string value, string warning)
    {
        using var ads = new AdsRuntime();
        ads.Fetch(("NuvoBannerInterval", value), ("BannerRefreshTime", "abc"));
        // Three turns give the warnings a chance to repeat; Assert.Single below then proves that
        // each came once.
        Rotate(ads, 3, 21f);

        Assert.Equal(0, ads.Banner.Interval);
        Assert.Equal(20f, ads.Banner.RefreshTimer);
        Assert.Single(ads.Messages(Platform.Logging.LogKind.Warning), m => m.StartsWith(warning, StringComparison.Ordinal));
        Assert.Single(ads.Messages(Platform.Logging.LogKind.Warning), m => m.StartsWith("nuvo banner time refresh parse error: ", StringComparison.Ordinal));
    }
}
