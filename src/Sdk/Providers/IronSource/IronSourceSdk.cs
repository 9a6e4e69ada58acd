using Platform.UI;

namespace Sdk.Providers.IronSource;

/// <summary>
/// The C# half of the IronSource mediation SDK: its calls go to the native plug-in through the Java bridge, and the
/// plug-in's callbacks come back as messages to the object "IronSourceEvents" (<see cref="IronSourceEvents"/>), on
/// the main thread, a frame or more later. The SDK loads rewarded videos by itself once it is initialised and tells
/// their availability; interstitials and banners are loaded on request. A call the plug-in cannot take is logged and
/// treated as not done.
/// </summary>
public static class IronSourceSdk
{
    public const string JavaClass = "com.ironsource.mediation.IronSourceMediation";

    public const string SmartBannerSize = "SMART";
    public const string BottomPosition = "BOTTOM";
    public const string DoNotSellKey = "do_not_sell";

    private static readonly NativeSdk Native = new(JavaClass, nameof(IronSourceSdk));

    /// <summary>The receiver of the SDK's callbacks, made when first asked for (it survives scene loads).</summary>
    public static IronSourceEvents Events => NativeSdk.Receiver<IronSourceEvents>(IronSourceEvents.ObjectName);

    public static void Init(string appKey)
    {
        _ = Events;
        Native.Call("init", appKey);
    }

    /// <summary>Callbacks are answered on the client's side (messages to the receiver) rather than by the SDK's servers.</summary>
    public static void SetClientSideCallbacks(bool enabled) => Native.Call("setClientSideCallbacks", enabled);

    public static void SetSegment(IronSourceSegment segment)
    {
        ArgumentNullException.ThrowIfNull(segment);
        Native.Call("setSegment", segment.ToJson());
    }

    public static void SetConsent(bool consent) => Native.Call("setConsent", consent);

    public static void SetMetaData(string key, string value) => Native.Call("setMetaData", key, value);

    public static void OnApplicationPause(bool paused) => Native.Call("onApplicationPause", paused);

    public static void LoadInterstitial() => Native.Call("loadInterstitial");

    public static bool IsInterstitialReady() => Native.Ask<bool>("isInterstitialReady");

    public static bool IsInterstitialPlacementCapped(string placement) => Native.Ask<bool>("isInterstitialPlacementCapped", placement);

    public static void ShowInterstitial(string placement) => Native.Call("showInterstitial", placement);

    public static bool IsRewardedVideoAvailable() => Native.Ask<bool>("isRewardedVideoAvailable");

    public static bool IsRewardedVideoPlacementCapped(string placement) => Native.Ask<bool>("isRewardedVideoPlacementCapped", placement);

    public static void ShowRewardedVideo(string placement) => Native.Call("showRewardedVideo", placement);

    /// <summary>Requests a banner of <paramref name="size"/> at <paramref name="position"/>; an empty placement is the default one.</summary>
    public static void LoadBanner(string size, string position, string placement = "") => Native.Call("loadBanner", size, position, placement);

    public static void DisplayBanner() => Native.Call("displayBanner");

    public static void HideBanner() => Native.Call("hideBanner");

    public static void DestroyBanner() => Native.Call("destroyBanner");

    /// <summary>The banner's rectangle on screen in pixels (lower left corner, y up), or none while it is not visible.</summary>
    public static ScreenRect? GetBannerFrame() => BannerFrameText.Parse(Native.Ask<string>("getBannerFrame"));
}
