using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace BrickCrew.Backend.Http;

/// <summary>
/// A token bucket per device: the device names itself in the "X-Device-Id" header (its app instance id or
/// advertising identifier); without one, its network address stands for it. Over the limit the answer is 429.
/// </summary>
public static class DeviceRateLimit
{
    public const string PolicyName = "device";
    public const string DeviceHeader = "X-Device-Id";

    public static void Configure(RateLimiterOptions options, int requestsPerSecond, int burst)
    {
        options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        options.OnRejected = (context, _) =>
        {
            context.HttpContext.Response.Headers.RetryAfter = "1";
            return new ValueTask(ErrorAnswers.WriteAsync(context.HttpContext, StatusCodes.Status429TooManyRequests,
                "too many requests from this device; slow down", null));
        };
        options.AddPolicy(PolicyName, context => RateLimitPartition.GetTokenBucketLimiter(DeviceKey(context), _ =>
            new TokenBucketRateLimiterOptions
            {
                TokenLimit = burst,
                TokensPerPeriod = requestsPerSecond,
                ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                QueueLimit = 0,
                AutoReplenishment = true,
            }));
    }

    private static string DeviceKey(HttpContext context)
    {
        var named = context.Request.Headers[DeviceHeader].ToString();
        return named.Length is > 0 and <= 128 ? "device:" + named : "address:" + context.Connection.RemoteIpAddress;
    }
}
