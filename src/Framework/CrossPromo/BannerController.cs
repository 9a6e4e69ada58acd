/*
 * Hands out banners for placements and routes web view events back to the banner they concern.
 * GetAdForPlacement records each new banner under its identifier, and an event looks it up there.
 * Events come in through the BannerCommunication receiver or through the static HandleAdEvent, and
 * both paths end in the same instance methods. Initialize has to run first, because it sets the
 * static controller and the receiver's link that these paths depend on.
 */
using System.Numerics;
using Tessel.Utility;

namespace Tessel.CrossPromo;

/// <summary>
/// The Banner unit: its ads need both the host page and the creative on the device. Each banner handed out is kept
/// by its identifier until the web view reports it unloaded, and the web view's messages to the receiver
/// "core_CrossPromo_banners" reach it by that identifier; unknown identifiers are ignored.
/// </summary>
public sealed class BannerController(ICrossPromoService service) : AdUnitControllerBase(service)
{
    private static readonly Lock SizeGate = new();
    private static Vector2 supportedBannerSize;
    /// <summary>
    /// The instance the static event methods use; the last one initialized replaces the one before.
    /// </summary>
    private static volatile BannerController? controller;

    private BannerCommunication? bannerCommunication;
    private readonly Dictionary<string, Banner> banners = new(StringComparer.Ordinal);

    public override AdUnit SupportedAdUnit => AdUnit.Banner;

    /// <summary>The banners handed out and not yet unloaded, by identifier.</summary>
    public IReadOnlyDictionary<string, Banner> Banners => banners;

    /// <summary>The banner size the web view shows: 320 by 50.</summary>
    public static Vector2 GetSupportedBannerSize()
    {
        lock (SizeGate)
        {
            // Zero means "not set yet": the first call stores the size and later calls reuse it.
            if (supportedBannerSize == Vector2.Zero)
            {
                supportedBannerSize = new Vector2(320f, 50f);
            }
            return supportedBannerSize;
        }
    }

    public override void Initialize()
    {
        controller = this;
        GetSupportedBannerSize();
        bannerCommunication = NativeProxy.GetOrAdd<BannerCommunication>(WebViewClasses.BannerReceiver);
        bannerCommunication.controller = this;
    }

    public override void Deinitialize()
    {
        // Another controller may have been initialized since; its registration must survive this
        // one's shutdown.
        if (ReferenceEquals(controller, this))
        {
            controller = null;
        }
        if (bannerCommunication is { } receiver)
        {
            // Cut before the removal, so a message that still reaches the component finds no
            // controller.
            receiver.controller = null;
            bannerCommunication = null;
            NativeProxy.Remove(WebViewClasses.BannerReceiver);
        }
    }

    public override IAd? GetAdForPlacement(string placement)
    {
        // The lambda runs when no registered format supplied the ad; both requirements are set
        // because the banner is built from both local paths.
        var ad = CreateAdForPlacement(placement, requireHostContent: true, requireAssetContent: true,
            (id, element, info) => new Banner(id, element.localHostAssetUrl, element.localContentAssetUrl, info, service));
        // A registered format may return some other IAd class. The caller still gets that ad, but
        // it is not recorded, so events carrying its identifier find no banner here.
        if (ad is Banner banner)
        {
            banners[banner.Identifier] = banner;
        }
        return ad;
    }

    public void OnAdExecuted(string bannerId, bool success) => Find(bannerId)?.OnBannerExecuted(success);

    public void OnAdClicked(string bannerId) => Find(bannerId)?.Click();

    public void OnAdHidden(string bannerId)
    {
        if (Find(bannerId) is not null)
        {
            Log.Info("[CP] Banner hidden.");
        }
    }

    public void OnAdOverriden(string bannerId)
    {
        Log.Warning("[CP] You've shown another banner w/o properly destroying previous banner.");
        // The banner is marked but stays in the dictionary; its entry goes with the unloaded
        // event.
        Find(bannerId)?.MarkDestroyed();
    }

    /// <summary>
    /// Remove throws on a null key, hence the replacement; an identifier without an entry changes
    /// nothing.
    /// </summary>
    public void OnBannerUnloaded(string bannerId) => banners.Remove(bannerId ?? string.Empty);

    public static void OnAndroidAdEventReceived(string adId, string eventId, string data) => HandleAdEvent(adId, eventId, data);

    public static void HandleAdEvent(string adId, string eventId, string data)
    {
        if (controller is not { } current)
        {
            Log.Error("[CP] Banner event received, but the controller is not set!");
            return;
        }
        // Event names match exactly, including case. Data matters for "shown": "True" reports
        // success, while "1", null or other text reports a failed show.
        switch (eventId)
        {
            case "click":
                current.OnAdClicked(adId);
                break;
            case "shown":
                current.OnAdExecuted(adId, ParseFlag(data));
                break;
            case "hidden":
                current.OnAdHidden(adId);
                break;
            case "override":
                current.OnAdOverriden(adId);
                break;
            case "unloaded":
                current.OnBannerUnloaded(adId);
                break;
            default:
                Log.Error("[CP] Unrecognized ad event " + eventId + " for banner with id " + adId + " and data: " + data);
                break;
        }
    }

    private Banner? Find(string bannerId) => bannerId is not null && banners.TryGetValue(bannerId, out var banner) ? banner : null;
}
