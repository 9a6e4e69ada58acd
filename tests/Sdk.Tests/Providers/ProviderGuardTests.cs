/*
 * Drives a MoPub provider at the edges of its normal use: calls that come too early, consent given
 * or refused, an empty ad unit id, and the analytics record of an impression. Each test builds a
 * ProviderRun, whose constructor already sets the consent and calls Initialize, and then steps
 * frames until the desktop SDK has reacted. Nothing advances between steps, so what is asserted
 * before the first one is the effect of the constructor and the direct calls alone.
 */
using Platform.Bridge.Desktop;
using Platform.Bridge.Desktop.Ads;
using Platform.Logging;
using Sdk.Providers.MoPub;

namespace Sdk.Tests.Providers;

/// <summary>What the provider does before the SDK is up, with consent, and with an ad unit id that is empty.</summary>
public sealed class ProviderGuardTests
{
    /// <summary>
    /// No frame runs between the constructor and these calls, so Initialize has been called but the
    /// SDK has not reported back yet.
    /// </summary>
    [Fact]
    public void Every_operation_does_nothing_before_the_sdk_reports_itself_initialised()
    {
        using var run = new ProviderRun();
        var p = run.Provider;
        p.StartCachingInterstitial();
        Assert.False(p.IsInterstitialReady("p"));
        p.ShowAdWithLocation("p");
        Assert.False(p.IsVideoAvailable("p"));
        p.ShowVideo("p");
        p.ShowBanner();
        p.HideBanner();
        Assert.False(p.IsAdShow || p.IsVideoShowed() || p.BannerShowed || p.IsBannerCaching || p.WhileCachingInterstitial || p.WhileVideoCaching);
        Assert.Equal("", p.LastRewardedPlacement);
        Assert.Equal(0, run.Network.LoadCount);
        Assert.Equal(0, run.Counter(MoPubProvider.ShowedVideoKey));
        Assert.Null(p.BannerArea);
        // A failed show is reported a frame after the call, so one frame has to pass before an
        // empty event list proves anything.
        run.Step(1);
        Assert.Empty(run.Events);
        Assert.False(run.Sdk.IsInitialized);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_consent_reaches_the_partners_and_the_audience_network(bool consent)
    {
        using var run = new ProviderRun(consent: consent);
        var audience = run.World.Bridge.Implementation<DesktopAudienceNetworkSettings>(DesktopAudienceNetworkSettings.JavaClassName)!;
        // Checked before any frame runs, so the options must be set during construction. With
        // consent they are an empty list; without it they stay null.
        Assert.Equal(consent ? [] : null, audience.DataProcessingOptions);
        run.StepUntil(() => run.Sdk.IsInitialized);
        run.Step(2);
        Assert.Equal(consent, run.Sdk.PartnerConsent);
        Assert.Equal(["banner-1", "interstitial-1", "rewarded-1"], run.Sdk.PreloadedAdUnits);
        Assert.Equal(consent, run.Provider.Consent);
    }

    [Fact]
    public void An_empty_ad_unit_id_fails_every_load_naming_it_and_the_retries_do_not_flood_the_log()
    {
        // Interstitials are not loaded automatically here, which leaves the rewarded unit with its
        // empty id as the one under test.
        using var run = new ProviderRun(ProviderRun.Quick(), rewardedId: "", autoInterstitialCaching: false);
        run.StepUntil(() => run.Sdk.IsInitialized);
        run.Seconds(125f);
        int failures = run.EventNames.Count(e => e == "VideoCachedFailEvent");
        // 10 to 12 failures in 125 seconds means a retry roughly every 10 to 12 seconds, not one
        // each frame.
        Assert.InRange(failures, 10, 12);
        var lines = run.Warnings.Where(w => w.StartsWith("MoPubProvider :: OnRewardedVideoFailed", StringComparison.Ordinal)).ToList();
        // Those 10 or more failures may leave only 2 or 3 warnings; the repeats in between are
        // summed up in a line that says "more since the last report".
        Assert.InRange(lines.Count, 2, 3);
        Assert.All(lines, line => Assert.Contains("ad unit \"\" :: invalid ad unit id \"\"", line, StringComparison.Ordinal));
        Assert.Contains(lines, line => line.Contains("more since the last report", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_impression_reaches_analytics_as_ad_impression()
    {
        using var run = new ProviderRun();
        run.UntilReady();
        run.Provider.ShowVideo("p");
        run.UntilEvent("VideoSuccessEvent");
        var (_, parameters) = Assert.Single(run.AnalyticsEvents, e => e.Name == MoPubProvider.AdImpressionEvent);
        var record = Assert.Single(run.Network.Impressions);
        Assert.Equal("MoPub", parameters.GetString("ad_platform"));
        Assert.Equal(record["network_name"], parameters.GetString("ad_source"));
        Assert.Equal("Rewarded Video", parameters.GetString("ad_format"));
        Assert.Equal(record["adunit_name"], parameters.GetString("ad_unit_name"));
        Assert.Equal("USD", parameters.GetString("currency"));
        double value = (double)parameters.Get("value")!;
        // Compared to 8 decimal places, because a single impression is worth only 0.008 to 0.025.
        Assert.Equal((double)record["publisher_revenue"]!, value, 8);
        Assert.InRange(value, 8.0 / 1000, 25.0 / 1000);
        Assert.DoesNotContain(run.Errors, e => e.Contains("MoPub", StringComparison.Ordinal));
    }
}
