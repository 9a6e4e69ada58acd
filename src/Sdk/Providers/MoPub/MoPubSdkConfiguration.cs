using System.Text.Json;

namespace Sdk.Providers.MoPub;

/// <summary>What the mediation SDK starts with: the ad unit id it is started for, its log level and the mediated networks.</summary>
public sealed record MoPubSdkConfiguration(string AdUnitId, MoPubLogLevel LogLevel, IReadOnlyList<MediatedNetwork> MediatedNetworks)
{
    /// <summary>The form the native plug-in takes: {"adUnitId", "logLevel", "mediatedNetworks": [{"adapterConfigurationClassName", "mediatedNetworkConfiguration"}]}.</summary>
    public string ToJson() => JsonSerializer.Serialize(new
    {
        adUnitId = AdUnitId,
        logLevel = (int)LogLevel,
        mediatedNetworks = MediatedNetworks.Select(static n => new
        {
            adapterConfigurationClassName = n.AdapterConfigurationClassName,
            mediatedNetworkConfiguration = n.MediatedNetworkConfiguration,
        }),
    });
}
