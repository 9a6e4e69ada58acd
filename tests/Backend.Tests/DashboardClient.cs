/*
 * Lets a test walk through the dashboard as one visitor. SignIn comes first, since its cookie
 * opens the later pages; FormToken then supplies the csrf value, which the caller must put into
 * the fields given to Post.
 */
using System.Net;
using System.Text.RegularExpressions;

namespace BrickCrew.Backend.Tests;

/// <summary>A browser-like _client of the dashboard over HTTP: keeps cookies, reads form tokens from pages.</summary>
public sealed partial class DashboardClient : IDisposable
{
    private readonly HttpClient _client;

    public DashboardClient(Uri baseAddress)
    {
        // Redirects stay unfollowed so that tests can read their status and Location.
        _client = new HttpClient(new HttpClientHandler { CookieContainer = new CookieContainer(), AllowAutoRedirect = false }) { BaseAddress = baseAddress };
    }

    public async Task<HttpResponseMessage> SignIn(string key) => await Post("/dashboard/login", new() { ["key"] = key });

    public Task<HttpResponseMessage> Get(string path) => _client.GetAsync(path);

    /// <summary>
    /// Throws when the page answers with a redirect, as it does before sign-in; a page without a
    /// token yields an empty string.
    /// </summary>
    public async Task<string> FormToken(string page)
    {
        var html = await _client.GetStringAsync(page);
        return TokenPattern().Match(html).Groups[1].Value;
    }

    public Task<HttpResponseMessage> Post(string path, Dictionary<string, string> fields) => _client.PostAsync(path, new FormUrlEncodedContent(fields));

    public void Dispose() => _client.Dispose();

    [GeneratedRegex("name=\"csrf\" value=\"([^\"]+)\"")]
    private static partial Regex TokenPattern();
}
