using Tessel.Config;

namespace Tessel;

/// <summary>The configuration node "PluginsRemoteHandlerConfig": the remote parameter that carries configuration patches.</summary>
public sealed class PluginsRemoteHandlerConfig : ConfigNode
{
    public const string NodeKey = "PluginsRemoteHandlerConfig";

    public string coreDiffKey = "CORE_CONFIG_DIFF";
}
