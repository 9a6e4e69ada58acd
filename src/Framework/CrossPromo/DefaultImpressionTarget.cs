namespace Tessel.CrossPromo;

/// <summary>Reports the impression of an ad that has a tracking address by calling that address, up to three times in a row.</summary>
public sealed class DefaultImpressionTarget : IImpressionTarget
{
    public const int Attempts = 3;

    private readonly HttpClient httpClient = new();

    public int Priority => 0;

    public void Initialize()
    {
    }

    public void Deinitialize()
    {
    }

    public async Task<bool> ExecuteImpression(AdUnit adUnit, DisplayedAdInfo adInfo)
    {
        if (string.IsNullOrEmpty(adInfo.impressionTrackingUrl))
        {
            return false;
        }
        for (int attempt = 1; attempt <= Attempts; attempt++)
        {
            try
            {
                using var response = await httpClient.GetAsync(adInfo.impressionTrackingUrl).ConfigureAwait(false);
                if (response.IsSuccessStatusCode)
                {
                    return true;
                }
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
            {
                // A transport failure counts as a failed attempt.
            }
            catch (Exception ex)
            {
                Log.WarningFormat("[cp] Unexpected exception when sending impression.\n{0}", ex);
            }
            Log.WarningFormat("[cp] Can't execute impression request on attempt {0} of 3.", attempt);
        }
        return false;
    }
}
