/*
 * Serves the dashboard's push page and takes in its send form. The GET route lets Render build the
 * page from what the store holds at that moment. The POST route checks the device token, turns the
 * textarea into pairs with ParseData, hands both to PushEndpoints.Send and answers with the page's
 * own address plus done=sent, which the GET route passes on to the page.
 */
using BrickCrew.Backend.Http;
using BrickCrew.Backend.Push;
using BrickCrew.Backend.Security;
using BrickCrew.Backend.Storage;

namespace BrickCrew.Backend.Dashboard.Pages;

/// <summary>Registered devices, a form to send one a message, and the latest messages with their delivery.</summary>
public static class PushPage
{
    public static void Map(RouteGroupBuilder group)
    {
        group.MapGet("/push", (string? done, HttpContext context, DashboardSession session, IBackendStore store) =>
            DashboardEndpoints.Page(context, session, token => Render(store, done, token)));
        group.MapPost("/push/send", (HttpContext context, DashboardSession session, IBackendStore store, PushNotifier notifier, TimeProvider clock) =>
            DashboardEndpoints.Write(context, session, form =>
            {
                var token = Identifiers.Token(form["token"].ToString(), "token");
                PushEndpoints.Send(store, notifier, clock, token, ParseData(form["data"].ToString()));
                return "/dashboard/push?done=sent";
            }));
    }

    /// <summary>Lines of "key=value"; blank lines are skipped, a line without "=" is refused.</summary>
    public static List<KeyValuePair<string, string>> ParseData(string text)
    {
        var data = new List<KeyValuePair<string, string>>();
        foreach (var (line, index) in text.Split('\n').Select((l, i) => (l.Trim(), i)))
        {
            if (line.Length == 0)
            {
                continue;
            }
            var equals = line.IndexOf('=');
            // Zero is refused along with -1, so "=x" fails for want of a key. Only the first "="
            // splits: "a=b=c" gives key "a" and value "b=c", and "a=" gives an empty value.
            if (equals <= 0)
            {
                throw RequestRejectedException.BadField($"data line {index + 1}", "must have the form key=value");
            }
            data.Add(KeyValuePair.Create(line[..equals].Trim(), line[(equals + 1)..].Trim()));
        }
        // Counted after blank lines are dropped, so text with nothing but blank lines is refused.
        // A repeated key stays as a pair of its own and counts towards the 64.
        return data.Count is > 0 and <= 64 ? data : throw RequestRejectedException.BadField("data", "must hold 1 to 64 lines of key=value");
    }

    /// <summary>
    /// The token parameter belongs to the form and comes from DashboardEndpoints.Page; the devices'
    /// push tokens are read from the store.
    /// </summary>
    private static string Render(IBackendStore store, string? done, string token)
    {
        var tokens = store.Push.Tokens(100);
        // The value carries the whole token because the POST route sends to it; only the label is
        // shortened.
        var options = string.Concat(tokens.Select(t => $"<option value=\"{Html.E(t.Token)}\">{Html.E(t.AppId)} · {Html.E(Short(t.Token))}</option>"));
        var form = tokens.Count == 0
            ? "<p class=\"hint\">No device has registered a push token yet.</p>"
            : Html.Form("/dashboard/push/send", token,
                $"<label for=\"token\">Device</label><select id=\"token\" name=\"token\" required>{options}</select>" +
                "<label for=\"data\">Data, one <code>key=value</code> a line</label>" +
                "<textarea id=\"data\" name=\"data\" rows=\"3\" required>zandro.title=Your crew misses you</textarea>",
                "Send message", "", "card stack");
        var devices = tokens.Select(t => new[] { Html.Code(Short(t.Token)), Html.E(t.AppId), Html.Time(t.RegisteredAt), Html.Time(t.LastSeen) });
        var messages = store.Push.Latest(50).Select(m => new[]
        {
            Html.Time(m.CreatedAt), Html.Code(Short(m.Token)), Html.Code(m.DataJson),
            m.DeliveredAt is { } at ? "Delivered " + Html.Time(at) : "<span class=\"badge off\">Waiting</span>",
        });
        return Html.Page("Push messages", "/dashboard/push",
            "<h2>Send a message</h2>" + form +
            "<h2>Devices</h2>" + Html.Table("Registered devices", ["Token", "Application", "Registered", "Last poll"], devices, "No devices.") +
            "<h2>Latest messages</h2>" + Html.Table("Latest 50 messages", ["Queued", "Device", "Data", "Delivery"], messages, "No messages yet."),
            done);
    }

    /// <summary>
    /// A token of 17 characters is the shortest one cut, to 8 + "…" + 6 = 15 characters.
    /// </summary>
    private static string Short(string token) => token.Length <= 16 ? token : token[..8] + "…" + token[^6..];
}
