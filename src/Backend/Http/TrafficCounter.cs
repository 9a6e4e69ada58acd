using System.Collections.Concurrent;

namespace BrickCrew.Backend.Http;

/// <summary>
/// Counts the requests the server answered, by endpoint ("POST /api/queue"), so an embedding program can say what
/// its clients sent. Requests that matched no endpoint count under "other".
/// </summary>
public sealed class TrafficCounter
{
    private static readonly object Uncounted = new();

    private readonly ConcurrentDictionary<string, long> _counts = new(StringComparer.Ordinal);

    /// <summary>Keeps a request the server makes itself (no client sent it) out of the counts.</summary>
    public static void LeaveUncounted(HttpContext context) => context.Items[Uncounted] = true;

    public static bool IsCounted(HttpContext context) => !context.Items.ContainsKey(Uncounted);

    /// <summary>The counts so far, by endpoint, in the order of the endpoints' names.</summary>
    /// <remarks>Copied in one step: a request answered meanwhile (a long poll at exit) must not change the count being copied.</remarks>
    public IReadOnlyList<KeyValuePair<string, long>> Snapshot() =>
        [.. _counts.ToArray().OrderBy(pair => pair.Key, StringComparer.Ordinal)];

    /// <summary>Counts each request once it has been answered.</summary>
    public async Task CountAsync(HttpContext context, RequestDelegate next)
    {
        try
        {
            await next(context);
        }
        finally
        {
            if (IsCounted(context))
            {
                _counts.AddOrUpdate(NameOf(context), 1, (_, count) => count + 1);
            }
        }
    }

    private static string NameOf(HttpContext context) =>
        context.GetEndpoint() is RouteEndpoint route && route.RoutePattern.RawText is { } pattern
            ? context.Request.Method + " /" + pattern.TrimStart('/')
            : "other";
}
