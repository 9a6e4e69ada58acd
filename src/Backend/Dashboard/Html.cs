/*
 * Builds the dashboard's HTML as strings. Page wraps a finished body in the document frame, while
 * Table, Form, Hidden and Code produce fragments that the page classes join into that body.
 * Titles, labels, captions and headers are encoded here, but bodies, form fields and table cells
 * are inserted as they come, so callers must encode those first. The hidden "csrf" field of Form
 * has to match the name that DashboardEndpoints.Write looks up through DashboardSession.FormField.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;

namespace BrickCrew.Backend.Dashboard;

/// <summary>Server-rendered pages: every outside text goes through <see cref="E"/>; forms work without script.</summary>
public static class Html
{
    /// <summary>
    /// Each path doubles as the key that Page compares with its current argument, so a page must
    /// pass exactly the same text to be marked active.
    /// </summary>
    private static readonly (string Path, string Label)[] Navigation =
    [
        ("/dashboard", "Overview"),
        ("/dashboard/parameters", "Remote parameters"),
        ("/dashboard/campaigns", "Campaigns"),
        ("/dashboard/analytics", "Analytics"),
        ("/dashboard/revenue", "Revenue"),
        ("/dashboard/crashes", "Crash reports"),
        ("/dashboard/push", "Push messages"),
    ];

    /// <summary>
    /// Keys are the "done" values that the write handlers put in their redirects. Only these fixed
    /// texts can be shown, so a made-up value in the address adds nothing to the page.
    /// </summary>
    private static readonly Dictionary<string, string> Outcomes = new()
    {
        ["saved"] = "The parameter was saved. Clients see it at their next fetch.",
        ["removed"] = "The parameter was removed.",
        ["switched"] = "The campaign was switched.",
        ["moved"] = "The campaign was moved.",
        ["sent"] = "The message was queued for the device.",
    };

    /// <summary>
    /// Null becomes empty text. Quotes are encoded too, so the result also fits inside a
    /// double-quoted attribute.
    /// </summary>
    public static string E(string? text) => HtmlEncoder.Default.Encode(text ?? "");

    /// <summary>
    /// Converts to UTC before formatting: 14:00 at +02:00 is shown as 12:00:00, with the exact
    /// instant in the attribute. The visible text names no zone.
    /// </summary>
    public static string Time(DateTimeOffset time) =>
        $"<time datetime=\"{time.UtcDateTime:O}\">{time.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}</time>";

    /// <summary>
    /// Rounds to at most six decimals and drops trailing zeros, with a point in every server
    /// culture: 2.50 gives "2.5" and 0.1234567 gives "0.123457".
    /// </summary>
    public static string Number(double value) => value.ToString("0.######", CultureInfo.InvariantCulture);

    /// <summary>A whole page with the navigation; <paramref name="current"/> marks the active entry.</summary>
    public static string Page(string title, string current, string body, string? outcome = null, bool navigation = true)
    {
        var page = new StringBuilder();
        page.Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\">")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
            .Append("<title>").Append(E(title)).Append(" · BrickCrew back end</title>")
            .Append("<link rel=\"stylesheet\" href=\"/dashboard/style.css\"></head><body>")
            .Append("<a class=\"skip\" href=\"#main\">Skip to content</a><header><span class=\"brand\">BrickCrew back end</span>");
        // The sign-in and refusal pages turn this off, which also leaves out the sign-out button.
        if (navigation)
        {
            page.Append("<nav aria-label=\"Dashboard\"><ul>");
            foreach (var (path, label) in Navigation)
            {
                page.Append("<li><a href=\"").Append(path).Append('"').Append(path == current ? " aria-current=\"page\"" : "")
                    .Append('>').Append(E(label)).Append("</a></li>");
            }
            page.Append("</ul></nav><form method=\"post\" action=\"/dashboard/logout\" class=\"logout\"><button type=\"submit\" class=\"quiet\">Sign out</button></form>");
        }
        page.Append("</header><main id=\"main\"><h1>").Append(E(title)).Append("</h1>");
        // An unknown outcome is skipped silently, as is null.
        if (outcome is not null && Outcomes.TryGetValue(outcome, out var text))
        {
            page.Append("<p class=\"outcome\" role=\"status\">").Append(E(text)).Append("</p>");
        }
        // The body goes in unencoded because it is already markup.
        return page.Append(body).Append("</main></body></html>").ToString();
    }

    /// <summary>A post form with the session's form token.</summary>
    public static string Form(string action, string token, string fields, string button, string buttonClass = "", string formClass = "inline") =>
        $"<form method=\"post\" action=\"{E(action)}\" class=\"{formClass}\"><input type=\"hidden\" name=\"csrf\" value=\"{E(token)}\">{fields}" +
        $"<button type=\"submit\" class=\"{buttonClass}\">{E(button)}</button></form>";

    public static string Hidden(string name, string value) => $"<input type=\"hidden\" name=\"{E(name)}\" value=\"{E(value)}\">";

    /// <summary>A table with a caption; rows are already rendered cells.</summary>
    public static string Table(string caption, string[] headers, IEnumerable<string[]> rows, string empty)
    {
        var table = new StringBuilder("<div class=\"table\"><table><caption>").Append(E(caption)).Append("</caption><thead><tr>");
        foreach (var header in headers)
        {
            table.Append("<th scope=\"col\">").Append(E(header)).Append("</th>");
        }
        table.Append("</tr></thead><tbody>");
        // Rows may be a lazy query, so they are counted during the single pass instead of being
        // enumerated twice.
        var count = 0;
        foreach (var row in rows)
        {
            count++;
            table.Append("<tr>");
            foreach (var cell in row)
            {
                // Cells are not encoded here: encoding them again would show the callers' badges
                // and forms as text.
                table.Append("<td>").Append(cell).Append("</td>");
            }
            table.Append("</tr>");
        }
        if (count == 0)
        {
            // One cell spans all the columns, so the table keeps its shape without rows.
            table.Append("<tr><td colspan=\"").Append(headers.Length).Append("\" class=\"empty\">").Append(E(empty)).Append("</td></tr>");
        }
        return table.Append("</tbody></table></div>").ToString();
    }

    public static string Code(string text) => $"<code>{E(text)}</code>";
}
