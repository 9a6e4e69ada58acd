/*
 * Shows the campaigns with their controls and takes the two writes that those controls post. The
 * page passes the session's form token into each row's forms, and DashboardEndpoints.Write demands
 * it back before the store is touched. Each write returns an address with a "done" value, so the
 * browser is redirected to a fresh page that shows the outcome and the new order.
 */
using BrickCrew.Backend.Security;
using BrickCrew.Backend.Storage;

namespace BrickCrew.Backend.Dashboard.Pages;

/// <summary>Cross-promotion campaigns in queue order: switch on or off, move up or down; the latest events.</summary>
public static class CampaignsPage
{
    public static void Map(RouteGroupBuilder group)
    {
        group.MapGet("/campaigns", (string? done, HttpContext context, DashboardSession session, IBackendStore store) =>
            DashboardEndpoints.Page(context, session, token => Render(store, done, token)));
        group.MapPost("/campaigns/{id:int}/switch", (int id, HttpContext context, DashboardSession session, IBackendStore store) =>
            DashboardEndpoints.Write(context, session, form =>
            {
                // The form carries the wanted state, not a toggle, so sending the same form twice
                // asks for the same state. Any text other than "true" switches the campaign off.
                store.Campaigns.SetEnabled(id, form["enabled"] == "true");
                return "/dashboard/campaigns?done=switched";
            }));
        group.MapPost("/campaigns/{id:int}/move", (int id, HttpContext context, DashboardSession session, IBackendStore store) =>
            DashboardEndpoints.Write(context, session, form =>
            {
                // The step is -1 for "up", towards the front of the list; any other text, or none,
                // gives 1.
                store.Campaigns.Move(id, form["direction"] == "up" ? -1 : 1);
                return "/dashboard/campaigns?done=moved";
            }));
    }

    private static string Render(IBackendStore store, string? done, string token)
    {
        var campaigns = store.Campaigns.All();
        // The shown number is the place in the list, starting at 1, while the form addresses use
        // the campaign's id. The hidden "enabled" value is the opposite of the current state, so a
        // campaign that is on offers "false".
        var rows = campaigns.Select((c, index) => new[]
        {
            (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            $"<strong>{Html.E(c.AppName)}</strong><br>{Html.Code(c.AppId)}",
            string.Join(", ", c.Creatives.Select(u => Html.E(u.Unit))) + (c.TrackImpressions ? "" : "<br><span class=\"hint\">impressions as events</span>"),
            c.Enabled ? "<span class=\"badge on\">On</span>" : "<span class=\"badge off\">Off</span>",
            Html.Form($"/dashboard/campaigns/{c.Id}/switch", token, Html.Hidden("enabled", c.Enabled ? "false" : "true"),
                c.Enabled ? $"Switch off" : "Switch on", c.Enabled ? "quiet" : "") +
            Html.Form($"/dashboard/campaigns/{c.Id}/move", token, Html.Hidden("direction", "up"), "Move up", "quiet") +
            Html.Form($"/dashboard/campaigns/{c.Id}/move", token, Html.Hidden("direction", "down"), "Move down", "quiet"),
        });
        // These rows include "display" events as well, since the event route writes to the same
        // store.
        var events = store.Campaigns.LatestEvents(50).Select(e => new[]
        {
            Html.Time(e.ReceivedAt), Html.E(e.Kind), Html.Code(e.PromotedAppId), Html.E(e.Unit), Html.Code(e.SourceAppId),
        });
        return Html.Page("Campaigns", "/dashboard/campaigns",
            "<p class=\"hint\">The queue answers with the switched-on campaigns in this order.</p>" +
            Html.Table("Campaigns", ["#", "Game", "Units", "State", "Actions"], rows, "No campaigns.") +
            "<h2>Latest impressions and clicks</h2>" +
            Html.Table("Latest cross-promotion events", ["Received", "Kind", "Promoted game", "Unit", "Shown in"], events, "Nothing reported yet."),
            done);
    }
}
