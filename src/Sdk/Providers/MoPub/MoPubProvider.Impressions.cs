/*
 * Reports the revenue of tracked impressions to the optional tracker made in Initialize and to
 * Firebase.
 */
using Sdk.Analytics;

namespace Sdk.Providers.MoPub;

public partial class MoPubProvider
{
    public const string AdImpressionEvent = "ad_impression";

    /// <summary>Each impression goes to the revenue tracker with its raw fields, then to analytics as "ad_impression".</summary>
    private void OnImpressionTracked(string adUnitId, MoPubImpression impression)
    {
        // Stays nullable for the tracker, which can thus tell an unknown revenue from zero;
        // analytics receives 0 in both cases. Without a tracker, the analytics event is still
        // sent.
        decimal? revenue = impression.PublisherRevenue;
        _impressionTracker?.TrackImpression(impression.Fields, AdMediationName, revenue);
        FirebaseBinding.LogEvent(AdImpressionEvent, new Dictionary<string, object?>
        {
            ["ad_platform"] = AdMediationName,
            ["ad_source"] = impression.NetworkName,
            ["ad_format"] = impression.AdUnitFormat,
            ["ad_unit_name"] = impression.AdUnitName,
            ["currency"] = impression.Currency,
            ["value"] = (double)(revenue ?? 0m),
        });
    }
}
