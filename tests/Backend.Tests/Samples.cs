/*
 * Fills a running server with sample analytics, ad revenue, crash reports, a push message and
 * tracking hits. Nearly all of it goes through the public HTTP paths, so the rows are made the way
 * a client's would be; only the push message is sent by a direct call. The answers are not
 * checked, so a refused request shows only as missing data.
 */
namespace BrickCrew.Backend.Tests;

/// <summary>A little of everything a running game sends, so the dashboard pages have something to show.</summary>
public static class Samples
{
    public static async Task Fill(TestServer server)
    {
        var devices = new[] { "7f3e2a10c4b1", "91ac0d5e77f2", "c0ffee12ab34" };
        // The index makes the devices differ: levels 3, 4 and 5, and one, two and three
        // impressions.
        foreach (var (device, index) in devices.Select((d, i) => (d, i)))
        {
            await server.PostJson("/api/analytics/v1/batch", new
            {
                appId = TestServer.AppId, appInstanceId = device,
                events = new object[]
                {
                    new { name = "level_start", @params = new Dictionary<string, object> { ["level_id"] = index + 3, ["attempt"] = 1 } },
                    new { name = "ad", @params = new Dictionary<string, object> { ["ad_type"] = "rewarded", ["ad_location"] = "LevelEnd3XClaim" } },
                    new { name = "video_for_level_end_3x_cash" },
                },
                userProperties = new Dictionary<string, string> { ["ad_network"] = index == 0 ? "organic" : "unknown" },
            });
            // The id joins device and i, so none of the six records is taken for a resend. For the
            // third device the amounts are 0.020, 0.032 and 0.044, from 0.012 * (i + 1) + 0.004 *
            // 2.
            for (var i = 0; i <= index; i++)
            {
                await server.PostJson("/send-data/v1", new
                {
                    id = $"{device}-{i}", adunit_format = "Rewarded Video", currency = "USD", publisher_revenue = 0.012 * (i + 1) + 0.004 * index,
                    network_name = "Test Network", ad_mediation = "MoPub", app_id = TestServer.AppId, appsflyer_id = device,
                    server_version = "v1", event_timestamp = "1767000000", request_timestamp = "1767000001",
                });
            }
        }
        await server.PostJson("/api/crash/v1/report", new
        {
            appId = TestServer.AppId, userId = devices[1], kind = "exception", message = "InvalidOperationException: the brick box is empty",
            stack = "at BrickManager.TakeNextBrick()\nat Worker.OnHoldPointReached()",
            customKeys = new Dictionary<string, object> { ["QXSDK Version"] = "1.27.0", ["level"] = 4 },
        });
        // Leaves out stack and customKeys, so the pages also get a report without them.
        await server.PostJson("/api/crash/v1/report", new { appId = TestServer.AppId, userId = devices[0], kind = "log", message = "Rewarded video closed early" });
        const string Token = "sample-push-token-3f9c2d41e8a7";
        await server.PostJson("/api/push/v1/register", new { appId = TestServer.AppId, token = Token });
        // Calling the endpoint's method directly needs no administrator key, which TestServer can
        // give only after a first start.
        Push.PushEndpoints.Send(server.Server.Store, new Push.PushNotifier(), TimeProvider.System, Token,
            [KeyValuePair.Create("zandro.title", "Your crew finished the tree house")]);
        // With redirects off the client stops at the server's own answer and does not go on to the
        // address a redirect names.
        using var noRedirects = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = server.Server.BaseAddress };
        await noRedirects.GetAsync($"/track/impression/2/banner?from={TestServer.AppId}");
        await noRedirects.GetAsync($"/track/click/2/banner?from={TestServer.AppId}");
    }
}
