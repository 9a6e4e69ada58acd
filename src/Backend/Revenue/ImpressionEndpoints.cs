using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using BrickCrew.Backend.Http;
using BrickCrew.Backend.Storage;

namespace BrickCrew.Backend.Revenue;

/// <summary>
/// POST /send-data/v1 (MoPub impressions) and /send-data/ironsource/v1 (all others): one impression record per
/// request, kept once. A record re-sent after a lost answer (same id, new "request_timestamp") is acknowledged as
/// well, so the device drops it, but not stored again.
/// </summary>
public static class ImpressionEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/send-data/v1", (HttpContext context, IBackendStore store, TimeProvider clock) => Receive(context, store, clock, "mopub"));
        routes.MapPost("/send-data/ironsource/v1", (HttpContext context, IBackendStore store, TimeProvider clock) => Receive(context, store, clock, "ironsource"));
    }

    private static async Task<IResult> Receive(HttpContext context, IBackendStore store, TimeProvider clock, string channel)
    {
        using var document = await DeviceRequest.ReadAsync(context);
        var record = new JsonFields(document.RootElement);
        var appId = DeviceRequest.KnownApplication(record, "app_id", store);
        var device = record.OptionalString("appsflyer_id", Identifiers.MaxLength) ?? "";
        var mediation = record.OptionalString("ad_mediation", Identifiers.MaxLength) ?? "";
        var revenue = record.OptionalNumber("publisher_revenue") ?? record.OptionalNumber("revenue");
        if (revenue is { } value && (double.IsNaN(value) || double.IsInfinity(value) || value < 0))
        {
            throw RequestRejectedException.BadField("revenue", "must be a number of at least 0");
        }
        var stored = store.Impressions.Add(new ImpressionRecord(RecordId(record), channel, appId, device.Length == 0 ? "unknown" : device,
            mediation, revenue, document.RootElement.GetRawText(), clock.GetUtcNow()));
        return DeviceRequest.Ok(new RecordAnswer("ok", stored), AnswerJson.Default.RecordAnswer);
    }

    /// <summary>
    /// The record's own impression id ("id" from MoPub, "auctionId" from IronSource); without one, a digest of the
    /// record less the fields set anew on every upload attempt.
    /// </summary>
    public static string RecordId(JsonFields record)
    {
        foreach (var member in new[] { "id", "impression_id", "auctionId" })
        {
            if (record.OptionalString(member, Identifiers.MaxLength) is { Length: > 0 } id)
            {
                return $"{member}:{id}";
            }
        }
        var canonical = new StringBuilder();
        foreach (var property in record.Element.EnumerateObject().Where(p => p.Name != "request_timestamp").OrderBy(p => p.Name, StringComparer.Ordinal))
        {
            canonical.Append(JsonSerializer.Serialize(property.Name, StoredJson.Default.String)).Append(':').Append(property.Value.GetRawText()).Append(',');
        }
        return "digest:" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(canonical.ToString())));
    }

    internal sealed record RecordAnswer(string Status, bool Stored);
}
