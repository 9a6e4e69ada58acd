using Tessel.Config;

namespace Tessel.Assets;

/// <summary>The "CoreAssets" node: download time-out, temporary-file retention, the default server and the configured resources.</summary>
public abstract class AssetsConfigNode : ConfigNode
{
    public const string NodeKey = "CoreAssets";

    /// <summary>Download time-out in milliseconds, passed to every file download.</summary>
    public int timeout = 60000;

    /// <summary>Days a temporary file may stay unaccessed.</summary>
    public int temporaryResourcesRetention = 7;

    public AssetsServerConfig serverConfig = new();

    public List<AssetsResource> resources = [];

    [NonSerialized]
    private TimeSpan temporaryResourcesRetentionTimeSpan = TimeSpan.MinValue;

    /// <summary><see cref="temporaryResourcesRetention"/> as a duration, computed on first use and kept.</summary>
    public TimeSpan TemporaryResourcesRetentionTimeSpan
    {
        get
        {
            if (temporaryResourcesRetentionTimeSpan == TimeSpan.MinValue)
            {
                temporaryResourcesRetentionTimeSpan = TimeSpan.FromDays(temporaryResourcesRetention);
            }
            return temporaryResourcesRetentionTimeSpan;
        }
    }

    /// <summary>The resource of exactly that identifier.</summary>
    public AssetsResource GetResource(string resourceIdentifier) =>
        resources.Find(r => string.Equals(r.identifier, resourceIdentifier, StringComparison.Ordinal))
        ?? throw new ArgumentException($"Could not find resource named \"{resourceIdentifier}\" in Assets config.");
}

/// <summary>The "CoreAssets" node as a concrete class.</summary>
public sealed class AssetsConfig : AssetsConfigNode
{
}
