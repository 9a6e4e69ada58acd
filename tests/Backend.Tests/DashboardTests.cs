/*
 * Tests the administrator's dashboard through its pages and forms: who may write, what a write
 * changes, and how text sent by devices is rendered. Most tests follow one path: start a server,
 * sign a DashboardClient in with the server's key, read a form token from the page, and post the
 * form with it. Results are then checked away from the dashboard, in the store or through the
 * endpoint a device calls, so a page that merely claims success would not pass. A refused write is
 * likewise checked against the stored value.
 */
using System.Net;

namespace BrickCrew.Backend.Tests;

public sealed class DashboardTests
{
    /// <summary>
    /// The csrf field is sent even when no token is given, only with an empty value. Posts that
    /// should succeed must pass the token read from the page.
    /// </summary>
    private static Dictionary<string, string> Edit(string value, string token = "") => new()
    {
        ["app"] = TestServer.AppId, ["key"] = "BANNERS_ACTIVE", ["value"] = value, ["csrf"] = token,
    };

    /// <summary>
    /// Reads the store directly, bypassing HTTP. Single fails the test if the parameter is missing
    /// or listed twice.
    /// </summary>
    private static string Banners(TestServer server) =>
        server.Server.Store.Parameters.Get(TestServer.AppId)!.Single(p => p.Key == "BANNERS_ACTIVE").Value;

    [Fact]
    public async Task A_write_without_the_key_is_refused_and_changes_nothing()
    {
        await using var server = await TestServer.StartAsync();
        using var anonymous = new DashboardClient(server.Server.BaseAddress);

        using var answer = await anonymous.Post("/dashboard/parameters/set", Edit("false"));

        // A write without a session gets a plain 401, whereas a page request without one is
        // redirected to the sign-in, as the next test shows.
        Assert.Equal(HttpStatusCode.Unauthorized, answer.StatusCode);
        Assert.Equal("true", Banners(server));
    }

    [Fact]
    public async Task A_wrong_key_does_not_sign_in_and_pages_send_the_visitor_to_the_sign_in()
    {
        await using var server = await TestServer.StartAsync();
        using var visitor = new DashboardClient(server.Server.BaseAddress);

        using var signIn = await visitor.SignIn("not-the-key");
        using var page = await visitor.Get("/dashboard/parameters");

        // The redirect targets are relative, and members such as AbsolutePath throw on a relative
        // Uri, hence OriginalString.
        Assert.Equal("/dashboard/login?failed=1", signIn.Headers.Location!.OriginalString);
        Assert.Equal("/dashboard/login", page.Headers.Location!.OriginalString);
    }

    [Fact]
    public async Task A_signed_in_post_without_the_form_token_or_from_another_origin_is_refused()
    {
        await using var server = await TestServer.StartAsync();
        using var admin = new DashboardClient(server.Server.BaseAddress);
        await admin.SignIn(server.Key);
        // This has to follow the sign-in: before it the page redirects and FormToken would throw.
        var token = await admin.FormToken("/dashboard/parameters");

        // The session is valid here and only the token is missing, so the answer is 403 and not
        // the 401 of an anonymous write.
        using var withoutToken = await admin.Post("/dashboard/parameters/set", Edit("false"));
        Assert.Equal(HttpStatusCode.Forbidden, withoutToken.StatusCode);

        using var foreign = new HttpRequestMessage(HttpMethod.Post, "/dashboard/parameters/set") { Content = new FormUrlEncodedContent(Edit("false", token)) };
        foreign.Headers.Add("Origin", "http://evil.example");
        using var fromElsewhere = await new HttpClient { BaseAddress = server.Server.BaseAddress }.SendAsync(foreign);
        Assert.NotEqual(HttpStatusCode.Redirect, fromElsewhere.StatusCode);
        // One look at the store covers both posts, since either of them getting through would have
        // turned the value to "false".
        Assert.Equal("true", Banners(server));
    }

    [Fact]
    public async Task A_signed_in_edit_reaches_the_next_fetch()
    {
        await using var server = await TestServer.StartAsync();
        using var admin = new DashboardClient(server.Server.BaseAddress);
        using var signIn = await admin.SignIn(server.Key);
        // HttpOnly hides the cookie from page scripts, and SameSite=Strict stops browsers from
        // sending it with cross-site requests. Attribute names and values are compared without
        // regard to case because cookie attributes are case-insensitive.
        Assert.Contains("HttpOnly", string.Join(";", signIn.Headers.GetValues("Set-Cookie")), StringComparison.OrdinalIgnoreCase);
        Assert.Contains("samesite=strict", string.Join(";", signIn.Headers.GetValues("Set-Cookie")), StringComparison.OrdinalIgnoreCase);

        using var saved = await admin.Post("/dashboard/parameters/set", Edit("false", await admin.FormToken("/dashboard/parameters")));

        Assert.Equal(HttpStatusCode.Redirect, saved.StatusCode);
        // Reads the value where a device reads it. The quoted fragment also pins the format: the
        // setting travels as the string "false", not as a JSON boolean.
        var fetched = await server.Client.GetStringAsync($"/api/remote-config/v1/{TestServer.AppId}");
        Assert.Contains("\"BANNERS_ACTIVE\":\"false\"", fetched, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/dashboard")]
    [InlineData("/dashboard/parameters")]
    [InlineData("/dashboard/campaigns")]
    [InlineData("/dashboard/analytics")]
    [InlineData("/dashboard/revenue")]
    [InlineData("/dashboard/crashes")]
    [InlineData("/dashboard/push")]
    public async Task Every_page_renders_for_a_signed_in_administrator_and_escapes_what_devices_sent(string page)
    {
        await using var server = await TestServer.StartAsync();
        // The markup has to be stored before the page is requested, since a page can only show
        // what is there when it is rendered. Properly escaped, the angle brackets arrive as
        // entities, so the raw tags searched for below do not occur.
        await server.PostJson("/api/crash/v1/report", new { appId = TestServer.AppId, message = "<script>alert(1)</script>", userId = "<b>" });
        await server.PostJson("/api/analytics/v1/batch", new { appId = TestServer.AppId, appInstanceId = "<i>x</i>", events = new[] { new { name = "ad" } } });
        using var admin = new DashboardClient(server.Server.BaseAddress);
        await admin.SignIn(server.Key);

        using var answer = await admin.Get(page);
        var html = await answer.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.StartsWith("<!DOCTYPE html>", html, StringComparison.Ordinal);
        Assert.DoesNotContain("<script>alert", html, StringComparison.Ordinal);
        Assert.DoesNotContain("<i>x</i>", html, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Campaigns_are_switched_and_moved_through_their_forms()
    {
        await using var server = await TestServer.StartAsync();
        using var admin = new DashboardClient(server.Server.BaseAddress);
        await admin.SignIn(server.Key);
        var campaigns = server.Server.Store.Campaigns.All();
        var token = await admin.FormToken("/dashboard/campaigns");

        // The same token serves both posts, so a token must stay valid for more than one use.
        await admin.Post($"/dashboard/campaigns/{campaigns[0].Id}/switch", new() { ["enabled"] = "false", ["csrf"] = token });
        await admin.Post($"/dashboard/campaigns/{campaigns[3].Id}/move", new() { ["direction"] = "up", ["csrf"] = token });

        var after = server.Server.Store.Campaigns.All();
        Assert.False(after.Single(c => c.Id == campaigns[0].Id).Enabled);
        // Campaign 3 moved up one place turns 0, 1, 2, 3 into 0, 1, 3, 2. Campaign 0 is switched
        // off but keeps its place, because All lists disabled campaigns too.
        Assert.Equal([campaigns[0].Id, campaigns[1].Id, campaigns[3].Id, campaigns[2].Id], after.Take(4).Select(c => c.Id));
    }

    [Fact]
    public async Task A_push_message_sent_from_the_dashboard_reaches_the_device()
    {
        await using var server = await TestServer.StartAsync();
        const string Token = "dashboard-device-token-000000";
        // The device registers before anything is sent, so the message has a known token to go to.
        await server.PostJson("/api/push/v1/register", new { appId = TestServer.AppId, token = Token });
        using var admin = new DashboardClient(server.Server.BaseAddress);
        await admin.SignIn(server.Key);

        // The data field holds one key=value pair per line. The line zandro.level=7 reaches the
        // device as a JSON member whose value is the string "7".
        using var sent = await admin.Post("/dashboard/push/send", new()
        {
            ["token"] = Token, ["data"] = "zandro.title=Come back\nzandro.level=7", ["csrf"] = await admin.FormToken("/dashboard/push"),
        });

        Assert.Equal(HttpStatusCode.Redirect, sent.StatusCode);
        var polled = await server.Client.GetStringAsync($"/api/push/v1/poll?token={Token}&wait=0");
        Assert.Contains("\"zandro.level\":\"7\"", polled, StringComparison.Ordinal);
    }
}
