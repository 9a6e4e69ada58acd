using Platform.UI;

namespace Sdk.Providers.MoPub;

/// <summary>
/// The C# half of the MoPub mediation SDK: its calls go to the native plug-in through the Java bridge, and the
/// plug-in's callbacks come back as messages to the object "MoPubManager" (<see cref="MoPubManager"/>), on the main
/// thread, a frame or more later. A call the plug-in cannot take is logged and treated as not done.
/// </summary>
public static class MoPubSdk
{
    public const string JavaClass = "com.mopub.mediation.MoPubMediation";

    /// <summary>The SDK's value for "no location given".</summary>
    public const float NoLocation = 99999f;

    public const string BottomCenter = "BottomCenter";

    private static readonly NativeSdk Native = new(JavaClass, nameof(MoPubSdk));

    /// <summary>The SDK has reported its start-up complete.</summary>
    public static bool IsSdkInitialized => Ask<bool>("isSdkInitialized");

    /// <summary>The receiver of the SDK's callbacks, made when first asked for (it survives scene loads).</summary>
    public static MoPubManager Manager => NativeSdk.Receiver<MoPubManager>(MoPubManager.ObjectName);

    public static void InitializeSdk(MoPubSdkConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        _ = Manager;
        Call("initializeSdk", configuration.ToJson());
    }

    /// <summary>Loads the network adapters that serve these ad units ahead of their first request.</summary>
    public static void LoadPlugins(string[] bannerAdUnitIds, string[] interstitialAdUnitIds, string[] rewardedAdUnitIds) =>
        Call("loadPlugins", bannerAdUnitIds, interstitialAdUnitIds, rewardedAdUnitIds);

    public static void RequestInterstitialAd(string adUnitId, string keywords = "") => Call("requestInterstitial", adUnitId, keywords);

    public static bool IsInterstitialReady(string adUnitId) => Ask<bool>("isInterstitialReady", adUnitId);

    public static void ShowInterstitialAd(string adUnitId) => Call("showInterstitial", adUnitId);

    public static void RequestRewardedVideo(string adUnitId, string keywords = "", float latitude = NoLocation, float longitude = NoLocation) =>
        Call("requestRewardedVideo", adUnitId, keywords, latitude, longitude);

    public static bool HasRewardedVideo(string adUnitId) => Ask<bool>("hasRewardedVideo", adUnitId);

    public static void ShowRewardedVideo(string adUnitId) => Call("showRewardedVideo", adUnitId);

    public static void RequestBanner(string adUnitId, string position, float maxWidth, float maxHeight, string keywords = "") =>
        Call("requestBanner", adUnitId, position, maxWidth, maxHeight, keywords);

    public static void ShowBanner(string adUnitId, bool shouldShow) => Call("showBanner", adUnitId, shouldShow);

    public static void DestroyBanner(string adUnitId) => Call("destroyBanner", adUnitId);

    /// <summary>The banner's rectangle on screen in pixels (lower left corner, y up), or none while it is not visible.</summary>
    public static ScreenRect? GetBannerFrame(string adUnitId) => BannerFrameText.Parse(Ask<string>("getBannerFrame", adUnitId));

    public static void PartnerConsent(bool granted) => Call(granted ? "grantConsent" : "revokeConsent");

    private static void Call(string method, params object?[] args) => Native.Call(method, args);

    private static T? Ask<T>(string method, params object?[] args) => Native.Ask<T>(method, args);
}
