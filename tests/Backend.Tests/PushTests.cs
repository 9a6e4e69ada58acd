/*
 * Exercises push delivery over HTTP: a device registers a token, an administrator sends to it, and
 * the device polls for its messages. Register and Send build the two kinds of request, and a test
 * has to register the token before it sends to it or expects a poll to succeed. Results are
 * checked in the HTTP answers and, for delivery state, in the server's store.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace BrickCrew.Backend.Tests;

public sealed class PushTests
{
    private const string Token = "device-token-0123456789abcdef";

    /// <summary>
    /// Asserts the status itself, so a failed registration shows up here and not as a puzzling poll
    /// or send failure later.
    /// </summary>
    private static async Task Register(TestServer server) =>
        Assert.Equal(HttpStatusCode.OK, (await server.PostJson("/api/push/v1/register", new { appId = TestServer.AppId, token = Token })).StatusCode);

    /// <summary>
    /// A null key leaves the Authorization header off altogether, which is a different case from a
    /// wrong key. A new message is built per call because HttpClient refuses to send the same one
    /// twice.
    /// </summary>
    private static HttpRequestMessage Send(string? key, object body)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "/api/push/v1/send") { Content = JsonContent(body) };
        if (key is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", key);
        }
        return request;
    }

    private static StringContent JsonContent(object body) => TestServer.Json(JsonSerializer.Serialize(body));

    [Fact]
    public async Task A_waiting_device_receives_a_message_sent_while_it_polls_and_only_once()
    {
        await using var server = await TestServer.StartAsync();
        await Register(server);
        // Not awaited yet: the request must be open while the message is sent.
        var poll = server.Client.GetStringAsync($"/api/push/v1/poll?token={Token}&wait=20");
        // Gives the poll time to reach the server and start waiting; the send would otherwise
        // probably come first.
        await Task.Delay(100);

        using var sent = await server.Client.SendAsync(Send(server.Key, new { token = Token, data = new Dictionary<string, string> { ["zandro.title"] = "Hi" } }));
        Assert.Equal(HttpStatusCode.OK, sent.StatusCode);

        // The limit of 10 seconds is shorter than the 20 the poll may wait, so a poll that returns
        // only when its own wait runs out fails with a timeout.
        var messages = JsonDocument.Parse(await poll.WaitAsync(TimeSpan.FromSeconds(10))).RootElement.GetProperty("messages");
        var message = Assert.Single(messages.EnumerateArray());
        Assert.Equal("Hi", message.GetProperty("data").GetProperty("zandro.title").GetString());
        // With wait=0 the second poll answers at once; an empty list shows that the first delivery
        // used the message up.
        var again = JsonDocument.Parse(await server.Client.GetStringAsync($"/api/push/v1/poll?token={Token}&wait=0")).RootElement;
        Assert.Empty(again.GetProperty("messages").EnumerateArray());
        Assert.NotNull(server.Server.Store.Push.Latest(1)[0].DeliveredAt);
    }

    [Fact]
    public async Task Sending_needs_the_administrator_key()
    {
        await using var server = await TestServer.StartAsync();
        await Register(server);
        var body = new { token = Token, data = new Dictionary<string, string> { ["k"] = "v" } };

        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Client.SendAsync(Send(null, body))).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Client.SendAsync(Send("wrong-key", body))).StatusCode);
        // A refused send must not leave a queued message behind either.
        Assert.Empty(server.Server.Store.Push.Latest(10));
    }

    [Theory]
    [InlineData("short")]
    [InlineData("unregistered-token-0000000000")]
    public async Task Polling_with_a_bad_or_unknown_token_is_refused(string token)
    {
        await using var server = await TestServer.StartAsync();
        using var answer = await server.Client.GetAsync($"/api/push/v1/poll?token={token}&wait=0");
        // Either status will do for both tokens; what is fixed is that the answer names the token
        // field.
        Assert.True(answer.StatusCode is HttpStatusCode.BadRequest or HttpStatusCode.NotFound);
        Assert.Equal("token", JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.GetProperty("field").GetString());
    }
}
