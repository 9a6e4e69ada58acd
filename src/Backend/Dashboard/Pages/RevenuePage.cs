/*
 * Serves the dashboard's revenue page from a single GET route, which only reads: it asks the store
 * for revenue by device and for the latest impressions, turns each record into a row of cells and
 * sets both tables on one page. The token handed to the page callback is ignored, since there is
 * no form to carry it.
 */
using BrickCrew.Backend.Security;
using BrickCrew.Backend.Storage;

namespace BrickCrew.Backend.Dashboard.Pages;

/// <summary>Lifetime ad revenue per device and the latest impression records.</summary>
public static class RevenuePage
{
    public static void Map(RouteGroupBuilder group) =>
        group.MapGet("/revenue", (HttpContext context, DashboardSession session, IBackendStore store) =>
            DashboardEndpoints.Page(context, session, _ =>
            {
                // Cells are ready markup, so text from the store goes through Html.E or Html.Code
                // before it joins a row.
                var devices = store.Impressions.RevenueByDevice(100).Select(d => new[]
                {
                    Html.Code(d.DeviceId), Html.E(d.AppId), "<span class=\"num\">$" + Html.Number(d.LifetimeRevenue) + "</span>",
                    "<span class=\"num\">" + d.Impressions + "</span>", Html.Time(d.LastSeen),
                });
                // A missing revenue shows as a dash, while a revenue of 0 is still a value and
                // gets its "$".
                var latest = store.Impressions.Latest(100).Select(i => new[]
                {
                    Html.Time(i.ReceivedAt), Html.E(i.Channel), Html.E(i.Mediation), Html.Code(i.DeviceId),
                    "<span class=\"num\">" + (i.Revenue is { } r ? "$" + Html.Number(r) : "–") + "</span>",
                    $"<details><summary>Record</summary><pre>{Html.E(i.RecordJson)}</pre></details>",
                });
                return Html.Page("Revenue", "/dashboard/revenue",
                    Html.Table("Lifetime revenue per device", ["Device (attribution id)", "Application", "Lifetime revenue", "Impressions", "Last impression"], devices, "No impressions yet.") +
                    "<h2>Latest impressions</h2>" +
                    Html.Table("Latest 100 impressions", ["Received", "Path", "Mediation", "Device", "Revenue", ""], latest, "No impressions yet."));
            }));
}
