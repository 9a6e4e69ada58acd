using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using BrickCrew.Backend.Http;
using BrickCrew.Backend.Storage;

namespace BrickCrew.Backend.RemoteConfig;

/// <summary>
/// GET /api/remote-config/v1/{appId}: the application's current parameters as one JSON object of texts, with an
/// ETag over the set so that a client holding the same set gets 304 and no body.
/// </summary>
public static class RemoteConfigEndpoints
{
    public static void Map(IEndpointRouteBuilder routes) =>
        routes.MapGet("/api/remote-config/v1/{appId}", (string appId, HttpContext context, IBackendStore store) =>
        {
            Identifiers.ApplicationId(appId, "appId");
            var parameters = store.Parameters.Get(appId)
                ?? throw RequestRejectedException.UnknownApplication("appId", appId, StatusCodes.Status404NotFound);
            var body = JsonSerializer.SerializeToUtf8Bytes(
                new ParametersAnswer(appId, parameters.ToDictionary(pair => pair.Key, pair => pair.Value)), AnswerJson.Default.ParametersAnswer);
            var tag = EntityTag(parameters);
            context.Response.Headers.ETag = tag;
            context.Response.Headers.CacheControl = "no-cache";
            if (context.Request.Headers.IfNoneMatch.Any(value => value is not null && value.Split(',').Any(t => t.Trim() == tag || t.Trim() == "*")))
            {
                return Results.StatusCode(StatusCodes.Status304NotModified);
            }
            return Results.Bytes(body, "application/json");
        });

    /// <summary>A strong tag over the ordered key/value set: the same set always gives the same tag.</summary>
    public static string EntityTag(IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        var canonical = new StringBuilder();
        foreach (var (key, value) in parameters)
        {
            canonical.Append(key.Length).Append(':').Append(key).Append(value.Length).Append(':').Append(value);
        }
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(canonical.ToString()));
        return $"\"{Convert.ToHexStringLower(hash.AsSpan(0, 12))}\"";
    }

    internal sealed record ParametersAnswer(string AppId, Dictionary<string, string> Parameters);
}
