namespace Tessel.CrossPromo;

/// <summary>
/// One element of a placement's queue. The download manager writes the local paths once the creatives are on the
/// device; an entry is ready when every remote address it has is matched by a local one.
/// </summary>
public sealed class AdData
{
    public const string ContentAssetKey = "video";

    public string internalIdentifier = string.Empty;
    public string name = string.Empty;
    public string remoteHostAssetUrl = string.Empty;
    public string remoteContentAssetUrl = string.Empty;
    public string impressionUrl = string.Empty;
    public string clickUrl = string.Empty;
    public string localContentAssetUrl = string.Empty;
    public string localHostAssetUrl = string.Empty;
    public string creationId = string.Empty;
    public string mediaType = string.Empty;

    public AdData()
    {
    }

    public AdData(WaterfallEntry entry)
    {
        internalIdentifier = entry.internalId ?? string.Empty;
        name = entry.displayName ?? string.Empty;
        remoteHostAssetUrl = entry.hostAssetUrl ?? string.Empty;
        remoteContentAssetUrl = entry.contentAssetsUrl is { } assets && assets.TryGetValue(ContentAssetKey, out var video) ? video ?? string.Empty : string.Empty;
        impressionUrl = entry.impressionUrl ?? string.Empty;
        clickUrl = entry.clickUrl ?? string.Empty;
        creationId = entry.creationId ?? string.Empty;
        mediaType = entry.mediaType ?? string.Empty;
    }

    public bool HostAssetReady => remoteHostAssetUrl.Length == 0 || localHostAssetUrl.Length > 0;

    public bool ContentAssetReady => remoteContentAssetUrl.Length == 0 || localContentAssetUrl.Length > 0;

    /// <summary>The question put to the ad filter about this entry.</summary>
    public AdFilterArgs FilterArgs => new()
    {
        bundleId = internalIdentifier,
        numericId = internalIdentifier,
        advertisingIdentifier = string.Empty,
        idfv = string.Empty,
        name = name,
    };

    /// <summary>What the targets are told about this entry shown for <paramref name="placement"/>.</summary>
    public DisplayedAdInfo ToDisplayedAdInfo(string placement) => new()
    {
        placementIdentifier = placement,
        creationId = creationId,
        promotedAppId = internalIdentifier,
        promotedAppName = name,
        clickTrackingUrl = clickUrl,
        impressionTrackingUrl = impressionUrl,
        promotedMediaType = mediaType,
    };
}
