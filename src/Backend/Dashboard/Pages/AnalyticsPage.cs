/*
 * Renders one read-only page from two store queries, one for events and one for user properties.
 * DashboardEndpoints.Page checks the session first and calls the render function only for a
 * signed-in administrator, so the store is not queried otherwise. The form token is ignored
 * because the page's own body has no form.
 */
using BrickCrew.Backend.Security;
using BrickCrew.Backend.Storage;

namespace BrickCrew.Backend.Dashboard.Pages;

/// <summary>The latest analytics events and user properties.</summary>
public static class AnalyticsPage
{
    public static void Map(RouteGroupBuilder group) =>
        group.MapGet("/analytics", (HttpContext context, DashboardSession session, IBackendStore store) =>
            DashboardEndpoints.Page(context, session, _ =>
            {
                // The projection is lazy and runs when Table walks it. An event without parameters
                // is stored as "{}" and shown as an empty cell.
                var events = store.Analytics.LatestEvents(100).Select(e => new[]
                {
                    Html.Time(e.ReceivedAt), Html.Code(e.Name), Html.Code(e.ParametersJson == "{}" ? "" : e.ParametersJson),
                    Html.Code(e.AppInstanceId), Html.E(e.AppId),
                });
                var properties = store.Analytics.LatestProperties(50).Select(p => new[]
                {
                    Html.Time(p.ReceivedAt), Html.Code(p.Name), Html.E(p.Value), Html.Code(p.AppInstanceId),
                });
                return Html.Page("Analytics", "/dashboard/analytics",
                    Html.Table("Latest 100 events", ["Received", "Event", "Parameters", "App instance", "Application"], events, "No events yet.") +
                    "<h2>User properties</h2>" +
                    Html.Table("Latest user properties", ["Received", "Property", "Value", "App instance"], properties, "No user properties yet."));
            }));
}
