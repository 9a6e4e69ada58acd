/*
 * Posts ad revenue records to a real server over HTTP, then checks both the answer and what the
 * store holds. Each test starts its own TestServer without naming a directory, so the store begins
 * empty and exact counts can be asserted. Record builds the usual request body, while the tests of
 * missing ids and bad fields write their JSON by hand. The store is read directly through the
 * server object, not through a second request.
 */
using System.Net;
using System.Text.Json;

namespace BrickCrew.Backend.Tests;

public sealed class ImpressionTests
{
    /// <summary>
    /// The revenue is formatted with the invariant culture so that 0.15 keeps its point; a culture
    /// with a decimal comma would break the JSON. With the $$ prefix single braces are literal JSON
    /// and only double braces insert a value.
    /// </summary>
    private static string Record(string id, string device, double revenue, string mediation, long requestTime) => $$"""
        {"id":"{{id}}","adunit_id":"unit-1","currency":"USD","publisher_revenue":{{revenue.ToString(System.Globalization.CultureInfo.InvariantCulture)}},
         "ad_mediation":"{{mediation}}","app_id":"com.zq.brickcrew","appsflyer_id":"{{device}}","server_version":"v1",
         "event_timestamp":"1700000000","request_timestamp":"{{requestTime}}"}
        """;

    [Theory]
    [InlineData("/send-data/v1", "MoPub", "mopub")]
    [InlineData("/send-data/ironsource/v1", "IronSource", "ironsource")]
    public async Task A_record_is_stored_on_its_path_and_answered_ok(string path, string mediation, string channel)
    {
        await using var server = await TestServer.StartAsync();
        using var answer = await server.PostJson(path, Record("imp-1", "af-1", 0.15, mediation, 1700000001));

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("ok", JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.GetProperty("status").GetString());
        var stored = Assert.Single(server.Server.Store.Impressions.Latest(10));
        // Path and mediation name change together in the two cases, so this does not tell which of
        // them the channel is taken from.
        Assert.Equal((channel, "af-1", 0.15), (stored.Channel, stored.DeviceId, stored.Revenue));
    }

    [Fact]
    public async Task A_resent_record_is_acknowledged_and_stored_once()
    {
        await using var server = await TestServer.StartAsync();
        using var first = await server.PostJson("/send-data/v1", Record("imp-1", "af-1", 0.15, "MoPub", 1700000001));
        // Only request_timestamp differs from the first post (1700000009 after 1700000001), so the
        // match has to survive a body that is not byte for byte the same.
        using var resent = await server.PostJson("/send-data/v1", Record("imp-1", "af-1", 0.15, "MoPub", 1700000009));

        Assert.Equal(HttpStatusCode.OK, resent.StatusCode);
        var body = JsonDocument.Parse(await resent.Content.ReadAsStringAsync()).RootElement;
        Assert.Equal("ok", body.GetProperty("status").GetString());
        // The status is "ok" for a duplicate too; this flag is what tells the sender that no new
        // row was made.
        Assert.False(body.GetProperty("stored").GetBoolean());
        Assert.Equal(1, server.Server.Store.Impressions.Count());
    }

    [Fact]
    public async Task A_record_without_an_id_is_recognised_again_by_its_content()
    {
        await using var server = await TestServer.StartAsync();
        // The capital T is the placeholder for the request time. It occurs nowhere else in the
        // text, and the ordinal replace is case-sensitive, so the field names stay whole.
        const string Template = """{"ad_mediation":"X","app_id":"com.zq.brickcrew","appsflyer_id":"af-2","revenue":0.2,"event_timestamp":"5","request_timestamp":"T"}""";
        await server.PostJson("/send-data/ironsource/v1", Template.Replace("T", "6", StringComparison.Ordinal));
        await server.PostJson("/send-data/ironsource/v1", Template.Replace("T", "9", StringComparison.Ordinal));
        // This changes event_timestamp from 5 to 7 and leaves the T in place. The first two posts
        // differ only in request time and count as one, this one is new, hence 2 below.
        await server.PostJson("/send-data/ironsource/v1", Template.Replace("\"5\"", "\"7\"", StringComparison.Ordinal));

        Assert.Equal(2, server.Server.Store.Impressions.Count());
    }

    [Fact]
    public async Task Lifetime_revenue_is_summed_per_device()
    {
        await using var server = await TestServer.StartAsync();
        await server.PostJson("/send-data/v1", Record("a", "af-1", 0.15, "MoPub", 1));
        await server.PostJson("/send-data/v1", Record("b", "af-1", 0.40, "MoPub", 1));
        await server.PostJson("/send-data/v1", Record("c", "af-2", 0.05, "MoPub", 1));

        // The indexes below rely on order: af-1 with 0.15 + 0.40 = 0.55 has to come before af-2
        // with 0.05.
        var devices = server.Server.Store.Impressions.RevenueByDevice(10);
        Assert.Equal("af-1", devices[0].DeviceId);
        // Compared to six decimals because a sum of binary fractions need not equal the literal
        // 0.55 exactly.
        Assert.Equal(0.55, devices[0].LifetimeRevenue, 6);
        Assert.Equal(2, devices[0].Impressions);
        Assert.Equal(0.05, devices[1].LifetimeRevenue, 6);
    }

    /// <summary>
    /// The cases are an unknown application, text where a number belongs, a negative amount, and a
    /// number where the id must be text. The expected field is the name the sender used, so revenue
    /// and publisher_revenue are told apart.
    /// </summary>
    [Theory]
    [InlineData("""{"app_id":"com.zq.nobody","id":"x"}""", "app_id")]
    [InlineData("""{"app_id":"com.zq.brickcrew","id":"x","publisher_revenue":"lots"}""", "publisher_revenue")]
    [InlineData("""{"app_id":"com.zq.brickcrew","id":"x","revenue":-1}""", "revenue")]
    [InlineData("""{"app_id":"com.zq.brickcrew","id":7}""", "id")]
    public async Task A_bad_record_is_refused_naming_the_field_and_not_stored(string body, string field)
    {
        await using var server = await TestServer.StartAsync();
        using var answer = await server.PostJson("/send-data/v1", body);

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Equal(field, JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.GetProperty("field").GetString());
        Assert.Equal(0, server.Server.Store.Impressions.Count());
    }
}
