namespace Tessel.Config;

/// <summary>A node whose layout changed between versions: rewrites outdated values after reading.</summary>
public interface IVersionedConfigNode
{
    /// <summary>Returns whether anything was changed.</summary>
    bool UpgradeVersion();
}
