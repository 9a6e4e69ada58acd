/*
 * Gathers figures from the campaign, impression, parameter, crash and push stores into linked
 * tiles, then adds the server's start-up notices below them. Everything is computed anew for each
 * request, and only after DashboardEndpoints.Page has found a session.
 */
using BrickCrew.Backend.Hosting;
using BrickCrew.Backend.Security;
using BrickCrew.Backend.Storage;

namespace BrickCrew.Backend.Dashboard.Pages;

/// <summary>What the server holds at a glance, and what it reported when it started.</summary>
public static class OverviewPage
{
    public static void Map(RouteGroupBuilder group) =>
        group.MapGet("", (HttpContext context, DashboardSession session, IBackendStore store, ServerNotices notices) =>
            DashboardEndpoints.Page(context, session, _ =>
            {
                var campaigns = store.Campaigns.All();
                // The largest possible limit is passed because the tile sums revenue over all
                // devices; a smaller one could leave some out of the total.
                var revenue = store.Impressions.RevenueByDevice(int.MaxValue);
                // The crash and push figures count the lists returned for limits of 100 and 1000,
                // so they are not running totals.
                var tiles = new (string Label, string Value, string Link)[]
                {
                    ("Applications", store.Parameters.Applications().Count.ToString(System.Globalization.CultureInfo.InvariantCulture), "/dashboard/parameters"),
                    ("Campaigns on", $"{campaigns.Count(c => c.Enabled)} of {campaigns.Count}", "/dashboard/campaigns"),
                    ("Impressions", store.Impressions.Count().ToString(System.Globalization.CultureInfo.InvariantCulture), "/dashboard/revenue"),
                    ("Revenue, all devices", "$" + Html.Number(revenue.Sum(r => r.LifetimeRevenue)), "/dashboard/revenue"),
                    ("Crash reports (latest 100)", store.Crashes.Latest(100).Count.ToString(System.Globalization.CultureInfo.InvariantCulture), "/dashboard/crashes"),
                    ("Push devices", store.Push.Tokens(1000).Count.ToString(System.Globalization.CultureInfo.InvariantCulture), "/dashboard/push"),
                };
                // Values and labels are encoded, but the link is inserted as it is. That relies on
                // the links being literals from the list above.
                var body = "<ul class=\"tiles\">" + string.Concat(tiles.Select(t =>
                    $"<li><a href=\"{t.Link}\"><span class=\"value\">{Html.E(t.Value)}</span><span class=\"label\">{Html.E(t.Label)}</span></a></li>")) + "</ul>";
                body += notices.Lines.Count == 0
                    ? "<p class=\"hint\">The server started without notices.</p>"
                    : "<h2>Start-up notices</h2><ul class=\"notices\">" + string.Concat(notices.Lines.Select(n => $"<li>{Html.E(n)}</li>")) + "</ul>";
                return Html.Page("Overview", "/dashboard", body);
            }));
}
