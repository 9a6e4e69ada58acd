using System.Globalization;
using Platform.Bridge;
using Platform.Scene;
using Sdk.Device;

namespace Sdk.Analytics;

/// <summary>
/// Turns ad activity into the SDK's analytics events: every interstitial and rewarded display ("ad", "ad_video"),
/// the milestones of displays counted over the installation ("ads_5" ... "ads_200"), fills, failures and the
/// once-per-installation "no_tablet" marker. Banners are not counted.
/// </summary>
public sealed class AnalyticsTracker
{
    public const string DisplayedAdsCountKey = "qx_displayed_ads_count";
    public const double TabletDiagonalInches = 7.0;

    private static readonly HashSet<int> TrackedDisplayCounts = [5, 10, 25, 50, 75, 100, 200];

    /// <summary>The display counts (trackedNumbers) that get their own milestone event.</summary>
    public static IReadOnlySet<int> TrackedNumbers => TrackedDisplayCounts;

    public void TrackDisplay(AdType adType, string placement)
    {
        if (adType == AdType.banner)
        {
            return;
        }
        FirebaseBinding.LogEvent("ad", new Dictionary<string, object?> { ["ad_type"] = adType.ToString(), ["ad_location"] = placement });
        if (adType == AdType.rewarded)
        {
            FirebaseBinding.LogEvent("ad_video", new Dictionary<string, object?> { ["ad_location"] = placement });
        }
        var preferences = World.Current.Services.Preferences;
        int count = preferences.GetInt(DisplayedAdsCountKey) + 1;
        preferences.SetInt(DisplayedAdsCountKey, count);
        if (TrackedDisplayCounts.Contains(count))
        {
            FirebaseBinding.LogEvent("ads_" + count.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void TrackFill(AdType adType)
    {
        if (adType != AdType.banner)
        {
            FirebaseBinding.LogEvent("ad_fill", new Dictionary<string, object?> { ["ad_type"] = adType.ToString() });
        }
    }

    public void TrackAdFail(AdType adType, string placement)
    {
        if (adType != AdType.banner)
        {
            FirebaseBinding.LogEvent("ad_fail", new Dictionary<string, object?> { ["ad_type"] = adType.ToString(), ["ad_location"] = placement });
        }
    }

    /// <summary>Sends "no_tablet" once per installation when the screen's diagonal is under 7 inches.</summary>
    public void TrackNoTablet()
    {
        if (!IsTablet())
        {
            FirebaseBinding.LogEventOnce("no_tablet");
        }
    }

    public static bool IsLimitedAdTracking() => false;

    /// <summary>The diagonal in inches of a screen of the given pixels and pixels per inch.</summary>
    public static double Diagonal(int widthPixels, int heightPixels, float xdpi, float ydpi) =>
        Math.Sqrt(Math.Pow(heightPixels / ydpi, 2) + Math.Pow(widthPixels / xdpi, 2));

    /// <summary>Reads the current activity's display metrics; a device whose metrics cannot be read counts as no tablet.</summary>
    private static bool IsTablet()
    {
        try
        {
            using var activity = AndroidActivity.Current();
            if (activity is null)
            {
                return false;
            }
            using var metrics = activity.Call<JavaObject>("getDisplayMetrics");
            double diagonal = Diagonal(metrics.Get<int>("widthPixels"), metrics.Get<int>("heightPixels"), metrics.Get<float>("xdpi"), metrics.Get<float>("ydpi"));
            return diagonal >= TabletDiagonalInches;
        }
        catch (JavaBridgeException)
        {
            return false;
        }
    }
}
