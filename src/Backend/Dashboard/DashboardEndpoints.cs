using BrickCrew.Backend.Dashboard.Pages;
using BrickCrew.Backend.Security;

namespace BrickCrew.Backend.Dashboard;

/// <summary>
/// The dashboard under /dashboard: a sign-in with the administrator key, then one page per area. Every page needs
/// the session; every post also needs the form token and a same-origin request.
/// </summary>
public static class DashboardEndpoints
{
    public static void Map(WebApplication app)
    {
        var group = app.MapGroup("/dashboard").AddEndpointFilter(async (context, next) =>
        {
            var http = context.HttpContext;
            http.Response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'self'; img-src 'self'; form-action 'self'; frame-ancestors 'none'";
            http.Response.Headers.XContentTypeOptions = "nosniff";
            http.Response.Headers["Referrer-Policy"] = "same-origin";
            http.Response.Headers.CacheControl = "no-store";
            return await next(context);
        });
        group.MapGet("/style.css", (BackendStyle style) => Results.Text(style.Css, "text/css"));
        LoginPage.Map(group);
        OverviewPage.Map(group);
        ParametersPage.Map(group);
        CampaignsPage.Map(group);
        AnalyticsPage.Map(group);
        RevenuePage.Map(group);
        CrashesPage.Map(group);
        PushPage.Map(group);
    }

    /// <summary>A page for a signed-in administrator, or the way to the sign-in form.</summary>
    public static IResult Page(HttpContext context, DashboardSession session, Func<string, string> render)
    {
        if (!session.IsSignedIn(context))
        {
            return Results.Redirect("/dashboard/login");
        }
        return Results.Content(render(session.FormToken(context)), "text/html; charset=utf-8");
    }

    /// <summary>Carries out a dashboard write only with a signed-in session, the form token and a same-origin post.</summary>
    public static async Task<IResult> Write(HttpContext context, DashboardSession session, Func<IFormCollection, string> write)
    {
        if (!context.Request.HasFormContentType)
        {
            return Refuse("The request is not a form post.", StatusCodes.Status400BadRequest);
        }
        var form = await context.Request.ReadFormAsync(context.RequestAborted);
        if (!session.IsSignedIn(context))
        {
            return Refuse("Sign in with the administrator key to change anything.", StatusCodes.Status401Unauthorized);
        }
        if (!SameOrigin(context.Request) || !session.AcceptsForm(context, form[DashboardSession.FormField]))
        {
            return Refuse("The form has expired or came from another site; reload the page and try again.", StatusCodes.Status403Forbidden);
        }
        return Results.Redirect(write(form));
    }

    public static bool SameOrigin(HttpRequest request)
    {
        var origin = request.Headers.Origin.ToString();
        return origin.Length == 0 ||
            (Uri.TryCreate(origin, UriKind.Absolute, out var uri) && uri.Authority == request.Host.Value);
    }

    private static IResult Refuse(string message, int status) => Results.Content(
        Html.Page("Not allowed", "", $"<p class=\"error\" role=\"alert\">{Html.E(message)}</p><p><a href=\"/dashboard/login\">Sign in</a></p>", navigation: false),
        "text/html; charset=utf-8", statusCode: status);
}

/// <summary>The dashboard's style sheet, read once from the server's content.</summary>
public sealed record BackendStyle(string Css);
