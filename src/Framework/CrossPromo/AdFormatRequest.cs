namespace Tessel.CrossPromo;

/// <summary>
/// What a format needs to make a new ad: the unit and placement asked for, the queue entry (shared with the queue:
/// the ad copies what it keeps), what the targets are told, and the service to report impressions and clicks to.
/// </summary>
public sealed record AdFormatRequest(AdUnit Unit, string Placement, AdData Data, DisplayedAdInfo Info, ICrossPromoService Service);
