/*
 * Shows one application's parameters as editable rows and takes the set and remove posts. Both
 * writes go through DashboardEndpoints.Write for the session and token checks, then through
 * Target, which names the application and key or throws. After the store call, Back supplies the
 * redirect to the same application with an outcome. Adding and changing share the set route, so
 * adding a key that already exists goes through the same call as an edit.
 */
using BrickCrew.Backend.Http;
using BrickCrew.Backend.Security;
using BrickCrew.Backend.Storage;

namespace BrickCrew.Backend.Dashboard.Pages;

/// <summary>Remote parameters per application: change a value, add a key, remove a key.</summary>
public static class ParametersPage
{
    /// <summary>
    /// Used for the input's maxlength and again in Target, since a post need not come from the
    /// rendered form.
    /// </summary>
    public const int MaxKeyLength = 128;
    public const int MaxValueLength = 4096;

    public static void Map(RouteGroupBuilder group)
    {
        group.MapGet("/parameters", (string? app, string? done, HttpContext context, DashboardSession session, IBackendStore store) =>
            DashboardEndpoints.Page(context, session, token => Render(store, app, done, token)));
        group.MapPost("/parameters/set", (HttpContext context, DashboardSession session, IBackendStore store) =>
            DashboardEndpoints.Write(context, session, form =>
            {
                var (app, key) = Target(form, store);
                var value = form["value"].ToString();
                // An overlong value is cut, not refused: of 5000 characters the first 4096 are
                // kept. An empty value is allowed.
                store.Parameters.Set(app, key, value.Length > MaxValueLength ? value[..MaxValueLength] : value);
                return Back(app, "saved");
            }));
        group.MapPost("/parameters/remove", (HttpContext context, DashboardSession session, IBackendStore store) =>
            DashboardEndpoints.Write(context, session, form =>
            {
                var (app, key) = Target(form, store);
                store.Parameters.Remove(app, key);
                return Back(app, "removed");
            }));
    }

    /// <summary>
    /// Checks the application before the key, and both before any write. Failures leave as
    /// exceptions, so the caller's store call and redirect do not happen.
    /// </summary>
    private static (string App, string Key) Target(IFormCollection form, IBackendStore store)
    {
        var app = form["app"].ToString();
        if (!store.Parameters.IsKnownApplication(app))
        {
            throw RequestRejectedException.UnknownApplication("app", app);
        }
        var key = form["key"].ToString().Trim();
        // Runs on the trimmed key: a key of only spaces has length 0 and is refused, 128
        // characters pass and 129 do not.
        if (key.Length is 0 or > MaxKeyLength || key.Any(char.IsControl))
        {
            throw RequestRejectedException.BadField("key", $"must be 1 to {MaxKeyLength} characters without control characters");
        }
        return (app, key);
    }

    /// <summary>
    /// Escaping keeps an id containing "&amp;" or "#" as one query value. The done text must be a
    /// key of Html's outcomes, or no message appears.
    /// </summary>
    private static string Back(string app, string done) => $"/dashboard/parameters?app={Uri.EscapeDataString(app)}&done={done}";

    private static string Render(IBackendStore store, string? requested, string? done, string token)
    {
        var applications = store.Parameters.Applications();
        // An absent or unknown application falls back to the first one; only an empty list leaves
        // null. Writes are stricter, as Target refuses an unknown id.
        var current = applications.FirstOrDefault(a => a.AppId == requested) ?? applications.FirstOrDefault();
        if (current is null)
        {
            return Html.Page("Remote parameters", "/dashboard/parameters", "<p>No application is known.</p>", done);
        }
        // With a single application there is nothing to pick, so no tabs are drawn. The id is
        // escaped for the address first and then encoded for the attribute.
        var picker = applications.Count < 2 ? "" : "<nav aria-label=\"Applications\" class=\"tabs\"><ul>" + string.Concat(applications.Select(a =>
            $"<li><a href=\"/dashboard/parameters?app={Html.E(Uri.EscapeDataString(a.AppId))}\"{(a == current ? " aria-current=\"true\"" : "")}>{Html.E(a.Name)}</a></li>")) + "</ul></nav>";
        var parameters = store.Parameters.Get(current.AppId) ?? [];
        // Every form on the page carries this field, so a write goes to the application shown
        // here.
        var appField = Html.Hidden("app", current.AppId);
        // The row index gives each input a unique id that ties it to its label in the neighbouring
        // cell. The key travels as a hidden field, so saving changes only the value.
        var rows = parameters.Select((pair, index) => new[]
        {
            $"<label for=\"value-{index}\">{Html.Code(pair.Key)}</label>",
            Html.Form("/dashboard/parameters/set", token,
                appField + Html.Hidden("key", pair.Key) + $"<input id=\"value-{index}\" name=\"value\" value=\"{Html.E(pair.Value)}\" maxlength=\"{MaxValueLength}\">",
                "Save"),
            Html.Form("/dashboard/parameters/remove", token, appField + Html.Hidden("key", pair.Key), "Remove", "danger quiet"),
        });
        // Posts to the same route as the rows, but with the key as a visible input.
        var add = Html.Form("/dashboard/parameters/set", token, appField +
            $"<label for=\"new-key\">Key</label><input id=\"new-key\" name=\"key\" required maxlength=\"{MaxKeyLength}\">" +
            $"<label for=\"new-value\">Value</label><input id=\"new-value\" name=\"value\" maxlength=\"{MaxValueLength}\">", "Add parameter", "", "card row");
        var body = picker +
            $"<p class=\"hint\">Application {Html.Code(current.AppId)}. Devices fetch these at <code>/api/remote-config/v1/{Html.E(current.AppId)}</code>; a change reaches a device at its next fetch.</p>" +
            Html.Table($"Parameters of {current.Name}", ["Key", "Value", ""], rows, "No parameters yet.") +
            "<h2>Add a parameter</h2>" + add;
        return Html.Page("Remote parameters", "/dashboard/parameters", body, done);
    }
}
