using System.Diagnostics;
using Platform.Logging;

namespace Platform.Services.Desktop;

/// <summary>
/// Opens addresses in the desktop's browser. Every address asked for is recorded and logged ("Open URL: ...").
/// A store address "market://details?id=X" is opened as its web page. Only http and https addresses are ever
/// handed to the system, as the one argument of <c>xdg-open</c> (never through a shell); anything else is refused with a warning.
/// Launching is off unless asked for (tests and headless runs only record).
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private const string StoreDetailsPrefix = "market://details?";
    private const string StoreWebDetailsPrefix = "https://play.google.com/store/apps/details?";

    private readonly Lock _gate = new();
    private readonly List<string> _opened = [];
    private readonly LogStream _log;
    private readonly bool _launch;
    private readonly string _launcher;

    /// <param name="launch">Hand web addresses to the system; off, addresses are only recorded and logged.</param>
    /// <param name="launcher">The program that opens an address given as its one argument.</param>
    public DesktopUrlOpener(LogStream log, bool launch = false, string launcher = "xdg-open")
    {
        _log = log;
        _launch = launch;
        _launcher = launcher;
    }

    /// <summary>Every address asked for, oldest first, as it was given.</summary>
    public IReadOnlyList<string> OpenedUrls
    {
        get
        {
            lock (_gate)
            {
                return [.. _opened];
            }
        }
    }

    public void OpenUrl(string url)
    {
        url ??= string.Empty;
        lock (_gate)
        {
            _opened.Add(url);
        }
        _log.Info($"Open URL: {url}");

        string address = ToBrowserAddress(url);
        if (!IsWebAddress(address))
        {
            _log.Warning($"Refused to open \"{url}\": only http and https addresses are opened.");
            return;
        }
        if (_launch)
        {
            Launch(address);
        }
    }

    /// <summary>The address a browser should open for <paramref name="url"/>: store addresses become their web page.</summary>
    public static string ToBrowserAddress(string url) =>
        url.StartsWith(StoreDetailsPrefix, StringComparison.OrdinalIgnoreCase)
            ? StoreWebDetailsPrefix + url[StoreDetailsPrefix.Length..]
            : url;

    private static bool IsWebAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    private void Launch(string address)
    {
        try
        {
            var start = new ProcessStartInfo(_launcher) { UseShellExecute = false };
            start.ArgumentList.Add(address);
            using var process = Process.Start(start);
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Warning($"Could not open \"{address}\" with {_launcher}: {exception.Message}");
        }
    }
}
