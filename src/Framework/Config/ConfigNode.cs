using Tessel.Google.Sheets;

namespace Tessel.Config;

/// <summary>
/// Base of every typed configuration node. Fields are read from the node's subtree by name; the constructor's
/// field values are what a missing key yields. The members declared here are never part of the JSON.
/// </summary>
public abstract class ConfigNode
{
    [NonSerialized]
    public bool useThisConfig;

    [NonSerialized]
    public bool isUpToDateWithConfig;

    [NonSerialized]
    public string? cachedValue;

    [NonSerialized]
    public GoogleSheetsCache googleSheetsCache;

    [NonSerialized]
    private string key = string.Empty;

    /// <summary>Raised after a patch changed this node in place.</summary>
    public event Action<ConfigNode>? UpdatedExternally;

    /// <summary>The node's path in the configuration tree.</summary>
    public virtual string Key => key;

    public virtual bool SupportsCache => false;

    public virtual bool SupportsGoogleSheets => false;

    /// <summary>Whether patches of the configuration update this node in place.</summary>
    public virtual bool WantsExternalUpdates => true;

    public virtual void OnWillSerialize()
    {
    }

    /// <summary>Called after the node was read from its subtree; <paramref name="sender"/> is the configuration.</summary>
    public virtual void OnDeserialization(object? sender)
    {
    }

    public virtual bool IsValid() => true;

    /// <summary>Rewrites outdated or out-of-range values; called after reading.</summary>
    public virtual void Validate()
    {
    }

    /// <summary>Called when the configuration holding the node changed.</summary>
    public virtual void OnOwnerContainerUpdated()
    {
    }

    /// <summary>Called after a patch changed this node in place; raises <see cref="UpdatedExternally"/>.</summary>
    public virtual void OnContentExternallyUpdated() => UpdatedExternally?.Invoke(this);

    internal void SetKey(string path) => key = path;
}
