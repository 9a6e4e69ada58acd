/*
 * Feeds the analytics, crash and remote-config endpoints what a device might send and checks both
 * the answer and what was kept. Accepted bodies are compared with the rows read from the store.
 * Refused ones must name the faulty field, leave the event count at zero and leave the server
 * answering, which AssertStillServing confirms after the refusal. The last test covers the request
 * rate, which is counted for each device separately.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace BrickCrew.Backend.Tests;

/// <summary>Analytics, crash reports and the refusals every device endpoint shares.</summary>
public sealed class DeviceIntakeTests
{
    /// <summary>
    /// Only the first event has params and a timestamp, so the batch also shows that both may be
    /// left out.
    /// </summary>
    private const string Batch = """
        {"appId":"com.zq.brickcrew","appInstanceId":"device-1","events":[
          {"name":"ad","params":{"ad_type":"rewarded","ad_location":"LevelEnd3XClaim"},"timestampMs":1700000000000},
          {"name":"level_07_start"}],
         "userProperties":{"ad_network":"organic"}}
        """;

    [Fact]
    public async Task An_analytics_batch_is_stored_with_its_receive_time_and_user_properties()
    {
        await using var server = await TestServer.StartAsync();
        // The second of slack lets a receive time pass even if it was stored with less precision
        // than UtcNow has.
        var before = DateTimeOffset.UtcNow.AddSeconds(-1);
        using var answer = await server.PostJson("/api/analytics/v1/batch", Batch);

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        var events = server.Server.Store.Analytics.LatestEvents(10);
        // The newest event is listed first, so the batch comes back reversed: index 0 is
        // level_07_start and index 1 is ad.
        Assert.Equal(["level_07_start", "ad"], events.Select(e => e.Name));
        Assert.All(events, e => Assert.True(e.ReceivedAt >= before));
        Assert.Equal("device-1", events[0].AppInstanceId);
        // The device's own timestamp is kept beside the server's receive time and does not replace
        // it.
        Assert.Equal(DateTimeOffset.FromUnixTimeMilliseconds(1700000000000), events[1].ClientTime);
        Assert.Contains("LevelEnd3XClaim", events[1].ParametersJson, StringComparison.Ordinal);
        var property = Assert.Single(server.Server.Store.Analytics.LatestProperties(10));
        Assert.Equal(("ad_network", "organic"), (property.Name, property.Value));
    }

    /// <summary>
    /// Columns are the content type, the body, the expected status and the expected field.
    /// Truncated JSON and a top-level array concern no single field and are reported as "body".
    /// Other faults give the full path with zero-based indexes: a numeric name in the second event
    /// is events[1].name, and an object used as a parameter value is events[0].params.x. A repeated
    /// parameter name is refused too, instead of the last value winning. The wrong media type is
    /// 415 and names the header.
    /// </summary>
    public static TheoryData<string, string, int, string> Refusals => new()
    {
        { "application/json", "{\"appId\":\"com.zq.brickcrew\",", 400, "body" },
        { "application/json", "[1,2]", 400, "body" },
        { "application/json", "{\"appId\":\"com.zq.brickcrew\",\"appInstanceId\":5,\"events\":[{\"name\":\"a\"}]}", 400, "appInstanceId" },
        { "application/json", "{\"appId\":\"com.zq.brickcrew\",\"appInstanceId\":\"d\",\"events\":[{\"name\":\"ok\"},{\"name\":7}]}", 400, "events[1].name" },
        { "application/json", "{\"appId\":\"com.zq.brickcrew\",\"appInstanceId\":\"d\",\"events\":[{\"name\":\"a\",\"params\":{\"x\":{}}}]}", 400, "events[0].params.x" },
        { "application/json", "{\"appId\":\"com.zq.other\",\"appInstanceId\":\"d\",\"events\":[{\"name\":\"a\"}]}", 400, "appId" },
        { "application/json", "{\"appId\":\"com.zq.brickcrew\",\"appInstanceId\":\"d\",\"events\":{}}", 400, "events" },
        { "application/json", "{\"appId\":\"com.zq.brickcrew\",\"appInstanceId\":\"d\",\"events\":[{\"name\":\"a\",\"params\":{\"x\":1,\"x\":2}}]}", 400, "events[0].params.x" },
        { "text/plain", "{}", 415, "Content-Type" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_bad_batch_is_refused_naming_the_field_and_nothing_is_stored(string contentType, string body, int status, string field)
    {
        await using var server = await TestServer.StartAsync();
        // The content type varies by row, so the content is built by hand here.
        using var answer = await server.Client.PostAsync("/api/analytics/v1/batch", new StringContent(body, Encoding.UTF8, contentType));

        Assert.Equal(status, (int)answer.StatusCode);
        var error = JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement;
        Assert.Equal(field, error.GetProperty("field").GetString());
        Assert.Contains(field, error.GetProperty("message").GetString(), StringComparison.Ordinal);
        // In the row whose second event is bad, the first one is valid; a count of zero shows that
        // a batch is stored whole or not at all.
        Assert.Equal(0, server.CountAnalyticsEvents());
        await server.AssertStillServing();
    }

    [Fact]
    public async Task An_oversize_body_is_refused_with_413_and_nothing_is_stored()
    {
        await using var server = await TestServer.StartAsync();
        // An event is 238 characters long, so 400 of them with their commas come to 95,599, well
        // above the 65,536 checked below.
        var events = string.Join(",", Enumerable.Repeat("{\"name\":\"filler\",\"params\":{\"text\":\"" + new string('x', 200) + "\"}}", 400));
        var body = $"{{\"appId\":\"com.zq.brickcrew\",\"appInstanceId\":\"d\",\"events\":[{events}]}}";
        // The text is plain ASCII, so its length in characters equals its length in bytes. This
        // guard fails first if someone shrinks the filler.
        Assert.True(body.Length > 64 * 1024);

        using var answer = await server.PostJson("/api/analytics/v1/batch", body);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, answer.StatusCode);
        Assert.Equal(0, server.CountAnalyticsEvents());
        await server.AssertStillServing();
    }

    [Fact]
    public async Task A_crash_report_keeps_message_stack_custom_keys_and_user()
    {
        await using var server = await TestServer.StartAsync();
        // In a raw string literal \n stays a backslash and an n, which makes it a JSON escape that
        // the server's parser turns into a line break.
        using var answer = await server.PostJson("/api/crash/v1/report", """
            {"appId":"com.zq.brickcrew","userId":"player-7","kind":"exception","message":"NullReferenceException: brick",
             "stack":"at BrickManager.Place()\nat Worker.Throw()","customKeys":{"QXSDK Version":"1.27.0","level":7,"sound":true}}
            """);

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        var report = Assert.Single(server.Server.Store.Crashes.Latest(10));
        Assert.Equal(("player-7", "exception", "NullReferenceException: brick"), (report.UserId, report.Kind, report.Message));
        Assert.Contains("Worker.Throw", report.Stack, StringComparison.Ordinal);
        var keys = JsonDocument.Parse(report.CustomKeysJson).RootElement;
        Assert.Equal("1.27.0", keys.GetProperty("QXSDK Version").GetString());
        // Custom keys are stored as text whatever type they came in: the number 7 becomes "7" and
        // true becomes "true". GetString would throw on a real number or boolean.
        Assert.Equal("7", keys.GetProperty("level").GetString());
        Assert.Equal("true", keys.GetProperty("sound").GetString());
    }

    [Fact]
    public async Task A_device_over_its_rate_is_answered_429_while_another_device_is_served()
    {
        // The new options inherit nothing from o, so the data directory and the report callback
        // must be copied by hand.
        await using var server = await TestServer.StartAsync(adjust: o => new Hosting.BackendOptions
        {
            DataDirectory = o.DataDirectory, Report = o.Report, DeviceRequestsPerSecond = 1, DeviceBurst = 3,
        });
        var statuses = new List<HttpStatusCode>();
        // Five quick requests against a burst of 3 and one request per second run over the
        // allowance by the last. Only the first and last statuses are asserted, which leaves the
        // exact turning point open.
        for (var i = 0; i < 5; i++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, $"/api/remote-config/v1/{TestServer.AppId}");
            request.Headers.Add("X-Device-Id", "busy-device");
            statuses.Add((await server.Client.SendAsync(request)).StatusCode);
        }
        using var other = new HttpRequestMessage(HttpMethod.Get, $"/api/remote-config/v1/{TestServer.AppId}");
        // Both devices share one client and one network address; only this header tells them
        // apart.
        other.Headers.Add("X-Device-Id", "quiet-device");

        Assert.Equal(HttpStatusCode.OK, statuses[0]);
        Assert.Equal(HttpStatusCode.TooManyRequests, statuses[^1]);
        Assert.Equal(HttpStatusCode.OK, (await server.Client.SendAsync(other)).StatusCode);
    }
}
