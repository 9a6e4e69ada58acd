using System.Net;
using Tessel.Utility;

namespace Tessel.CrossPromo;

/// <summary>
/// Registers the click with the tracker and opens the store page behind it: one 302 redirect is resolved (automatic
/// redirects are off, so the tracker's answer is seen), and a Google Play store page becomes its "market://details"
/// address so the store application opens it. Any failure declines, and the next target opens the tracking address.
/// </summary>
public sealed class RedirectAndOpenStoreClickTarget : IClickTarget
{
    public const string StoreWebHost = "play.google.com";
    public const string StoreAppAddress = "market://details";

    private HttpClient? httpClient;

    public int Priority => 80;

    public void Initialize() => httpClient = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false });

    public void Deinitialize()
    {
    }

    public async Task<bool> ExecuteClick(AdUnit adUnit, DisplayedAdInfo adInfo)
    {
        try
        {
            if (httpClient is null || RuntimeAccess.Services?.Urls is not { } urls
                || !Uri.TryCreate(adInfo.clickTrackingUrl, UriKind.Absolute, out var tracking))
            {
                return false;
            }
            using var response = await httpClient.GetAsync(tracking).ConfigureAwait(false);
            var target = tracking;
            if (response.StatusCode == HttpStatusCode.Found)
            {
                if (response.Headers.Location is not { IsAbsoluteUri: true } location)
                {
                    return false;
                }
                target = location;
            }
            string address = target.Host.Contains(StoreWebHost, StringComparison.OrdinalIgnoreCase)
                ? StoreAppAddress + target.Query
                : target.OriginalString;
            urls.OpenUrl(address);
            return true;
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or UriFormatException or InvalidOperationException)
        {
            return false;
        }
    }
}
