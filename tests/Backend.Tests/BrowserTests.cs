using System.Text.Json;
using Microsoft.Playwright;

namespace BrickCrew.Backend.Tests;

/// <summary>
/// The dashboard in headless Chromium (the system's /usr/bin/chromium, driven by Playwright): sign in, edit a remote
/// parameter with keyboard and mouse, and see the change in the next fetch. With BACKEND_SCREENSHOTS set to a folder,
/// each page is also saved there as backend-NAME.png.
/// </summary>
public sealed class BrowserTests
{
    private const string Chromium = "/usr/bin/chromium";

    private static readonly (string Name, string Path)[] Pages =
    [
        ("overview", "/dashboard"), ("parameters", "/dashboard/parameters"), ("campaigns", "/dashboard/campaigns"),
        ("analytics", "/dashboard/analytics"), ("revenue", "/dashboard/revenue"), ("crashes", "/dashboard/crashes"), ("push", "/dashboard/push"),
    ];

    [Fact]
    public async Task An_administrator_edits_a_parameter_in_the_browser_and_the_next_fetch_sees_it()
    {
        Assert.True(File.Exists(Chromium), $"{Chromium} is missing: install the Debian package chromium (.ci/run does).");
        await using var server = await TestServer.StartAsync();
        await Samples.Fill(server);
        using var playwright = await Playwright.CreateAsync();
        await using var browser = await playwright.Chromium.LaunchAsync(new() { ExecutablePath = Chromium, Headless = true, Args = ["--no-sandbox"] });
        var page = await browser.NewPageAsync(new() { ViewportSize = new() { Width = 1280, Height = 860 } });
        var site = server.Server.BaseAddress.ToString().TrimEnd('/');

        await page.GotoAsync(site + "/dashboard/parameters");
        Assert.EndsWith("/dashboard/login", page.Url, StringComparison.Ordinal);
        await Screenshot(page, "login");
        await page.GetByLabel("Administrator key").FillAsync(server.Key);
        await Submit(page, () => page.Keyboard.PressAsync("Enter"), "**/dashboard");
        Assert.Equal(site + "/dashboard", page.Url);

        await page.GotoAsync(site + "/dashboard/parameters");
        var field = page.GetByLabel("VIDEO_FOR_LEVEL_END_3X_CASH", new() { Exact = true });
        await field.FillAsync("false");
        await Submit(page, () => field.PressAsync("Enter"), "**done=saved");
        Assert.Contains("Clients see it at their next fetch", await page.GetByRole(AriaRole.Status).InnerTextAsync(), StringComparison.Ordinal);

        var fetched = JsonDocument.Parse(await server.Client.GetStringAsync($"/api/remote-config/v1/{TestServer.AppId}")).RootElement;
        Assert.Equal("false", fetched.GetProperty("parameters").GetProperty("VIDEO_FOR_LEVEL_END_3X_CASH").GetString());

        await page.GotoAsync(site + "/dashboard/campaigns");
        await Submit(page, () => page.GetByRole(AriaRole.Button, new() { Name = "Switch off" }).First.ClickAsync(), "**done=switched");
        Assert.False(server.Server.Store.Campaigns.All()[0].Enabled);

        foreach (var (name, path) in Pages)
        {
            await page.GotoAsync(site + path);
            Assert.Equal(1, await page.Locator("main h1").CountAsync());
            await Screenshot(page, name);
        }
    }

    /// <summary>
    /// Gives the input that submits a form and waits until the page it leads to (<paramref name="arrival"/>, a glob)
    /// has loaded. The wait starts before the input: WaitForURLAsync reads the page's address first and listens for
    /// navigations only afterwards, so started after the input, on a loaded machine, it can read the old address and
    /// then miss the redirect that lands in between, and wait out its whole timeout.
    /// </summary>
    private static async Task Submit(IPage page, Func<Task> input, string arrival)
    {
        var arrived = page.WaitForURLAsync(arrival);
        await input();
        await arrived;
    }

    private static async Task Screenshot(IPage page, string name)
    {
        if (Environment.GetEnvironmentVariable("BACKEND_SCREENSHOTS") is { Length: > 0 } folder)
        {
            await page.ScreenshotAsync(new() { Path = Path.Combine(folder, $"backend-{name}.png"), FullPage = true });
        }
    }
}
