/*
 * Checks the remote configuration endpoint: the values a fresh database serves, revalidation by
 * entity tag, and refusal of bad application ids. Most of it goes through HTTP against a
 * TestServer of its own, but one test changes a parameter directly in the store and another calls
 * the tag function without a server. Clients depend on the tag changing whenever the set does,
 * since a 304 carries no values.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace BrickCrew.Backend.Tests;

public sealed class RemoteConfigTests
{
    [Fact]
    public async Task A_new_player_gets_the_rewarded_offers_and_the_banner_switched_on()
    {
        await using var server = await TestServer.StartAsync();
        using var answer = await server.Client.GetAsync($"/api/remote-config/v1/{TestServer.AppId}");

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        var parameters = JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.GetProperty("parameters");
        // Values travel as JSON strings, "true" and not true; GetString would throw on a JSON
        // boolean.
        Assert.Equal("true", parameters.GetProperty("BANNERS_ACTIVE").GetString());
        foreach (var offer in new[] { "VIDEO_LEVEL_UP_AD_3X_REWARD", "VIDEO_FOR_FLYING_2X_SPEED", "VIDEO_FOR_FLYING_2X_MONEY",
            "VIDEO_FOR_FLYING_LAST_ONE_MINUTE_CASH", "VIDEO_FOR_LEVEL_END_3X_CASH", "VIDEO_INSTANT_CASH",
            "VIDEO_PROFIT_BUTTON_REWARDED", "VIDEO_SPEED_BUTTON_REWARDED", "VIDEO_HIRE_BUTTON_REWARDED" })
        {
            Assert.Equal("true", parameters.GetProperty(offer).GetString());
        }
        // Trimmed first, so that "1.0" with stray spaces around it fails as well.
        Assert.NotEqual("1.0", parameters.GetProperty("REVIEW_MODE_ANDROID").GetString()!.Trim());
    }

    [Fact]
    public async Task An_unchanged_set_answers_304_and_a_changed_one_a_new_tag_and_value()
    {
        await using var server = await TestServer.StartAsync();
        var path = $"/api/remote-config/v1/{TestServer.AppId}";
        using var first = await server.Client.GetAsync(path);
        var tag = first.Headers.ETag!;

        // A request message can be sent only once, so each conditional request gets its own.
        using var again = new HttpRequestMessage(HttpMethod.Get, path);
        again.Headers.IfNoneMatch.Add(tag);
        using var unchanged = await server.Client.SendAsync(again);
        Assert.Equal(HttpStatusCode.NotModified, unchanged.StatusCode);
        Assert.Empty(await unchanged.Content.ReadAsByteArrayAsync());

        // Written straight to the store while the server runs, so the next answer must reflect the
        // store and not a set remembered from the first request.
        server.Server.Store.Parameters.Set(TestServer.AppId, "BANNERS_ACTIVE", "false");
        using var afterChange = new HttpRequestMessage(HttpMethod.Get, path);
        // Sends the old tag again: a 304 here would leave the client with the outdated value.
        afterChange.Headers.IfNoneMatch.Add(tag);
        using var changed = await server.Client.SendAsync(afterChange);
        Assert.Equal(HttpStatusCode.OK, changed.StatusCode);
        Assert.NotEqual(tag, changed.Headers.ETag);
        var parameters = JsonDocument.Parse(await changed.Content.ReadAsStringAsync()).RootElement.GetProperty("parameters");
        Assert.Equal("false", parameters.GetProperty("BANNERS_ACTIVE").GetString());
    }

    /// <summary>
    /// The first id is well formed but not known, giving 404. The second decodes to one with a
    /// space and an exclamation mark, giving 400 before any question of whether it exists.
    /// </summary>
    [Theory]
    [InlineData("com.zq.unknown", HttpStatusCode.NotFound)]
    [InlineData("bad%20id!", HttpStatusCode.BadRequest)]
    public async Task An_unknown_or_malformed_application_is_refused_naming_the_field(string appId, HttpStatusCode status)
    {
        await using var server = await TestServer.StartAsync();
        using var answer = await server.Client.GetAsync($"/api/remote-config/v1/{appId}");

        Assert.Equal(status, answer.StatusCode);
        Assert.Equal("appId", JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.GetProperty("field").GetString());
        await server.AssertStillServing();
    }

    [Fact]
    public void The_tag_depends_on_every_key_and_value()
    {
        // Both pairs run together to "abc". A tag computed from plainly joined text would be the
        // same for the two, so the boundary between key and value has to count.
        var a = RemoteConfig.RemoteConfigEndpoints.EntityTag([KeyValuePair.Create("ab", "c")]);
        var b = RemoteConfig.RemoteConfigEndpoints.EntityTag([KeyValuePair.Create("a", "bc")]);
        Assert.NotEqual(a, b);
        Assert.Equal(a, RemoteConfig.RemoteConfigEndpoints.EntityTag([KeyValuePair.Create("ab", "c")]));
        // The constructor is the check: it throws a FormatException unless the tag is a properly
        // quoted string.
        _ = new EntityTagHeaderValue(a);
    }
}
