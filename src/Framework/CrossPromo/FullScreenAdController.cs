namespace Tessel.CrossPromo;

/// <summary>
/// What the interstitial and rewarded controllers share: each ad handed out is kept by its identifier until the web
/// view reports it hidden, and the web view's events reach it by that identifier. An event for an identifier no
/// longer kept is a warning; an event name the unit does not know is an error.
/// </summary>
public abstract class FullScreenAdController<TAd>(ICrossPromoService service) : AdUnitControllerBase(service) where TAd : WebViewAd
{
    // The controller the native side's events reach; one per ad type.
    private static volatile FullScreenAdController<TAd>? controller;

    protected readonly Dictionary<string, TAd> activeAds = new(StringComparer.Ordinal);

    /// <summary>The ads handed out and not yet hidden, by identifier.</summary>
    public IReadOnlyDictionary<string, TAd> ActiveAds => activeAds;

    /// <summary>The unit as the log lines name it ("interstitial", "rewarded").</summary>
    protected abstract string UnitText { get; }

    public override void Initialize() => controller = this;

    public override void Deinitialize()
    {
        if (ReferenceEquals(controller, this))
        {
            controller = null;
        }
    }

    public static void OnAndroidAdEventReceived(string adId, string eventId, string data) => HandleAdEvent(adId, eventId, data);

    /// <summary>An event from the native side, handed to the initialized controller of this ad type.</summary>
    public static void HandleAdEvent(string adId, string eventId, string data)
    {
        if (controller is not { } current)
        {
            Log.Error("[CP] " + typeof(TAd).Name + " event received, but the controller is not set!");
            return;
        }
        current.HandleEvent(adId, eventId, data);
    }

    public override IAd? GetAdForPlacement(string placement)
    {
        var ad = CreateAdForPlacement(placement, requireHostContent: true, requireAssetContent: true, Create);
        if (ad is TAd typed)
        {
            activeAds[typed.Identifier] = typed;
        }
        return ad;
    }

    public void OnAdExecuted(string adId, bool success) => Find(adId, "an 'executed'")?.OnAdExecuted(success);

    public void OnAdClicked(string adId) => Find(adId, "a 'clicked'")?.Click();

    protected abstract TAd Create(string identifier, AdData element, DisplayedAdInfo info);

    /// <summary>The "hidden" event with its data.</summary>
    protected abstract void OnHiddenEvent(string adId, string data);

    /// <summary>The ad of <paramref name="adId"/> is gone: taken out of the kept ads.</summary>
    protected TAd? Take(string adId, string eventText)
    {
        var ad = Find(adId, eventText);
        if (ad is not null)
        {
            activeAds.Remove(adId);
        }
        return ad;
    }

    protected TAd? Find(string adId, string eventText)
    {
        if (adId is not null && activeAds.TryGetValue(adId, out var ad))
        {
            return ad;
        }
        Log.Warning("Received " + eventText + " event for " + UnitText + " which is no longer available.");
        return null;
    }

    /// <summary>An event by name: "click", "shown" and "hidden" (with "true" or "false" as data).</summary>
    protected void HandleEvent(string adId, string eventId, string data)
    {
        switch (eventId)
        {
            case "click":
                OnAdClicked(adId);
                break;
            case "shown":
                OnAdExecuted(adId, ParseFlag(data));
                break;
            case "hidden":
                OnHiddenEvent(adId, data);
                break;
            default:
                Log.Error("[CP] Unrecognized ad event " + eventId + " for " + UnitText + " with id " + adId + " and data: " + data);
                break;
        }
    }
}
