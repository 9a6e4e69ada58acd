/*
 * Runs the cross-promotion endpoints over real HTTP and compares their answers with the campaign
 * store behind them. A test starts its own server, posts a queue request whose JSON usually comes
 * from Queue, and reads the answer back as raw JSON, so the property names on the wire are checked
 * too. Campaigns are switched, moved and inspected directly through server.Server.Store.Campaigns.
 * The tracking and display tests go one step further: they take addresses and names out of a queue
 * answer, send them back as a device would, and then look for the stored events.
 */
using System.Net;
using System.Text.Json;

namespace BrickCrew.Backend.Tests;

public sealed class CrossPromoTests
{
    /// <summary>
    /// The anonymous type's member names become the JSON names unchanged, because the default
    /// serializer options apply no naming policy; renaming a member here renames the field sent.
    /// The cast on idfv is needed since a bare null gives an anonymous member no type.
    /// </summary>
    private static string Queue(string idfa, params string[] units) => JsonSerializer.Serialize(new
    {
        idfa, idfv = (string?)null, appId = TestServer.AppId, regionCode = "DE", deviceLanguage = "de", adUnits = units,
    });

    [Fact]
    public async Task A_consent_limited_device_gets_the_publishers_other_games_for_the_units_it_asked_for()
    {
        await using var server = await TestServer.StartAsync();
        using var answer = await server.PostJson("/api/queue", Queue(TestServer.ZeroIdfa, "banner", "rewarded"));

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        var body = JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement;
        Assert.Equal(TestServer.AppId, body.GetProperty("appId").GetString());
        var units = body.GetProperty("queueAdUnits");
        // A unit that was not asked for must be missing altogether. TryGetProperty reports that as
        // false, where GetProperty would throw.
        Assert.False(units.TryGetProperty("interstitials", out _));
        var banners = units.GetProperty("banners").EnumerateArray().ToList();
        var rewarded = units.GetProperty("rewarded").EnumerateArray().ToList();
        // A lower bound, so seeding more campaigns does not break the test, while dropping below
        // four does.
        Assert.True(banners.Count >= 4);
        Assert.DoesNotContain(banners, b => b.GetProperty("appId").GetString() == TestServer.AppId);
        // Creative addresses must be absolute and lead to this running server, so they are
        // compared with its base address and not with a fixed host and port.
        Assert.StartsWith(server.Server.BaseAddress.ToString(), banners[0].GetProperty("assets").GetProperty("standardBannerUrl").GetString(), StringComparison.Ordinal);
        Assert.EndsWith(".html", rewarded[0].GetProperty("assets").GetProperty("htmlUrl").GetString(), StringComparison.Ordinal);
        Assert.EndsWith(".mp4", rewarded[0].GetProperty("assets").GetProperty("videoUrl").GetString(), StringComparison.Ordinal);

        // Fetching the address shows that it leads to a file and is not merely well formed.
        using var video = await server.Client.GetAsync(rewarded[0].GetProperty("assets").GetProperty("videoUrl").GetString());
        Assert.Equal("video/mp4", video.Content.Headers.ContentType!.ToString());
    }

    [Fact]
    public async Task A_switched_off_campaign_leaves_the_queue_and_the_order_follows_the_campaign_order()
    {
        await using var server = await TestServer.StartAsync();
        // The order is read before the two changes, and the expectations below are written with
        // these original indexes.
        var campaigns = server.Server.Store.Campaigns.All();
        server.Server.Store.Campaigns.SetEnabled(campaigns[0].Id, false);
        // Moving by -1 goes one place towards the front. From the order 0, 1, 2 the store now
        // holds 0, 2, 1, and with 0 switched off the queue has to begin with 2, 1. This relies on
        // the seeded campaigns 1 and 2 being enabled and promoting an app other than the one
        // asking.
        server.Server.Store.Campaigns.Move(campaigns[2].Id, -1);

        using var answer = await server.PostJson("/api/queue", Queue(Guid.NewGuid().ToString(), "interstitial"));
        var ids = JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement
            .GetProperty("queueAdUnits").GetProperty("interstitials").EnumerateArray().Select(e => e.GetProperty("appId").GetString()).ToList();

        Assert.DoesNotContain(campaigns[0].AppId, ids);
        // Only the first two places are compared, so campaigns further down may change without
        // touching this test.
        Assert.Equal([campaigns[2].AppId, campaigns[1].AppId], ids.Take(2));
    }

    [Fact]
    public async Task With_every_campaign_off_the_queue_answers_204()
    {
        await using var server = await TestServer.StartAsync();
        foreach (var campaign in server.Server.Store.Campaigns.All())
        {
            server.Server.Store.Campaigns.SetEnabled(campaign.Id, false);
        }
        // Having nothing to promote is a normal outcome: it is answered with success and no body,
        // neither as an error nor as empty lists.
        using var answer = await server.PostJson("/api/queue", Queue(TestServer.ZeroIdfa, "banner"));
        Assert.Equal(HttpStatusCode.NoContent, answer.StatusCode);
    }

    /// <summary>
    /// The bodies are written out as raw JSON because Queue can only produce a well-typed request,
    /// never a unit list that is a plain string. A fault inside the list is named with its
    /// zero-based index: "banner" at 0 is accepted and "poster" at 1 is not, giving adUnits[1].
    /// When the list itself has the wrong type, the name carries no index.
    /// </summary>
    [Theory]
    [InlineData("""{"idfa":"not-an-id","appId":"com.zq.brickcrew","adUnits":["banner"]}""", "idfa")]
    [InlineData("""{"idfa":"00000000-0000-0000-0000-000000000000","appId":"com.zq.nobody","adUnits":["banner"]}""", "appId")]
    [InlineData("""{"idfa":"00000000-0000-0000-0000-000000000000","appId":"com.zq.brickcrew","adUnits":["banner","poster"]}""", "adUnits[1]")]
    [InlineData("""{"idfa":"00000000-0000-0000-0000-000000000000","appId":"com.zq.brickcrew","adUnits":"banner"}""", "adUnits")]
    public async Task A_bad_queue_request_is_a_400_naming_the_field(string body, string field)
    {
        await using var server = await TestServer.StartAsync();
        using var answer = await server.PostJson("/api/queue", body);

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Equal(field, JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.GetProperty("field").GetString());
    }

    [Fact]
    public async Task The_tracking_addresses_record_impressions_and_clicks_and_the_click_redirects_to_the_store_page()
    {
        await using var server = await TestServer.StartAsync();
        using var queue = await server.PostJson("/api/queue", Queue(TestServer.ZeroIdfa, "video"));
        // The answer groups entries under keys that differ from the unit names in the request:
        // "video" comes back as embeddedSquares, as "banner" comes back as banners.
        var entry = JsonDocument.Parse(await queue.Content.ReadAsStringAsync()).RootElement
            .GetProperty("queueAdUnits").GetProperty("embeddedSquares")[0];
        // A default client would follow the click's redirect out to the store page, and the 302
        // and its Location would be lost. This client has no base address either, so a relative
        // tracking address would throw.
        using var noRedirects = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false });

        // The impression is awaited before the click is sent. LatestEvents lists the newest first,
        // which is why the expected order below is click, then impression.
        using var impression = await noRedirects.GetAsync(entry.GetProperty("impressionUrl").GetString());
        using var click = await noRedirects.GetAsync(entry.GetProperty("clickUrl").GetString());

        Assert.Equal(HttpStatusCode.NoContent, impression.StatusCode);
        Assert.Equal(HttpStatusCode.Found, click.StatusCode);
        var store = click.Headers.Location!;
        Assert.Equal("play.google.com", store.Host);
        // Query includes the leading question mark, and the exact comparison also rules out
        // further parameters.
        Assert.Equal($"?id={entry.GetProperty("appId").GetString()}", store.Query);
        var events = server.Server.Store.Campaigns.LatestEvents(10);
        Assert.Equal(["click", "impression"], events.Select(e => e.Kind));
        // The two GET requests bring nothing but their address, so the asking app and the unit
        // must be recoverable from it. The unit is stored under its request name, "video", not
        // under the answer's key.
        Assert.All(events, e => Assert.Equal((TestServer.AppId, "video"), (e.SourceAppId, e.Unit)));
    }

    [Fact]
    public async Task A_campaign_without_impression_tracking_carries_no_impression_address_and_its_display_event_is_stored()
    {
        await using var server = await TestServer.StartAsync();
        using var queue = await server.PostJson("/api/queue", Queue(TestServer.ZeroIdfa, "rewarded"));
        // Single demands exactly one match, so seeding a second rewarded campaign without
        // impression tracking, or removing the only one, stops the test here.
        var untracked = JsonDocument.Parse(await queue.Content.ReadAsStringAsync()).RootElement
            .GetProperty("queueAdUnits").GetProperty("rewarded").EnumerateArray()
            .Single(e => e.GetProperty("impressionUrl").GetString() == "");

        // The promoted app and the addresses are echoed from the queue entry, as a device would
        // report what it has just shown.
        using var answer = await server.PostJson("/api/event", new
        {
            idfa = TestServer.ZeroIdfa, idfv = (string?)null, appId = TestServer.AppId, eventType = "display", adUnitType = "rewarded",
            promotedAppName = untracked.GetProperty("appName").GetString(), promotedAppId = untracked.GetProperty("appId").GetString(),
            promotedAppType = "video", clickTrackingUrl = untracked.GetProperty("clickUrl").GetString(),
            assetUrl = untracked.GetProperty("assets").GetProperty("videoUrl").GetString(),
        });

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        // Single also shows that handing out the queue stores no event by itself.
        var stored = Assert.Single(server.Server.Store.Campaigns.LatestEvents(10));
        Assert.Equal(("display", untracked.GetProperty("appId").GetString(), "rewarded"), (stored.Kind, stored.PromotedAppId, stored.Unit));
    }

    [Fact]
    public async Task A_display_event_of_another_kind_is_refused()
    {
        await using var server = await TestServer.StartAsync();
        using var answer = await server.PostJson("/api/event", new
        {
            idfa = TestServer.ZeroIdfa, appId = TestServer.AppId, eventType = "install", adUnitType = "banner",
            promotedAppName = "Farm Stack", promotedAppId = "com.zq.farmstack",
        });
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        // The status alone would not tell whether the event was saved before the refusal, so the
        // store is checked as well.
        Assert.Empty(server.Server.Store.Campaigns.LatestEvents(10));
    }
}
