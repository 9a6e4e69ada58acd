/*
 * Lets an administrator exchange the key for a session and end that session again. These routes do
 * not use DashboardEndpoints.Page or Write, because both demand a session that does not exist yet
 * at sign-in. A failed attempt is redirected to the form with a "failed" value, which makes it
 * show the error.
 */
using BrickCrew.Backend.Security;

namespace BrickCrew.Backend.Dashboard.Pages;

/// <summary>Sign-in with the administrator key (printed at the server's first start), and sign-out.</summary>
public static class LoginPage
{
    public static void Map(RouteGroupBuilder group)
    {
        // Only the presence of "failed" counts, not its value.
        group.MapGet("/login", (string? failed) => Results.Content(Render(failed is not null), "text/html; charset=utf-8"));
        group.MapPost("/login", async (HttpContext context, AdministratorKey key, DashboardSession session) =>
        {
            // The content type is tested first because reading a form from another kind of body
            // throws. SameOrigin lets a request without an Origin header pass.
            if (!context.Request.HasFormContentType || !DashboardEndpoints.SameOrigin(context.Request))
            {
                return Results.Redirect("/dashboard/login?failed=1");
            }
            var form = await context.Request.ReadFormAsync(context.RequestAborted);
            // Trimming forgives spaces or a line break picked up when the key is copied.
            if (!key.Accepts(form["key"].ToString().Trim()))
            {
                return Results.Redirect("/dashboard/login?failed=1");
            }
            session.SignIn(context);
            return Results.Redirect("/dashboard");
        });
        group.MapPost("/logout", (HttpContext context) =>
        {
            DashboardSession.SignOut(context);
            return Results.Redirect("/dashboard/login");
        });
    }

    private static string Render(bool failed) => Html.Page("Sign in", "", $"""
        {(failed ? "<p class=\"error\" role=\"alert\">That is not the administrator key.</p>" : "")}
        <form method="post" action="/dashboard/login" class="card stack">
          <label for="key">Administrator key</label>
          <input id="key" name="key" type="password" autocomplete="current-password" required autofocus>
          <p class="hint">The key was printed once when this server first started. To make a new one, stop the server and
          delete <code>admin-key.json</code> in its data directory.</p>
          <button type="submit">Sign in</button>
        </form>
        """, navigation: false);
}
