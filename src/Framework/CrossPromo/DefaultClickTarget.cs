using Tessel.Utility;

namespace Tessel.CrossPromo;

/// <summary>The last resort for a click: the click tracking address itself is opened.</summary>
public sealed class DefaultClickTarget : IClickTarget
{
    public int Priority => -1000;

    public void Initialize()
    {
    }

    public void Deinitialize()
    {
    }

    public Task<bool> ExecuteClick(AdUnit adUnit, DisplayedAdInfo adInfo)
    {
        if (string.IsNullOrEmpty(adInfo.clickTrackingUrl) || RuntimeAccess.Services?.Urls is not { } urls)
        {
            return Task.FromResult(false);
        }
        urls.OpenUrl(adInfo.clickTrackingUrl);
        return Task.FromResult(true);
    }
}
