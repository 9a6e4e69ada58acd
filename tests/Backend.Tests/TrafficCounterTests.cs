/*
 * Checks that TrafficCounter can be read while another thread is adding endpoints to it. No server
 * is involved: requests are bare contexts with a route attached, and the next step does nothing.
 */
using BrickCrew.Backend.Http;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.Routing.Patterns;

namespace BrickCrew.Backend.Tests;

public sealed class TrafficCounterTests
{
    /// <summary>
    /// The counter's key is made of the method and the route pattern, so "api/first" appears in a
    /// snapshot as "GET /api/first".
    /// </summary>
    private static HttpContext RequestTo(string pattern)
    {
        var context = new DefaultHttpContext();
        context.Request.Method = "GET";
        context.SetEndpoint(new RouteEndpoint(_ => Task.CompletedTask, RoutePatternFactory.Parse(pattern), 0, null, pattern));
        return context;
    }

    [Fact]
    public async Task A_snapshot_taken_while_new_endpoints_are_counted_holds_what_was_counted_before_it()
    {
        var counter = new TrafficCounter();
        await counter.CountAsync(RequestTo("api/first"), _ => Task.CompletedTask);
        // Endpoints first counted while the program writes its summary at exit (a long poll answered then, say).
        var counting = Task.Run(async () =>
        {
            // Each pattern is new, so the counter keeps gaining entries while snapshots are taken.
            for (int i = 0; i < 20_000; i++)
            {
                await counter.CountAsync(RequestTo($"api/late{i}"), _ => Task.CompletedTask);
            }
        });
        while (!counting.IsCompleted)
        {
            Assert.Contains(new KeyValuePair<string, long>("GET /api/first", 1), counter.Snapshot());
        }
        // Awaited so that an exception from the counting task fails the test.
        await counting;
        // The 20,000 late endpoints and the first one.
        Assert.Equal(20_001, counter.Snapshot().Count);
    }
}
