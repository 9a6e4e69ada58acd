/*
 * Checks how `MoPubConfigurator.Build` turns a key lookup into a configuration, and that the
 * facade passes one on to the desktop SDK. Most tests give `Build` a lambda as the lookup, so each
 * decides which parameters are empty without needing a build file. The logging test also opens a
 * `ProviderRun`, because it listens to that world's log. The last test starts a whole `SdkRuntime`
 * and reads the outcome from the SDK object behind the bridge.
 */
using Sdk.Providers.MoPub;

namespace Sdk.Tests.Providers;

/// <summary>The mediation SDK's start-up configuration from the build's parameters.</summary>
public sealed class ConfiguratorTests
{
    /// <summary>
    /// Ten parameters for eight networks: AdColony and ChartBoost take two each, the others one.
    /// The dictionary compares keys case-sensitively, so `adColony_allZoneIds` must keep its small
    /// first letter or the lookup yields an empty string and AdColony drops out.
    /// </summary>
    private static readonly Dictionary<string, string> AllKeys = new()
    {
        ["Fyber_AppId"] = "fy", ["AdColony_appId"] = "ac", ["adColony_allZoneIds"] = "z1,z2", ["AppLovin_id"] = "al",
        ["ChartBoost_id"] = "cb", ["ChartBoost_signature"] = "sig", ["Pangle_id"] = "pa", ["Tapjoy_sdk_key"] = "tj",
        ["Vungle_id"] = "vu", ["IronSource_moPub_id"] = "is",
    };

    /// <summary>
    /// Matching is case-sensitive: "Info" gives `Info`, while "info" falls back to `None` just like
    /// an empty or unknown text.
    /// </summary>
    [Theory]
    [InlineData("Info", MoPubLogLevel.Info)]
    [InlineData("Debug", MoPubLogLevel.Debug)]
    [InlineData("info", MoPubLogLevel.None)]
    [InlineData("DEBUG", MoPubLogLevel.None)]
    [InlineData("", MoPubLogLevel.None)]
    [InlineData("Verbose", MoPubLogLevel.None)]
    public void The_log_level_is_read_exactly(string text, MoPubLogLevel level)
    {
        // The lookup answers every key except the log level with an empty string, which is why the
        // network list must come out empty below.
        var configuration = MoPubConfigurator.Build("unit", key => key == MoPubConfigurator.LogLevelKey ? text : "");
        Assert.Equal(level, configuration.LogLevel);
        Assert.Empty(configuration.MediatedNetworks);
        Assert.Equal("unit", configuration.AdUnitId);
    }

    [Fact]
    public void Every_network_with_all_its_keys_is_added_in_order_with_its_key_map()
    {
        var configuration = MoPubConfigurator.Build("unit", key => AllKeys.GetValueOrDefault(key, ""));
        // Sequence equality checks order and count too; the indexes 3 and 0 used below depend on
        // that order.
        Assert.Equal(
            [MoPubConfigurator.FyberAdapterConfiguration, "com.mopub.mobileads.AdColonyAdapterConfiguration", "com.mopub.mobileads.AppLovinAdapterConfiguration",
             "com.mopub.mobileads.ChartboostAdapterConfiguration", "com.mopub.mobileads.PangleAdapterConfiguration", "com.mopub.mobileads.TapjoyAdapterConfiguration",
             "com.mopub.mobileads.VungleAdapterConfiguration", "com.mopub.mobileads.IronSourceAdapterConfiguration"],
            configuration.MediatedNetworks.Select(n => n.AdapterConfigurationClassName));
        var chartboost = configuration.MediatedNetworks[3].MediatedNetworkConfiguration;
        // The build's parameter names are translated to the adapter's own: `ChartBoost_id` becomes
        // `appId` and `ChartBoost_signature` becomes `appSignature`.
        Assert.Equal(new Dictionary<string, string> { ["appId"] = "cb", ["appSignature"] = "sig" }, chartboost);
        Assert.Equal("fy", configuration.MediatedNetworks[0].MediatedNetworkConfiguration["KEY_FYBER_APP_ID"]);
    }

    [Theory]
    [InlineData("ChartBoost_signature", "com.mopub.mobileads.ChartboostAdapterConfiguration")]
    [InlineData("adColony_allZoneIds", "com.mopub.mobileads.AdColonyAdapterConfiguration")]
    [InlineData("Fyber_AppId", MoPubConfigurator.FyberAdapterConfiguration)]
    public void A_network_with_one_empty_parameter_is_left_out_entirely(string emptied, string className)
    {
        var configuration = MoPubConfigurator.Build("unit", key => key == emptied ? "" : AllKeys.GetValueOrDefault(key, ""));
        Assert.DoesNotContain(className, configuration.MediatedNetworks.Select(n => n.AdapterConfigurationClassName));
        // Eight networks less the one with the emptied parameter; a half-configured network must
        // not take another one with it.
        Assert.Equal(7, configuration.MediatedNetworks.Count);
    }

    [Fact]
    public void Each_added_network_is_logged_and_the_AppLovin_step_first()
    {
        using var run = new ProviderRun(initialize: false);
        var lines = new List<string>();
        // Subscribed before `Build` runs, since entries logged earlier would not reach the
        // handler.
        run.World.Log.EntryLogged += entry => lines.Add(entry.Message);
        MoPubConfigurator.Build("unit", key => key is "AppLovin_id" or "Vungle_id" ? "x" : "");
        // AppLovin writes two lines, one for its own step and one for the adding; Vungle writes
        // one, and networks with empty keys write none. The spelling `AddProividerIfPossible` is
        // part of the expected text.
        Assert.Equal(
            ["MoPubConfiguration :: AddAppLovinIfPossible", "MoPubConfiguration :: AddProividerIfPossible :: com.mopub.mobileads.AppLovinAdapterConfiguration",
             "MoPubConfiguration :: AddProividerIfPossible :: com.mopub.mobileads.VungleAdapterConfiguration"],
            lines);
    }

    [Fact]
    public void The_shipped_build_starts_the_sdk_with_its_networks_through_the_facade()
    {
        using var run = new SdkRuntime(settings: new Platform.Services.Desktop.DesktopSettings { RemoteConfig = "fail" });
        run.StepUntil(() => QXSDK.InitializationComplete, 900);
        var sdk = run.World.Bridge.Implementation<Platform.Bridge.Desktop.DesktopMoPubSdk>(Platform.Bridge.Desktop.DesktopMoPubSdk.JavaClassName)!;
        Assert.Equal(8, sdk.AdapterConfigurations.Count);
        Assert.Equal((int)MoPubLogLevel.Debug, sdk.LogLevel);
        Assert.Equal(["dev-mopub-banner-0001", "dev-mopub-interstitial-0001", "dev-mopub-rewarded-0001"], sdk.PreloadedAdUnits);
        // Waits for a finished video load as well as for the provider's type, so the consent is
        // read only once the provider is really working.
        run.StepUntil(() => QXSDK.Instance!.AdsProvider is MoPubProvider { WhileVideoCaching: false } p && p.IsVideoAvailable("p"), 600);
        Assert.True(sdk.PartnerConsent);
    }
}
