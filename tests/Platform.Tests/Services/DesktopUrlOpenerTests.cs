/*
 * Checks the three steps of DesktopUrlOpener: an address is recorded as it was given, turned into
 * a browser address by ToBrowserAddress, and handed to an external launcher only when launching is
 * switched on. Addresses that do not end up as web addresses are recorded too, but bring a
 * warning. Most tests leave launching off; the last two start or try to start a process, using a
 * launcher path of their own.
 */
using Platform.Logging;
using Platform.Services.Desktop;
using Platform.Tests.Support;

namespace Platform.Tests.Services;

public sealed class DesktopUrlOpenerTests
{
    private readonly LogRecorder _log = new();

    [Fact]
    public void Every_address_is_recorded_as_given_and_logged()
    {
        var opener = new DesktopUrlOpener(_log.Log);

        // OpenedUrls and the log keep the original text, so the market address appears there
        // unconverted.
        opener.OpenUrl("https://example.com/privacy");
        opener.OpenUrl("market://details?id=com.zq.other");

        Assert.Equal(["https://example.com/privacy", "market://details?id=com.zq.other"], opener.OpenedUrls);
        Assert.Equal(
            ["Open URL: https://example.com/privacy", "Open URL: market://details?id=com.zq.other"],
            _log.Messages(LogKind.Info));
        Assert.Empty(_log.Messages(LogKind.Warning));
    }

    [Theory]
    [InlineData("market://details?id=com.zq.brickcrew", "https://play.google.com/store/apps/details?id=com.zq.brickcrew")]
    [InlineData("market://details?id=a.b&referrer=utm_source%3Dx", "https://play.google.com/store/apps/details?id=a.b&referrer=utm_source%3Dx")]
    [InlineData("https://example.com/a?b=c", "https://example.com/a?b=c")]
    [InlineData("market://search?q=bricks", "market://search?q=bricks")]
    public void Store_addresses_open_as_their_web_page(string url, string expected) =>
        Assert.Equal(expected, DesktopUrlOpener.ToBrowserAddress(url));

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("market://search?q=bricks")]
    [InlineData("--help")]
    [InlineData("relative/path")]
    [InlineData("")]
    public void Anything_but_a_web_address_is_refused_with_a_warning(string url)
    {
        var opener = new DesktopUrlOpener(_log.Log);

        opener.OpenUrl(url);

        Assert.Equal([url], opener.OpenedUrls);
        Assert.Contains(url, Assert.Single(_log.Messages(LogKind.Warning)), StringComparison.Ordinal);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_launched_address_reaches_the_launcher_as_one_untouched_argument()
    {
        using var dir = new TempDirectory();
        string launcher = dir.File("open");
        string received = dir.File("received");
        // The script writes its argument count and then each argument on a line of its own. It
        // fills a .part file and renames it, so that "received" appears only when it is complete
        // and the wait below cannot read half of it.
        File.WriteAllText(launcher, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{received}.part' && mv '{received}.part' '{received}'\n");
        // Without the execute permission the system would not start the script.
        File.SetUnixFileMode(launcher, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var opener = new DesktopUrlOpener(_log.Log, launch: true, launcher: launcher);

        // A shell between the opener and the launcher would run the touch command, split the text
        // at the semicolon and strip the quotes.
        opener.OpenUrl("market://details?id=x.y&q=$(touch pwned);echo 'hi'");

        // OpenUrl does not report when the launcher is done, so the test polls for its output for
        // up to ten seconds.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(received), TimeSpan.FromSeconds(10)));
        // The count of 1 shows that the address was not split, and the second line that the store
        // rewrite took place before the launch.
        Assert.Equal(
            ["1", "https://play.google.com/store/apps/details?id=x.y&q=$(touch pwned);echo 'hi'"],
            File.ReadAllLines(received));
        // The touch command would act on the launcher's working directory, so both the temporary
        // directory and the current one are checked.
        Assert.False(File.Exists(dir.File("pwned")));
        Assert.False(File.Exists("pwned"));
    }

    [Fact]
    public void A_missing_launcher_is_a_warning_not_a_crash()
    {
        var opener = new DesktopUrlOpener(_log.Log, launch: true, launcher: "/nonexistent/launcher");

        opener.OpenUrl("https://example.com");

        Assert.Contains("/nonexistent/launcher", Assert.Single(_log.Messages(LogKind.Warning)), StringComparison.Ordinal);
    }
}
