/*
 * Gives the queue answer's list elements their shape, one element type and one asset type per ad
 * unit. The JSON reader matches fields by exact name and case, so renaming one disconnects it from
 * the answer. An absent key leaves null, which NuvoWaterfallSource replaces when it builds
 * entries.
 */
namespace Tessel.CrossPromo.Nuvo;

/// <summary>What every element of the answer's lists has: the promoted game, its tracking addresses and media type.</summary>
public abstract class QueueResponseElement
{
    /// <summary>
    /// The one required value: NuvoWaterfallSource leaves out an element without it.
    /// </summary>
    public string? appId;
    public string? appName;
    public string? clickUrl;
    public string? impressionUrl;
    public string? mediaType;
}

public sealed class BannerQueueResponseElement : QueueResponseElement
{
    public BannerAssetCollection? assets;
}

public sealed class EmbeddedSquareQueueResponseElement : QueueResponseElement
{
    public EmbeddedSquareAssetCollection? assets;
}

public sealed class InterstitialQueueResponseElement : QueueResponseElement
{
    public InterstitialAssetCollection? assets;
}

public sealed class RewardedQueueResponseElement : QueueResponseElement
{
    public RewardedAssetCollection? assets;
}

public sealed class BannerAssetCollection
{
    public string? standardBannerUrl;
    public string? ipadBannerUrl;
}

public sealed class EmbeddedSquareAssetCollection
{
    public string? videoUrl;
}

public sealed class InterstitialAssetCollection
{
    public string? htmlUrl;
    public string? videoUrl;
}

public sealed class RewardedAssetCollection
{
    public string? htmlUrl;
    public string? videoUrl;
}
