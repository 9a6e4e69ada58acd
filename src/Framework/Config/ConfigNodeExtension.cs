namespace Tessel.Config;

/// <summary>Adds settings to another configuration-node type.</summary>
public abstract class ConfigNodeExtension
{
    /// <summary>The node type this extends.</summary>
    public abstract Type ExtendedType { get; }

    /// <summary>Copies this extension's settings into <paramref name="node"/>.</summary>
    public abstract void MergeTo(ConfigNode node);
}
