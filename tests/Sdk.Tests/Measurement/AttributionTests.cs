/*
 * Checks how conversion data becomes the ad_network and campaign user properties, and what happens
 * when none arrives. Tests either hand JSON straight to onConversionDataSuccess, let the simulated
 * attribution service stay silent, or let it answer with a campaign. Each first steps frames until
 * the AppsFlyer provider exists, because start-up creates it later.
 */
using Platform.Services.Desktop;
using Sdk.Attribution;

namespace Sdk.Tests.Measurement;

/// <summary>The attribution outcome as user properties, and the 10-second real-time fallback that lets ads start.</summary>
public sealed class AttributionTests
{
    /// <summary>
    /// Organic status wins over a named media source, and a non-organic install without a source
    /// also counts as organic. Without af_status the network stays unset although the campaign is
    /// still taken; unreadable data sets nothing but still completes.
    /// </summary>
    [Theory]
    [InlineData("{\"af_status\":\"Non-organic\",\"media_source\":\"tiktok\",\"campaign\":\"spring\"}", "tiktok", "tiktok", "spring")]
    [InlineData("{\"af_status\":\"Organic\",\"media_source\":\"tiktok\"}", "organic", "organic", null)]
    [InlineData("{\"af_status\":\"Non-organic\"}", "organic", "organic", null)]
    [InlineData("{\"media_source\":\"tiktok\",\"campaign\":\"c1\"}", null, null, "c1")]
    [InlineData("not json", null, null, null)]
    public void Conversion_data_sets_the_properties_it_names_and_always_completes(string data, string? network, string? stored, string? campaign)
    {
        using var sdk = new SdkRuntime(settings: new DesktopSettings { Attribution = "none" });
        sdk.StepUntil(() => sdk.Sdk.AppsFlyer is not null, 60);
        var provider = sdk.Sdk.AppsFlyer!;
        int raised = 0;
        provider.ReceivedConversionData += () => raised++;
        provider.onConversionDataSuccess(data);
        Assert.True(provider.HasConversionData);
        Assert.Equal(1, raised);
        Assert.Equal(network, sdk.Analytics.UserProperties.GetValueOrDefault("ad_network"));
        // HasKey keeps a value that was not written apart from one written as an empty string.
        Assert.Equal(stored, sdk.Device.HasKey(AppsFlyerProvider.AdSourceKey) ? sdk.Device.GetString(AppsFlyerProvider.AdSourceKey) : null);
        Assert.Equal(campaign, sdk.Analytics.UserProperties.GetValueOrDefault("campaign"));
    }

    [Fact]
    public void Without_an_answer_the_fallback_after_ten_seconds_of_real_time_opens_the_ads_gate()
    {
        using var sdk = new SdkRuntime(settings: new DesktopSettings { Attribution = "none", RemoteConfig = "fail" });
        sdk.StepUntil(() => sdk.Sdk.AppsFlyer is not null, 60);
        float started = sdk.World.Time.UnscaledTime;
        sdk.StepUntil(() => QXSDK.InitializationComplete, 1000);
        float waited = sdk.World.Time.UnscaledTime - started;
        // The wait is measured from the provider's appearance; the extra 0.1 seconds allows for
        // the frames in which the timeout is noticed.
        Assert.InRange(waited, AppsFlyerProvider.ConversionTimeoutSeconds, AppsFlyerProvider.ConversionTimeoutSeconds + 0.1f);
        Assert.Equal("unknown", sdk.Analytics.UserProperties["ad_network"]);
        Assert.Contains("conversion data failed (no answer)", sdk.Gates);
    }

    [Fact]
    public void A_campaign_install_and_the_push_token_reach_the_attribution_sdk()
    {
        using var backend = new LiveBackend();
        using var sdk = new SdkRuntime(settings: new DesktopSettings { Attribution = "campaign", AttributionCampaign = "winter", AttributionMediaSource = "adnet", AttributionDelayFrames = 2 }, backend: backend.Address);
        sdk.StepUntil(() => sdk.Sdk.AppsFlyer?.HasConversionData == true, 120);
        Assert.Equal("adnet", sdk.Analytics.UserProperties["ad_network"]);
        Assert.Equal("winter", sdk.Analytics.UserProperties["campaign"]);
        Assert.Equal(sdk.Messaging.Token, sdk.Attribution.UninstallToken);
        // The comparison above would also hold if both tokens were null, so this rules that out.
        Assert.NotNull(sdk.Attribution.UninstallToken);
    }
}
