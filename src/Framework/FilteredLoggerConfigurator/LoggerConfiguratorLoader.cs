using Tessel.Config;
using Tessel.FilteredLogger.Config;

namespace Tessel.FilteredLoggerConfigurator;

/// <summary>
/// The logger's configuration loader: the "logger" node of the loaded configuration, when it has one. It follows
/// the configuration: a newly loaded configuration or a patch of the node replaces the logger's configuration.
/// </summary>
public sealed class LoggerConfiguratorLoader : ILoggerOutputConfigLoader, IDisposable
{
    private LoggerConfiguratorConfigNode? current;

    public LoggerConfiguratorLoader()
    {
        ConfigTools.ConfigLoaded += OnConfigLoaded;
    }

    public event LoggerOutputConfigChangedFrom? LoggerOutputConfigChanged;

    public bool AutogenerateCategories => current?.AutogenerateCategories ?? true;

    /// <summary>The node of the configuration loaded so far; none before one is loaded or when it has no "logger" node.</summary>
    public ILoggerOutputConfig? Load()
    {
        // Only the configuration already loaded is read: loading one here would log while the logger is being built.
        Replace(ConfigTools.LastLoadedConfig is { } config ? NodeOf(config) : null, raise: false);
        return current;
    }

    public void Dispose()
    {
        ConfigTools.ConfigLoaded -= OnConfigLoaded;
        Replace(null, raise: false);
    }

    private static LoggerConfiguratorConfigNode? NodeOf(Config.Config config) =>
        config.Root.GetTree(LoggerConfiguratorConfigNode.NodeKey) is null
            ? null
            : config.GetDeserializedPropertyTree<LoggerConfiguratorConfigNode>(LoggerConfiguratorConfigNode.NodeKey);

    private void OnConfigLoaded(Config.Config config) => Replace(NodeOf(config), raise: true);

    private void Replace(LoggerConfiguratorConfigNode? node, bool raise)
    {
        var old = current;
        if (ReferenceEquals(old, node))
        {
            return;
        }
        if (old is not null)
        {
            old.UpdatedExternally -= OnNodeUpdated;
        }
        current = node;
        if (node is not null)
        {
            node.UpdatedExternally += OnNodeUpdated;
        }
        if (raise)
        {
            LoggerOutputConfigChanged?.Invoke(node, old);
        }
    }

    /// <summary>A patched node: taken out and put back, so its categories are sorted again.</summary>
    private void OnNodeUpdated(ConfigNode node) => LoggerOutputConfigChanged?.Invoke(current, current);
}
