using System.Text.Json;
using System.Text.Json.Serialization;

namespace Sdk.Providers.MoPub;

/// <summary>What the mediation SDK starts with: the ad unit id it is started for, its log level and the mediated networks.</summary>
public sealed partial record MoPubSdkConfiguration(string AdUnitId, MoPubLogLevel LogLevel, IReadOnlyList<MediatedNetwork> MediatedNetworks)
{
    /// <summary>The form the native plug-in takes: {"adUnitId", "logLevel", "mediatedNetworks": [{"adapterConfigurationClassName", "mediatedNetworkConfiguration"}]}.</summary>
    public string ToJson() => JsonSerializer.Serialize(
        new PluginForm(AdUnitId, (int)LogLevel, [.. MediatedNetworks.Select(static n => new PluginNetwork(n.AdapterConfigurationClassName, n.MediatedNetworkConfiguration))]),
        PluginJson.Default.PluginForm);

    private sealed record PluginForm(
        [property: JsonPropertyName("adUnitId")] string AdUnitId,
        [property: JsonPropertyName("logLevel")] int LogLevel,
        [property: JsonPropertyName("mediatedNetworks")] PluginNetwork[] MediatedNetworks);

    private sealed record PluginNetwork(
        [property: JsonPropertyName("adapterConfigurationClassName")] string AdapterConfigurationClassName,
        [property: JsonPropertyName("mediatedNetworkConfiguration")] IReadOnlyDictionary<string, string> MediatedNetworkConfiguration);

    // The plug-in's form is written by code generated at build time.
    [JsonSerializable(typeof(PluginForm))]
    private sealed partial class PluginJson : JsonSerializerContext;
}
