/*
 * Registers the two GET routes whose addresses TrackingLinks builds. Both go through Record, which
 * checks the unit, the optional source application and the campaign, then stores one event and
 * returns the campaign. The impression route ignores that return value; the click route takes its
 * redirect target from it. An exception in Record means neither an event nor a redirect.
 */
using BrickCrew.Backend.Http;
using BrickCrew.Backend.Storage;

namespace BrickCrew.Backend.CrossPromo;

/// <summary>
/// The tracking addresses that queue entries carry: GET /track/impression/{campaign}/{unit} records a shown ad
/// (204); GET /track/click/{campaign}/{unit} records a click and redirects (302) to the game's store page.
/// </summary>
public static class TrackingEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/track/impression/{campaignId:int}/{unit}", (int campaignId, string unit, string? from, IBackendStore store, TimeProvider clock) =>
        {
            Record(store, clock, "impression", campaignId, unit, from);
            return Results.NoContent();
        });
        // Record runs first because the store address comes from the campaign it returns.
        routes.MapGet("/track/click/{campaignId:int}/{unit}", (int campaignId, string unit, string? from, IBackendStore store, TimeProvider clock) =>
            Results.Redirect(Record(store, clock, "click", campaignId, unit, from).StoreUrl));
    }

    private static Campaign Record(IBackendStore store, TimeProvider clock, string kind, int campaignId, string unit, string? from)
    {
        if (!AdUnits.All.Contains(unit))
        {
            throw RequestRejectedException.BadField("unit", $"must be one of {string.Join(", ", AdUnits.All)}");
        }
        // A missing "from" is allowed and stored as an empty source; one that is present must pass
        // the identifier check.
        var source = from is null ? "" : Identifiers.ApplicationId(from, "from");
        var campaign = store.Campaigns.Find(campaignId)
            ?? throw new RequestRejectedException(404, "campaign", $"campaign {campaignId} does not exist");
        store.Campaigns.AddEvent(new PromoEvent(kind, campaign.AppId, unit, source, "", "{}", clock.GetUtcNow()));
        return campaign;
    }
}
