/*
 * Registers one POST route that turns a device's JSON body into a stored crash report. The handler
 * parses the body, resolves the application against the store, checks the kind, and stamps the
 * report with the server's clock. A rejected field throws before the add, so a refused request
 * stores nothing.
 */
using BrickCrew.Backend.Http;
using BrickCrew.Backend.Storage;

namespace BrickCrew.Backend.Crash;

/// <summary>POST /api/crash/v1/report: a crash, a logged exception or a log line, with custom keys and user id.</summary>
public static class CrashEndpoints
{
    private static readonly string[] Kinds = ["exception", "crash", "log"];

    public static void Map(IEndpointRouteBuilder routes) =>
        routes.MapPost("/api/crash/v1/report", async (HttpContext context, IBackendStore store, TimeProvider clock) =>
        {
            using var document = await DeviceRequest.ReadAsync(context);
            var body = new JsonFields(document.RootElement);
            var appId = DeviceRequest.KnownApplication(body, "appId", store);
            // A report without a kind counts as "exception". The comparison is case-sensitive, so
            // "Crash" is refused.
            var kind = body.OptionalString("kind", 16) ?? "exception";
            if (!Kinds.Contains(kind))
            {
                throw RequestRejectedException.BadField("kind", $"must be one of {string.Join(", ", Kinds)}");
            }
            var keys = body.ScalarMap("customKeys", 64, 1024);
            // The answer carries the id that Add returns, not the 0 passed here.
            var id = store.Crashes.Add(new CrashReport(0, appId, body.OptionalString("userId", Identifiers.MaxLength) ?? "", kind,
                body.RequiredString("message", 4096), body.OptionalString("stack", 32768) ?? "",
                StoredJson.TextMap(keys), clock.GetUtcNow()));
            return DeviceRequest.Ok(new ReportAnswer("ok", id), AnswerJson.Default.ReportAnswer);
        });

    internal sealed record ReportAnswer(string Status, long Id);
}
