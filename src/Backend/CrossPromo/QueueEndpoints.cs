using System.Text.Json;
using BrickCrew.Backend.Http;
using BrickCrew.Backend.Storage;

namespace BrickCrew.Backend.CrossPromo;

/// <summary>
/// POST /api/queue: for each ad unit asked for, the switched-on campaigns (in their order, never the asking game
/// itself) that have a creative for that unit. The answer is the same whatever the advertising identifier, so a
/// device without consent (all zeros) gets a full queue; 204 when no unit has any entry.
/// </summary>
public static class QueueEndpoints
{
    public static void Map(IEndpointRouteBuilder routes) =>
        routes.MapPost("/api/queue", async (HttpContext context, IBackendStore store) =>
        {
            using var document = await DeviceRequest.ReadAsync(context);
            var body = new JsonFields(document.RootElement);
            Identifiers.AdvertisingId(body.RequiredString("idfa", 64), "idfa");
            body.OptionalString("idfv", 64);
            var appId = DeviceRequest.KnownApplication(body, "appId", store);
            body.OptionalString("regionCode", 8);
            body.OptionalString("deviceLanguage", 8);
            var units = RequestedUnits(body);

            var campaigns = store.Campaigns.All().Where(c => c.Enabled && c.AppId != appId).ToList();
            var links = new TrackingLinks(context.Request, appId);
            var lists = units.ToDictionary(AdUnits.AnswerList, unit => campaigns
                .Select(campaign => (campaign, creative: campaign.Creatives.FirstOrDefault(c => c.Unit == unit)))
                .Where(pair => pair.creative is not null)
                .Select(pair => Element(pair.campaign, pair.creative!, links))
                .ToList());
            if (lists.Values.All(list => list.Count == 0))
            {
                return Results.NoContent();
            }
            return Results.Json(new QueueAnswer(appId, lists), AnswerJson.Default.QueueAnswer);
        });

    private static List<string> RequestedUnits(JsonFields body)
    {
        var units = new List<string>();
        var index = 0;
        foreach (var element in body.Array("adUnits", AdUnits.All.Length, required: true))
        {
            var field = JsonFields.Indexed("adUnits", index++);
            var unit = element.ValueKind == JsonValueKind.String ? element.GetString()! : throw RequestRejectedException.BadField(field, "must be a string");
            if (!AdUnits.All.Contains(unit))
            {
                throw RequestRejectedException.BadField(field, $"must be one of {string.Join(", ", AdUnits.All)}");
            }
            if (!units.Contains(unit))
            {
                units.Add(unit);
            }
        }
        return units;
    }

    private static QueueElement Element(Campaign campaign, CampaignCreative creative, TrackingLinks links)
    {
        var assets = creative.Unit switch
        {
            AdUnits.Banner => new Dictionary<string, string>
            {
                ["standardBannerUrl"] = links.Absolute(creative.StandardBannerPath), ["ipadBannerUrl"] = links.Absolute(creative.IpadBannerPath),
            },
            AdUnits.EmbeddedSquare => new Dictionary<string, string> { ["videoUrl"] = links.Absolute(creative.VideoPath) },
            _ => new Dictionary<string, string> { ["htmlUrl"] = links.Absolute(creative.HtmlPath), ["videoUrl"] = links.Absolute(creative.VideoPath) },
        };
        return new QueueElement(campaign.AppId, campaign.AppName, links.Click(campaign, creative.Unit),
            campaign.TrackImpressions ? links.Impression(campaign, creative.Unit) : "",
            creative.Unit == AdUnits.Banner ? "image" : campaign.MediaType, assets);
    }

    /// <summary>The answer: the asking application and one list per unit asked for, under the list's name.</summary>
    internal sealed record QueueAnswer(string AppId, Dictionary<string, List<QueueElement>> QueueAdUnits);

    /// <summary>One promoted game of a list; its assets are the creative's addresses for the unit.</summary>
    internal sealed record QueueElement(string AppId, string AppName, string ClickUrl, string ImpressionUrl, string MediaType, Dictionary<string, string> Assets);
}
