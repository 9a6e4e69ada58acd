using Sdk.Analytics;

namespace Sdk.Providers.IronSource;

public partial class IronSourceProvider
{
    public const string AdImpressionEvent = "ad_impression";
    public const string DisableImpressionDataKey = "QXSDK_DISABLE_SENDING_IMPRESSION_DATA_IS";

    /// <summary>
    /// Each impression goes to the revenue tracker with its raw fields (unless the parameter switches that off), and
    /// always to analytics as "ad_impression".
    /// </summary>
    private void OnImpressionSuccess(IronSourceImpressionData impression)
    {
        decimal? revenue = impression.Revenue;
        if (QXSDK.GetParameter(DisableImpressionDataKey) != "TRUE")
        {
            _impressionTracker?.TrackImpression(impression.AllData, AdMediationName, revenue);
        }
        FirebaseBinding.LogEvent(AdImpressionEvent, new Dictionary<string, object?>
        {
            ["ad_platform"] = "ironSource",
            ["ad_source"] = impression.AdNetwork,
            ["ad_format"] = impression.AdUnit,
            ["ad_unit_name"] = impression.InstanceName,
            ["currency"] = "USD",
            ["value"] = (double)(revenue ?? 0m),
        });
    }
}
