namespace Tessel.CrossPromo;

/// <summary>One promoted ad as a waterfall source delivers it, for the queue of <see cref="targetPlacement"/>.</summary>
public struct WaterfallEntry
{
    /// <summary>The promoted application's identifier (its package name): the ad's identity and what the filter asks about.</summary>
    public string internalId;
    public string targetPlacement;
    /// <summary>The host page that displays the creative; empty when the unit needs none.</summary>
    public string hostAssetUrl;
    /// <summary>Content assets by key; the queues read only "video".</summary>
    public Dictionary<string, string>? contentAssetsUrl;
    public string impressionUrl;
    public string clickUrl;
    public string displayName;
    public string creationId;
    /// <summary>Passed through unread.</summary>
    public string mediaType;
}
