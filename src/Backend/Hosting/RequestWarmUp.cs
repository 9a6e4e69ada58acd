using BrickCrew.Backend.Http;

namespace BrickCrew.Backend.Hosting;

/// <summary>
/// A first request run in memory, on the thread pool, while the server starts listening: a device's registration
/// that names no known application, refused like any such request, through a copy of the request pipeline (its own
/// routing table and rate limiter). The device's real first request then finds the routing, the rate limiting, the
/// body reading and the store's read path ready instead of preparing them itself. It writes nothing, is not counted
/// as traffic, and nothing it meets (a store that failed to open, a server already stopping) goes further.
/// </summary>
internal static class RequestWarmUp
{
    private const string Path = "/api/push/v1/register";

    /// <summary>Call once the endpoints are mapped and before the application starts: it copies the pipeline now.</summary>
    public static Task Start(WebApplication app)
    {
        var pipeline = ((IApplicationBuilder)app).Build();
        return Task.Run(async () =>
        {
            try
            {
                await using var scope = app.Services.CreateAsyncScope();
                var context = new DefaultHttpContext { RequestServices = scope.ServiceProvider };
                TrafficCounter.LeaveUncounted(context);
                context.Request.Method = HttpMethods.Post;
                context.Request.Path = Path;
                context.Request.ContentType = "application/json";
                context.Request.Body = new MemoryStream("""{"appId":"-"}"""u8.ToArray());
                await pipeline(context);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Only preparing: the real request meets the same fault, and answers it.
            }
        });
    }
}
