/*
 * Registers one POST route that records a shown ad as a promotion event. The handler checks the
 * fields one after another and adds the event only at the end, so a rejected field leaves no event
 * behind. It shares the campaign event store with the tracking routes, which write the kinds
 * "impression" and "click" there.
 */
using BrickCrew.Backend.Http;
using BrickCrew.Backend.Storage;

namespace BrickCrew.Backend.CrossPromo;

/// <summary>POST /api/event: a "display" event for an ad shown without an impression address.</summary>
public static class EventEndpoints
{
    private const int MaxUrlLength = 2048;

    public static void Map(IEndpointRouteBuilder routes) =>
        routes.MapPost("/api/event", async (HttpContext context, IBackendStore store, TimeProvider clock) =>
        {
            using var document = await DeviceRequest.ReadAsync(context);
            var body = new JsonFields(document.RootElement);
            var idfa = Identifiers.AdvertisingId(body.RequiredString("idfa", 64), "idfa");
            body.OptionalString("idfv", 64);
            var appId = DeviceRequest.KnownApplication(body, "appId", store);
            if (body.RequiredString("eventType", 32) != "display")
            {
                throw RequestRejectedException.BadField("eventType", "must be \"display\"");
            }
            var unit = body.RequiredString("adUnitType", 32);
            // These are the event names, not the queue's: an embedded square is "default" here,
            // and the queue's "video" is refused.
            if (!AdUnits.EventUnitTypes.Contains(unit))
            {
                throw RequestRejectedException.BadField("adUnitType", $"must be one of {string.Join(", ", AdUnits.EventUnitTypes)}");
            }
            body.RequiredString("promotedAppName", Identifiers.MaxLength);
            var promoted = Identifiers.ApplicationId(body.RequiredString("promotedAppId", Identifiers.MaxLength), "promotedAppId");
            foreach (var member in new[] { "promotedAppType", "clickTrackingUrl", "assetUrl" })
            {
                body.OptionalString(member, MaxUrlLength);
            }
            // The whole body is stored as raw text, so members read above without keeping their
            // value still reach the store.
            store.Campaigns.AddEvent(new PromoEvent("display", promoted, unit, appId, idfa, document.RootElement.GetRawText(), clock.GetUtcNow()));
            return DeviceRequest.Ok();
        });
}
