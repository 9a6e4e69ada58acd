using System.Globalization;
using Platform.Bridge;
using Platform.Scene;
using Platform.UI;
using Sdk.Logging;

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

    /// <summary>The SDK has reported its start-up complete.</summary>
    public static bool IsSdkInitialized => Ask<bool>("isSdkInitialized");

    /// <summary>The receiver of the SDK's callbacks, made when first asked for (it survives scene loads).</summary>
    public static MoPubManager Manager
    {
        get
        {
            var world = World.Current;
            if (world.Find(MoPubManager.ObjectName)?.GetComponent<MoPubManager>() is { } manager)
            {
                return manager;
            }
            var go = world.CreateObject(MoPubManager.ObjectName);
            world.DontDestroyOnLoad(go);
            return go.AddComponent<MoPubManager>();
        }
    }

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
    public static ScreenRect? GetBannerFrame(string adUnitId)
    {
        string frame = Ask<string>("getBannerFrame", adUnitId) ?? string.Empty;
        var parts = frame.Split(',');
        if (parts.Length != 4)
        {
            return null;
        }
        var values = new float[4];
        for (int i = 0; i < 4; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]))
            {
                return null;
            }
        }
        return new ScreenRect(values[0], values[1], values[2], values[3]);
    }

    public static void PartnerConsent(bool granted) => Call(granted ? "grantConsent" : "revokeConsent");

    private static void Call(string method, params object?[] args)
    {
        try
        {
            World.Current.Bridge.CallStatic(JavaClass, method, args);
        }
        catch (JavaBridgeException ex)
        {
            SdkLog.Error($"MoPubSdk :: {method} :: {ex.Message}");
        }
    }

    private static T? Ask<T>(string method, params object?[] args)
    {
        try
        {
            return World.Current.Bridge.CallStatic<T>(JavaClass, method, args);
        }
        catch (JavaBridgeException ex)
        {
            SdkLog.Error($"MoPubSdk :: {method} :: {ex.Message}");
            return default;
        }
    }
}
