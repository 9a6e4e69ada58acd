namespace BrickCrew.Backend.Storage;

/// <summary>Cross-promotion campaigns (the publisher's other games) and the events reported about them.</summary>
public interface ICampaignStore
{
    /// <summary>Every campaign in its order, switched on or not.</summary>
    IReadOnlyList<Campaign> All();

    Campaign? Find(int id);

    void SetEnabled(int id, bool enabled);

    /// <summary>Swaps the campaign with its neighbour above (-1) or below (+1); nothing at either end.</summary>
    void Move(int id, int direction);

    void AddEvent(PromoEvent promoEvent);

    IReadOnlyList<PromoEvent> LatestEvents(int count);
}

/// <param name="TrackImpressions">When false, entries carry no impression address and devices report a display event.</param>
public sealed record Campaign(
    int Id,
    string AppId,
    string AppName,
    string StoreUrl,
    string MediaType,
    bool Enabled,
    int SortOrder,
    bool TrackImpressions,
    IReadOnlyList<CampaignCreative> Creatives);

/// <summary>
/// The creatives of one ad unit ("banner", "video", "interstitial", "rewarded"); paths are relative to the server.
/// </summary>
public sealed record CampaignCreative(string Unit, string HtmlPath, string VideoPath, string StandardBannerPath, string IpadBannerPath);

/// <param name="Kind">"display" (posted event), "impression" or "click" (tracking addresses).</param>
public sealed record PromoEvent(
    string Kind, string PromotedAppId, string Unit, string SourceAppId, string Idfa, string PayloadJson, DateTimeOffset ReceivedAt);
