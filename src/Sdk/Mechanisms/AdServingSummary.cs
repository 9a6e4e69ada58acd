using System.Text;

namespace Sdk.Mechanisms;

/// <summary>The run's ad requests per kind and the source each was sent to, one line per kind.</summary>
public static class AdServingSummary
{
    public static string Describe()
    {
        var text = new StringBuilder("Ads:");
        Append(text, "interstitial", QXSDK.Instance?.InterstitialMechanism is InterstitialMechanism interstitial ? interstitial.Requests : null);
        Append(text, "rewarded", QXSDK.Instance?.RewardedMechanism is RewardedMechanism rewarded ? rewarded.Requests : null);
        Append(text, "banner", BannerMechanism.Instance?.Requests);
        return text.ToString();
    }

    private static void Append(StringBuilder text, string kind, AdRequestCounts? counts) =>
        text.Append("\n  ").Append(kind).Append(": ").Append(counts?.ToString() ?? "no mechanism");
}
