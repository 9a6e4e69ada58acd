/*
 * Takes in batches of analytics events posted by devices. The mapped handler reads the JSON body,
 * has Parse turn it into one AnalyticsBatch, and passes that to the store in a single Add. Parse
 * throws at the first bad field, before Add is reached, so a rejected request stores none of its
 * events.
 */
using System.Text.Json;
using BrickCrew.Backend.Http;
using BrickCrew.Backend.Storage;

namespace BrickCrew.Backend.Analytics;

/// <summary>
/// POST /api/analytics/v1/batch: a device's events (name, parameters, its own time) and user properties, stored
/// with the time they arrived, all or nothing.
/// </summary>
public static class AnalyticsEndpoints
{
    public const int MaxEvents = 500;
    public const int MaxParameters = 25;
    public const int MaxNameLength = 40;
    public const int MaxValueLength = 256;

    public static void Map(IEndpointRouteBuilder routes) =>
        routes.MapPost("/api/analytics/v1/batch", async (HttpContext context, IBackendStore store, TimeProvider clock) =>
        {
            using var document = await DeviceRequest.ReadAsync(context);
            var batch = Parse(new JsonFields(document.RootElement), store, clock.GetUtcNow());
            store.Analytics.Add(batch);
            return DeviceRequest.Ok(new BatchAnswer("ok", batch.Events.Count), AnswerJson.Default.BatchAnswer);
        });

    /// <summary>
    /// Reads the clock value once per request through now, so the whole batch shares one arrival
    /// time, separate from each event's own optional time.
    /// </summary>
    private static AnalyticsBatch Parse(JsonFields body, IBackendStore store, DateTimeOffset now)
    {
        var appId = DeviceRequest.KnownApplication(body, "appId", store);
        var device = body.RequiredString("appInstanceId", Identifiers.MaxLength);
        var events = new List<AnalyticsEvent>();
        var index = 0;
        foreach (var element in body.Array("events", MaxEvents, required: false))
        {
            // The zero-based position goes into the field name, so a rejection points at the
            // failing element; item carries the same prefix to its own fields.
            var field = JsonFields.Indexed("events", index++);
            if (element.ValueKind != JsonValueKind.Object)
            {
                throw RequestRejectedException.BadField(field, "must be an object");
            }
            var item = new JsonFields(element, field);
            var name = item.RequiredString("name", MaxNameLength);
            // Letters and digits are ASCII only: "level_2" passes, "2level" and "_level" do not.
            // Reading name[0] needs a non-empty name.
            if (!char.IsAsciiLetter(name[0]) || !name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
            {
                throw RequestRejectedException.BadField(item.Name("name"), "must start with a letter and hold only letters, digits and '_'");
            }
            var parameters = item.ScalarMap("params", MaxParameters, MaxValueLength);
            var time = item.OptionalNumber("timestampMs");
            events.Add(new AnalyticsEvent(name, StoredJson.TextMap(parameters),
                time is { } ms ? ClientTime(ms, item.Name("timestampMs")) : null));
        }
        var properties = body.ScalarMap("userProperties", MaxParameters, MaxValueLength);
        // Either part may be empty, but not both, so a batch of user properties alone is accepted
        // with a count of 0.
        if (events.Count == 0 && properties.Count == 0)
        {
            throw RequestRejectedException.BadField("events", "must hold at least one event when there are no userProperties");
        }
        return new AnalyticsBatch(appId, device, now, events, properties);
    }

    /// <summary>
    /// The upper bound is the last millisecond of year 9999, beyond which FromUnixTimeMilliseconds
    /// would throw. NaN fails the range too, and the cast drops fractions: 1500.9 becomes 1500.
    /// </summary>
    private static DateTimeOffset ClientTime(double milliseconds, string field) =>
        milliseconds is >= 0 and <= 253402300799999
            ? DateTimeOffset.FromUnixTimeMilliseconds((long)milliseconds)
            : throw RequestRejectedException.BadField(field, "must be Unix milliseconds");

    internal sealed record BatchAnswer(string Status, int Accepted);
}
