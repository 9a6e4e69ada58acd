using Sdk.Logging;

namespace Sdk.Providers.MoPub;

/// <summary>
/// Builds the mediation SDK's start-up configuration: the ad unit id it starts for, the log level from
/// "MP_LOG_LEVEL" and the mediated networks whose keys the build (or the remote configuration) gives. A network is
/// added only when every one of its parameters is non-empty.
/// </summary>
public static class MoPubConfigurator
{
    public const string LogLevelKey = "MP_LOG_LEVEL";

    /// <summary>The Fyber adapter's configuration class (our own name for it; see docs/sdk.md).</summary>
    public const string FyberAdapterConfiguration = "com.mopub.mobileads.FyberNetworkAdapterConfiguration";

    /// <summary>The mediated networks in the order they are tried: adapter configuration class, then network key ← parameter pairs.</summary>
    public static IReadOnlyList<(string Network, string ClassName, (string Key, string Parameter)[] Keys)> Networks { get; } =
    [
        ("Fyber", FyberAdapterConfiguration, [("KEY_FYBER_APP_ID", "Fyber_AppId")]),
        ("AdColony", "com.mopub.mobileads.AdColonyAdapterConfiguration", [("appId", "AdColony_appId"), ("allZoneIds", "adColony_allZoneIds")]),
        ("AppLovin", "com.mopub.mobileads.AppLovinAdapterConfiguration", [("sdk_key", "AppLovin_id")]),
        ("Chartboost", "com.mopub.mobileads.ChartboostAdapterConfiguration", [("appId", "ChartBoost_id"), ("appSignature", "ChartBoost_signature")]),
        ("Pangle", "com.mopub.mobileads.PangleAdapterConfiguration", [("app_id", "Pangle_id")]),
        ("Tapjoy", "com.mopub.mobileads.TapjoyAdapterConfiguration", [("sdkKey", "Tapjoy_sdk_key")]),
        ("Vungle", "com.mopub.mobileads.VungleAdapterConfiguration", [("appId", "Vungle_id")]),
        ("IronSource", "com.mopub.mobileads.IronSourceAdapterConfiguration", [("applicationKey", "IronSource_moPub_id")]),
    ];

    /// <summary>The configuration for <paramref name="adUnitId"/>, with every value read through <see cref="QXSDK.GetParameter"/> (remote value first).</summary>
    public static MoPubSdkConfiguration Build(string adUnitId) => Build(adUnitId, QXSDK.GetParameter);

    /// <summary>The configuration for <paramref name="adUnitId"/>, with the values <paramref name="parameter"/> gives.</summary>
    public static MoPubSdkConfiguration Build(string adUnitId, Func<string, string> parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        var networks = new List<MediatedNetwork>();
        foreach (var (network, className, keys) in Networks)
        {
            if (network == "AppLovin")
            {
                SdkLog.Info("MoPubConfiguration :: AddAppLovinIfPossible");
            }
            AddProviderIfPossible(networks, className, keys, parameter);
        }
        return new MoPubSdkConfiguration(adUnitId, LogLevel(parameter(LogLevelKey)), networks);
    }

    /// <summary>"Info" gives Info, "Debug" gives Debug (exactly so written); anything else gives None.</summary>
    public static MoPubLogLevel LogLevel(string? text) => text switch
    {
        "Info" => MoPubLogLevel.Info,
        "Debug" => MoPubLogLevel.Debug,
        _ => MoPubLogLevel.None,
    };

    private static void AddProviderIfPossible(List<MediatedNetwork> networks, string className, (string Key, string Parameter)[] keys, Func<string, string> parameter)
    {
        var configuration = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, name) in keys)
        {
            string value = parameter(name) ?? string.Empty;
            if (value.Length == 0)
            {
                return;
            }
            configuration[key] = value;
        }
        networks.Add(new MediatedNetwork(className, configuration));
        SdkLog.Info("MoPubConfiguration :: AddProividerIfPossible :: " + className);
    }
}
