/*
 * Pairs each configuration node type with the key it is stored under. ConfigTarget.Run walks the
 * list for every input and deserializes each pair from the loaded configuration, so an entry added
 * here is fuzzed without further code. The static constructor checks the entries once, before the
 * list is first read.
 */
using Tessel;
using Tessel.Config;
using Tessel.Diagnostics;
using Tessel.FilteredLoggerConfigurator;
using Tessel.Localization.Configuration;
using Tessel.Metadata.Configuration;
using Tessel.Privacy;

namespace Fuzz;

/// <summary>The typed nodes the shipped services read from the configuration, by type and key.</summary>
public static class ConfigNodes
{
    public static readonly IReadOnlyList<(Type Type, string Key)> Shipped =
    [
        (typeof(ServicesFacadeConfigNode), ServicesFacadeConfigNode.NodeKey),
        (typeof(DiagnosticsConfig), DiagnosticsConfig.NodeKey),
        (typeof(PluginsRemoteHandlerConfig), PluginsRemoteHandlerConfig.NodeKey),
        (typeof(ConsentConfigNode), ConsentConfigNode.ConfigKey),
        (typeof(PrivacyPolicyViewConfigNode), PrivacyPolicyViewConfigNode.ConfigKey),
        (typeof(ApplicationMetadataConfigNode), ApplicationMetadataConfigNode.ConfigKey),
        (typeof(LoggerConfiguratorConfigNode), LoggerConfiguratorConfigNode.NodeKey),
        (typeof(LocalizationConfigNode), LocalizationConfigNode.ConfigKey),
    ];

    /// <summary>
    /// The initializer of Shipped runs before this body, so the list is already filled here. A
    /// throw reaches the caller as TypeInitializationException, again on each later access.
    /// </summary>
    static ConfigNodes()
    {
        foreach (var (type, _) in Shipped)
        {
            if (!typeof(ConfigNode).IsAssignableFrom(type))
            {
                throw new InvalidOperationException($"{type} is not a configuration node.");
            }
        }
    }
}
