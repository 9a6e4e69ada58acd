using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace BrickCrew.Backend.Security;

/// <summary>
/// A signed dashboard session: the cookie holds its expiry and an HMAC over it (HttpOnly, SameSite=Strict, path
/// /dashboard), and every form carries a token derived from the cookie, so a post needs both.
/// </summary>
public sealed class DashboardSession(AdministratorKey key, TimeProvider clock)
{
    public const string CookieName = "brickcrew_admin";
    public const string FormField = "csrf";
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(12);

    public void SignIn(HttpContext context)
    {
        var expiry = clock.GetUtcNow().Add(Lifetime).ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        context.Response.Cookies.Append(CookieName, $"{expiry}.{Sign("session:" + expiry)}", new CookieOptions
        {
            HttpOnly = true,
            SameSite = SameSiteMode.Strict,
            Secure = context.Request.IsHttps,
            Path = "/dashboard",
            MaxAge = Lifetime,
        });
    }

    public static void SignOut(HttpContext context) => context.Response.Cookies.Delete(CookieName, new CookieOptions { Path = "/dashboard" });

    public bool IsSignedIn(HttpContext context)
    {
        var cookie = context.Request.Cookies[CookieName];
        var dot = cookie?.IndexOf('.') ?? -1;
        if (dot <= 0 || !long.TryParse(cookie.AsSpan(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out var expiry) ||
            expiry < clock.GetUtcNow().ToUnixTimeSeconds())
        {
            return false;
        }
        return SameText(cookie![(dot + 1)..], Sign("session:" + cookie[..dot]));
    }

    /// <summary>The form token for the current session; empty when not signed in.</summary>
    public string FormToken(HttpContext context) =>
        context.Request.Cookies[CookieName] is { } cookie ? Sign("form:" + cookie) : "";

    public bool AcceptsForm(HttpContext context, string? token) =>
        IsSignedIn(context) && token is not null && SameText(token, FormToken(context));

    private string Sign(string text) => AdministratorKey.Base64Url(HMACSHA256.HashData(key.SessionSecret, Encoding.UTF8.GetBytes(text)));

    private static bool SameText(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));
}
