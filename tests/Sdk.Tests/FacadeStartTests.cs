/*
 * Starts the SDK on a headless world and checks the order of its start-up gates: consent,
 * attribution, remote configuration, the deep-link wait and ads. Each test builds an SdkRuntime
 * from per-build keys and desktop settings, steps frames until a gate opens, and reads the facade,
 * the logged messages or the fake plugins. QXSDK and FirebaseRemoteConfig are read through static
 * members, so a test that needs two runs disposes the first before it starts the second. What
 * outlives a run is held in a MemoryPreferences passed to both.
 */
using Platform.Logging;
using Platform.Services.Desktop;
using Sdk.Device;
using Sdk.RemoteConfig;
using Tessel;
using Tessel.Privacy;

namespace Sdk.Tests;

/// <summary>The facade's start with the shipped per-build configuration and variants of it.</summary>
public sealed class FacadeStartTests
{
    [Fact]
    public void The_shipped_build_opens_its_gates_in_order_with_the_pop_up_accepted()
    {
        // The remote fetch is made to fail, which shows that ads start without a remote answer.
        using var run = new SdkRuntime(settings: new DesktopSettings { RemoteConfig = "fail" });
        Assert.True(run.Sdk.IsFirstSession);
        // The fallback is 1, so reading 0 proves that the start stored the key.
        Assert.Equal(0, run.Device.GetInt(QXSDK.FirstSessionKey, 1));
        run.StepUntil(() => QXSDK.InitializationComplete, 900);
        // The whole list is compared, so a gate that is added, dropped or moved fails here and the
        // list has to change with it.
        Assert.Equal(
            ["Facebook SDK initialised", "attribution started", "analytics consent decided: Granted", "remote configuration started",
             "ads gate passed; waiting for the first remote fetch", "remote configuration initialised", "remote configuration fetch failed: fetch failed",
             "ads wait started", "deep-link wait of 6 s", "conversion data received", "deep-link wait over", "InitAds", "provider MoPubProvider initialised"],
            run.Gates);
        Assert.Empty(run.Messages(LogKind.Error));
    }

    [Fact]
    public void Analytics_unknown_holds_attribution_and_ads_back_until_the_first_decision()
    {
        // The pop-up stays open, so consent remains undecided however many frames pass.
        using var run = new SdkRuntime(settings: new DesktopSettings { PrivacyPopupNeverCloses = true });
        run.Step(120);
        Assert.Null(run.Sdk.AppsFlyer);
        Assert.False(run.Sdk.ConsentForwarded);
        Assert.False(FirebaseRemoteConfig.FirebaseConfigInitialized);
        Assert.False(run.Sdk.AdsInitialized);

        var consent = Core.GetService<IConsentService>()!;
        // Denied is a decision too: it opens the gates just as Granted does, and attribution is
        // created without GDPR consent.
        consent.SetConsentStatus(ConsentType.Analytics, ConsentStatus.Denied);
        // The providers are checked by a direct call, so the assertions below need no further
        // frame.
        run.Sdk.CheckAndInitProviders();
        Assert.NotNull(run.Sdk.AppsFlyer);
        Assert.False(run.Sdk.AppsFlyer!.hasGdprConsent);
        Assert.True(FirebaseRemoteConfig.FirebaseConfigInitialized);
    }

    [Fact]
    public void The_second_start_is_no_first_session_and_never_waits_for_a_deep_link()
    {
        // Both runs share this store; it is what tells the second start that it is not the first.
        var device = new Platform.Storage.MemoryPreferences();
        using (var first = new SdkRuntime(device: device))
        {
            Assert.True(first.Sdk.IsFirstSession);
        }
        using var second = new SdkRuntime(device: device);
        Assert.False(second.Sdk.IsFirstSession);
        Assert.False(second.Sdk.ShouldWaitBeforeIS(out _));
    }

    /// <summary>
    /// Just the exact text TRUE switches the wait on, and while it is off the time reads as 6
    /// seconds whatever the keys say. With it on, a time that does not parse also gives 6. The
    /// misspelt key counts when the correct one is absent: "2" alone gives 2, but next to "4" the
    /// result is 4.
    /// </summary>
    [Theory]
    [InlineData("TRUE", "3.5", null, true, 3.5f)]
    [InlineData("true", "3.5", null, false, 6f)]
    [InlineData("TRUE", "abc", null, true, 6f)]
    [InlineData("TRUE", null, "2", true, 2f)]
    [InlineData("TRUE", "4", "2", true, 4f)]
    [InlineData("TRUE", null, null, true, 6f)]
    [InlineData(null, "4", null, false, 6f)]
    public void The_deep_link_wait_follows_its_keys(string? wait, string? time, string? misspelt, bool expected, float seconds)
    {
        var keys = new List<(string, string)>();
        // A null leaves the key out of the list altogether, which is a different case from an
        // empty value.
        if (wait is not null) { keys.Add(("wait_for_deeplink", wait)); }
        if (time is not null) { keys.Add(("deeplink_wait_time", time)); }
        if (misspelt is not null) { keys.Add(("deepling_wait_time", misspelt)); }
        using var run = new SdkRuntime(SdkRuntime.PlistWith([.. keys]));
        Assert.Equal(expected, run.Sdk.ShouldWaitBeforeIS(out float waitTime));
        Assert.Equal(seconds, waitTime);
    }

    /// <summary>
    /// Zero, a negative number and text that is no number are treated alike.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-2")]
    [InlineData("soon")]
    public void A_remote_configuration_delay_that_is_not_above_zero_starts_it_at_once(string delay)
    {
        using var run = new SdkRuntime(SdkRuntime.PlistWith(("delay_for_remote_config", delay)));
        run.StepUntil(() => run.Sdk.ConsentForwarded, 30);
        // Checked without another step, so remote configuration has to be started by the time
        // consent is forwarded.
        Assert.True(FirebaseRemoteConfig.FirebaseConfigInitialized);
    }

    [Fact]
    public void A_positive_remote_configuration_delay_waits_that_long_in_real_time()
    {
        using var run = new SdkRuntime(SdkRuntime.PlistWith(("delay_for_remote_config", "2")));
        run.StepUntil(() => run.Sdk.ConsentForwarded, 30);
        // The delay is measured from the consent decision, not from the start of the run.
        float decided = run.World.Time.UnscaledTime;
        Assert.False(FirebaseRemoteConfig.FirebaseConfigInitialized);
        run.StepUntil(() => FirebaseRemoteConfig.FirebaseConfigInitialized, 200);
        // The upper bound leaves 0.05 seconds for the delay to end between frames and for the step
        // that notices it.
        Assert.InRange(run.World.Time.UnscaledTime - decided, 2f, 2.05f);
    }

    /// <summary>
    /// A remote tag beats the local one, an empty remote tag gives way to the local one, and with
    /// both empty IS is used. An unknown tag such as XX is still reported as the mediation, but the
    /// provider becomes IronSourceProvider.
    /// </summary>
    [Theory]
    [InlineData("MP", "IS", "MP", "MoPubProvider", 3)]
    [InlineData("", "IS", "IS", "IronSourceProvider", 1)]
    [InlineData("", "", "IS", "IronSourceProvider", 1)]
    [InlineData("XX", "MP", "XX", "IronSourceProvider", 1)]
    public void The_remote_mediation_tag_wins_and_an_empty_one_falls_back(string remote, string local, string mediation, string provider, int ids)
    {
        using var run = new SdkRuntime(SdkRuntime.PlistWith(("ads_mediation", local), ("initialize_after_remote_config", "TRUE")),
            new DesktopSettings { RemoteConfig = "fail", Attribution = "organic", AttributionDelayFrames = 1 });
        run.StepUntil(() => run.Sdk.ConsentForwarded, 30);
        // The real fetch is set to fail, so the remote values are handed to the receiver directly.
        // An empty tag is sent as an object without the key.
        run.World.Find(FirebaseRemoteConfig.ObjectName)!.GetComponent<FirebaseRemoteConfig>()!
            .ConfigJsonReceiver(remote.Length == 0 ? "{}" : $"{{\"ads_mediation\":\"{remote}\"}}");
        run.StepUntil(() => QXSDK.InitializationComplete, 60);
        // Attribution has to be told the chosen tag itself, which for XX differs from the provider
        // in use.
        Assert.Equal(mediation, run.Attribution.AdditionalData!.GetString("mediation"));
        Assert.Contains(run.Messages(), m => m.Contains($"provider {provider}, {ids} ad unit ids", StringComparison.Ordinal));
    }

    [Fact]
    public void The_huawei_build_takes_the_other_stores_provider_with_no_ids()
    {
        // The application identifier alone selects the store here; the per-build keys stay as
        // shipped.
        using var run = new SdkRuntime(identifier: "com.zq.brickcrew.huawei", settings: new DesktopSettings { RemoteConfig = "fail", AttributionDelayFrames = 1 });
        Assert.Equal(Storefront.HuaweiAppGallery, AndroidUtils.GetCurrentStorefront());
        Assert.Equal("true", QXSDK.GetLocalParameter("HUAWEI_ADS_TEST_MODE"));
        run.StepUntil(() => QXSDK.InitializationComplete, 900);
        Assert.Contains(run.Messages(), m => m.Contains("provider HuaweiAdsService, 0 ad unit ids", StringComparison.Ordinal));
    }

    [Fact]
    public void Pause_and_resume_raise_back_from_background_once_and_fetch_once()
    {
        using var run = new SdkRuntime(settings: new DesktopSettings { RemoteConfig = "fail" });
        // The first fetch has to be over before the count is noted, or it could be mistaken for
        // the one that resuming causes.
        run.StepUntil(() => FirebaseRemoteConfig.FirebaseConfigFetched, 60);
        int raised = 0;
        QXSDK.BackFromBackgroundEvent += () => raised++;
        int fetches = run.RemoteConfigPlugin.FetchCount;
        // A resume with no pause before it must not count as a return from the background.
        run.World.SetPaused(false);
        Assert.Equal(0, raised);
        run.World.SetPaused(true);
        run.World.SetPaused(false);
        Assert.Equal(1, raised);
        Assert.Equal(fetches + 1, run.RemoteConfigPlugin.FetchCount);
    }

    /// <summary>
    /// A permanent choice has to reach the device store to be seen by the next run; a temporary one
    /// ends with the run that made it.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Disabling_ads_lasts_this_run_or_every_run(bool permanent, bool offNextRun)
    {
        var device = new Platform.Storage.MemoryPreferences();
        using (var first = new SdkRuntime(device: device))
        {
            QXSDK.DisableAds(permanent);
            Assert.True(first.Sdk.NoAds);
        }
        using var second = new SdkRuntime(device: device);
        Assert.Equal(offNextRun, second.Sdk.NoAds);
    }

    [Fact]
    public void Consent_changes_after_ads_started_create_nothing_twice_and_follow_advertiser_tracking()
    {
        using var run = new SdkRuntime(settings: new DesktopSettings { RemoteConfig = "fail", AttributionDelayFrames = 1 });
        run.StepUntil(() => QXSDK.InitializationComplete, 900);
        // The instance and the object count are noted after the start, so anything created a
        // second time shows up as a difference.
        var appsFlyer = run.Sdk.AppsFlyer;
        int objects = run.World.Objects.Count;
        var consent = Core.GetService<IConsentService>()!;
        consent.SetConsentStatus(ConsentType.Analytics, ConsentStatus.Denied);
        run.Sdk.CheckAndInitProviders();
        run.Step(30);
        Assert.Same(appsFlyer, run.Sdk.AppsFlyer);
        Assert.Equal(objects, run.World.Objects.Count);
        // One initialisation and one start in the whole run: the consent change updates the
        // running SDKs and does not start them again.
        Assert.Equal(1, run.Facebook.InitCount);
        Assert.Equal(1, run.Attribution.StartCount);
        Assert.False(run.Facebook.AdvertiserTrackingEnabled); // no advertising identifier on this device reads as Denied
    }

    /// <summary>
    /// Codes are matched without regard to case, and an unknown, empty or null code falls back to
    /// US.
    /// </summary>
    [Theory]
    [InlineData("deu", "DE")]
    [InlineData("TAJ", "TJ")]
    [InlineData("SCG", "CS")]
    [InlineData("XYZ", "US")]
    [InlineData("", "US")]
    [InlineData(null, "US")]
    public void Alpha_3_codes_become_alpha_2(string? iso3, string iso2)
    {
        // The size of the table is pinned, so adding or removing a code means changing this
        // number.
        Assert.Equal(126, DeviceRegionMechanism.Iso3ToIso2.Count);
        Assert.Equal(iso2, DeviceRegionMechanism.ConvertISO3ToISO2(iso3));
    }

    [Fact]
    public void The_device_region_comes_from_the_locale_or_the_override()
    {
        using (var run = new SdkRuntime())
        {
            Assert.Equal("US", QXSDK.GetDeviceRegion());
        }
        // The override is an alpha-3 code, so it passes through the same conversion: deu becomes
        // DE.
        using var overridden = new SdkRuntime(settings: new DesktopSettings { IsoCountry = "deu" });
        Assert.Equal("DE", QXSDK.GetDeviceRegion());
    }
}
