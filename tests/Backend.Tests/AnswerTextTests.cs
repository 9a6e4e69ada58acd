/*
 * Pins the backend's JSON answers character by character by sending real HTTP requests to a test
 * server. Answer_text runs one request per row of Answers, and the second test follows a push
 * message through register, send and poll, where the message id differs between runs. Renaming,
 * reordering or re-escaping a member of a covered answer breaks these tests even if the JSON still
 * means the same.
 */
using System.Net.Http.Headers;

namespace BrickCrew.Backend.Tests;

/// <summary>The answers' exact text and type, as devices and tools read them: names, order, escapes and the members left out.</summary>
public sealed class AnswerTextTests
{
    private const string App = TestServer.AppId;

    public static TheoryData<string, string, string?, int, string> Answers => new()
    {
        { "GET", "/health", null, 200, """{"status":"ok"}""" },
        { "POST", "/api/push/v1/register", $$$"""{"appId":"{{{App}}}","token":"token-0123456789abcdef"}""", 200, """{"status":"ok"}""" },
        { "POST", "/api/push/v1/register", """{"appId":"nope","token":"token-0123456789abcdef"}""", 400,
            """{"status":"error","message":"appId names an unknown application \u0027nope\u0027","field":"appId"}""" },
        { "POST", "/api/push/v1/send", """{"token":"token-0123456789abcdef","data":{}}""", 401,
            """{"status":"error","message":"the administrator key is required (Authorization: Bearer KEY)"}""" },
        { "POST", "/api/analytics/v1/batch", $$$"""{"appId":"{{{App}}}","appInstanceId":"d","events":[{"name":"a"},{"name":"b"}]}""", 200,
            """{"status":"ok","accepted":2}""" },
        { "POST", "/api/crash/v1/report", $$$"""{"appId":"{{{App}}}","message":"boom"}""", 200, """{"status":"ok","id":1}""" },
        { "POST", "/send-data/ironsource/v1", $$$"""{"app_id":"{{{App}}}","revenue":0.02}""", 200, """{"status":"ok","stored":true}""" },
    };

    /// <summary>
    /// Each row starts and disposes its own server, so no row depends on another having run first.
    /// </summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public async Task Answer_text(string method, string path, string? body, int status, string expected)
    {
        await using var server = await TestServer.StartAsync();
        using var request = new HttpRequestMessage(new HttpMethod(method), path) { Content = body is null ? null : TestServer.Json(body) };
        using var answer = await server.Client.SendAsync(request);

        Assert.Equal(status, (int)answer.StatusCode);
        // Compares the media type alone; a charset parameter in the header would not fail the
        // test.
        Assert.Equal("application/json", answer.Content.Headers.ContentType?.MediaType);
        Assert.Equal(expected, await answer.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Remote_parameters_and_a_polled_message_keep_their_text()
    {
        await using var server = await TestServer.StartAsync();
        using (var parameters = await server.Client.GetAsync($"/api/remote-config/v1/{App}"))
        {
            // Only the beginning is compared, which fixes the first two parameters and their order
            // and leaves room for those that follow.
            Assert.StartsWith($$"""{"appId":"{{App}}","parameters":{"BANNERS_ACTIVE":"true","BannerRefreshTime":"20",""", await parameters.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
        // Registers the token that the send and the poll below both use. The empty block only
        // disposes the answer, whose text a row of Answers covers.
        using (await server.PostJson("/api/push/v1/register", $$$"""{"appId":"{{{App}}}","token":"token-0123456789abcdef"}"""))
        {
        }
        using var send = new HttpRequestMessage(HttpMethod.Post, "/api/push/v1/send")
        {
            Content = TestServer.Json("""{"token":"token-0123456789abcdef","data":{"title":"é<>\"","n":"2"}}"""),
        };
        // Sending needs the administrator key; the row of Answers without this header expects 401.
        send.Headers.Authorization = new AuthenticationHeaderValue("Bearer", server.Key);
        using var sent = await server.Client.SendAsync(send);
        string sentText = await sent.Content.ReadAsStringAsync();
        // The id is not known beforehand, so its form is checked here and its value is taken from
        // this text below.
        Assert.Matches("""^\{"status":"ok","messageId":"[0-9a-f]{32}"\}$""", sentText);

        using var poll = await server.Client.GetAsync("/api/push/v1/poll?token=token-0123456789abcdef&wait=0");

        Assert.Equal($$$"""{"messages":[{"messageId":"{{{sentText.Split('"')[7]}}}","data":{"title":"\u00E9\u003C\u003E\u0022","n":"2"}}]}""",
            await poll.Content.ReadAsStringAsync());
    }
}
