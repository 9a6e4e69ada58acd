using BrickCrew.Backend.Http;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.Routing.Patterns;

namespace BrickCrew.Backend.Tests;

public sealed class TrafficCounterTests
{
    [Fact]
    public async Task A_snapshot_taken_while_new_endpoints_are_counted_never_fails()
    {
        var counter = new TrafficCounter();
        const int Endpoints = 4000;
        var counting = Task.Run(async () =>
        {
            for (int i = 0; i < Endpoints; i++)
            {
                var context = new DefaultHttpContext();
                context.Request.Method = "GET";
                context.SetEndpoint(new RouteEndpoint(_ => Task.CompletedTask, RoutePatternFactory.Parse($"/e{i}"), 0, null, null));
                await counter.CountAsync(context, _ => Task.CompletedTask);
            }
        });
        int last = 0;
        while (!counting.IsCompleted)
        {
            var snapshot = counter.Snapshot();
            Assert.True(snapshot.Count >= last);
            last = snapshot.Count;
        }
        await counting;

        var all = counter.Snapshot();
        Assert.Equal(Endpoints, all.Count);
        Assert.Equal(all.Select(pair => pair.Key).Order(StringComparer.Ordinal), all.Select(pair => pair.Key));
        Assert.All(all, pair => Assert.Equal(1, pair.Value));
    }
}
