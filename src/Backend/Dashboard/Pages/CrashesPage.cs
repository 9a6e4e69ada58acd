/*
 * Renders a read-only list of stored crash reports behind the session check of
 * DashboardEndpoints.Page. Message, stack, user id and keys come from devices, so each is encoded
 * before it enters a cell.
 */
using BrickCrew.Backend.Security;
using BrickCrew.Backend.Storage;

namespace BrickCrew.Backend.Dashboard.Pages;

/// <summary>The latest crash reports with their custom keys and stacks.</summary>
public static class CrashesPage
{
    public static void Map(RouteGroupBuilder group) =>
        group.MapGet("/crashes", (HttpContext context, DashboardSession session, IBackendStore store) =>
            DashboardEndpoints.Page(context, session, _ =>
            {
                // The kind is also used as a style class, next to "badge". A report without a
                // stack gets an empty cell instead of an empty fold-out.
                var rows = store.Crashes.Latest(100).Select(c => new[]
                {
                    Html.Time(c.ReceivedAt), $"<span class=\"badge {Html.E(c.Kind)}\">{Html.E(c.Kind)}</span>", Html.E(c.Message),
                    Html.Code(c.UserId), Html.Code(c.CustomKeysJson == "{}" ? "" : c.CustomKeysJson),
                    c.Stack.Length == 0 ? "" : $"<details><summary>Stack</summary><pre>{Html.E(c.Stack)}</pre></details>",
                });
                return Html.Page("Crash reports", "/dashboard/crashes",
                    Html.Table("Latest 100 reports", ["Received", "Kind", "Message", "User", "Custom keys", ""], rows, "No crash reports yet."));
            }));
}
