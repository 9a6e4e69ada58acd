/*
 * Runs the whole game headless against a local web server that gives one of three bad answers,
 * then checks the log and the data directory. The host's LogStream feeds a queue in which the test
 * counts warnings by their opening words. The order of shutdown matters: the host is disposed
 * first, since it writes its last batch at quit, then the outbox is checked, and the server goes
 * last so that it is still there during the quit.
 */
using System.Collections.Concurrent;
using BrickCrew.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Platform.Bridge.Desktop;
using Platform.Logging;
using Sdk.Revenue;
using TestSupport;

namespace Integration.Tests;

/// <summary>
/// The game pointed at a back end that answers badly: every client logs the trouble once, naming what it was
/// sending, keeps what it had queued, and the game goes on.
/// </summary>
public sealed class BadBackendTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so every answer starts with its own
    /// empty directory and log.
    /// </summary>
    private readonly TempDirectory _data = new();
    private readonly ConcurrentQueue<LogEntry> _log = new();

    public void Dispose() => _data.Dispose();

    /// <summary>A real HTTP server on 127.0.0.1 that answers every analytics batch and impression record as <paramref name="answer"/> says.</summary>
    private static async Task<WebApplication> BadServer(string answer)
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system pick a free port. The real address is read from the server's Urls
        // once it has started.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        async Task Answer(HttpContext context)
        {
            switch (answer)
            {
                case "not-json":
                    context.Response.ContentType = "text/html";
                    await context.Response.WriteAsync("<html>maintenance</html>");
                    break;
                case "500":
                    context.Response.StatusCode = 500;
                    await context.Response.WriteAsync("{\"status\":\"error\",\"message\":\"internal\"}");
                    break;
                // The timeout case. An aborted request cancels the delay, and the empty
                // continuation absorbs that, so the handler ends without an exception.
                default:
                    // Longer than the client waits; the server gives up when the client does.
                    await Task.Delay(TimeSpan.FromSeconds(30), context.RequestAborted).ContinueWith(_ => { }, TaskScheduler.Default);
                    break;
            }
        }
        app.MapPost("/api/analytics/v1/batch", Answer);
        // In the timeout case impressions get an empty success at once, so only analytics is slow.
        // That is why the test skips the impression checks for it.
        app.MapPost("/send-data/v1", answer == "timeout" ? _ => Task.CompletedTask : Answer);
        await app.StartAsync();
        return app;
    }

    private int Count(LogKind kind, string start) => _log.Count(e => e.Kind == kind && e.Message.StartsWith(start, StringComparison.Ordinal));

    [Theory]
    [InlineData("not-json", "answered 200 with a body that is no JSON")]
    [InlineData("500", "500")]
    [InlineData("timeout", "timed out")]
    public void A_broken_answer_is_logged_once_naming_the_endpoint_and_everything_queued_waits_on_disk(string answer, string reason)
    {
        // The test blocks here and stays synchronous, so the host and its frames run on the test's
        // own thread.
        var server = Task.Run(() => BadServer(answer)).GetAwaiter().GetResult();
        try
        {
            var log = new LogStream();
            // Subscribed before the host starts, so entries from the startup are caught as well.
            log.EntryLogged += _log.Enqueue;
            using (var host = GameHost.Start(new GameHostOptions
            {
                Headless = true,
                Fresh = true,
                DataDirectory = _data.Path,
                Log = log,
                BackendAddress = new Uri(server.Urls.First() + "/"),
            }))
            {
                var analytics = host.World.Bridge.Implementation<DesktopAnalytics>(DesktopAnalytics.JavaClassName)!;
                // Far below the server's 30 seconds, so the client is the one that gives up.
                analytics.Sender.Timeout = TimeSpan.FromSeconds(0.5);
                // 1800 frames leave time for more than one attempt, which gives the demand for a
                // single warning its meaning.
                host.World.RunFrames(60 * 30);
                if (answer != "timeout")
                {
                    var tracker = host.World.FindObjectOfType<AdImpressionTracker>()!;
                    tracker.TrackImpression(new Dictionary<string, object?> { ["id"] = "imp-kept", ["publisher_revenue"] = 0.01 }, AdImpressionTracker.MoPubMediation, 0.01m);
                    host.World.RunFrames(60 * 30);
                    // The impression must still be in the stored queue, because a failed upload
                    // may not remove it.
                    Assert.Contains("imp-kept", host.Services.Preferences.GetString(AdImpressionTracker.QueueKey));
                    Assert.Equal(1, Count(LogKind.Warning, "AdImpressionTracker :: SendingImpressionData :: upload to "));
                }
                var warning = Assert.Single(_log, e => e.Kind == LogKind.Warning && e.Message.StartsWith("Analytics: cannot send to ", StringComparison.Ordinal));
                Assert.Contains(DesktopAnalytics.EndpointPath, warning.Message);
                Assert.Contains(reason, warning.Message);
            }
            // What the game collected, up to its last batch at quit, waits on disk for a back end that takes it.
            Assert.NotEmpty(Directory.GetFiles(Path.Combine(_data.Path, DesktopAnalytics.OutboxDirectoryName), "*.json"));
            // A bad answer may cost a warning but must not surface as an exception anywhere, the
            // quit included.
            Assert.DoesNotContain(_log, e => e.Kind == LogKind.Exception);
        }
        finally
        {
            Task.Run(async () => await server.DisposeAsync()).GetAwaiter().GetResult();
        }
    }
}
