namespace Sdk.Revenue;

/// <summary>
/// What a mediation provider uses of the impression revenue tracker (the component on the provider's child object
/// "AdImpressionTracker"): it is initialised once and then given every impression record with its revenue.
/// </summary>
public interface IAdImpressionTracker
{
    void Initialize();

    /// <param name="impressionDict">The SDK's raw impression fields; the tracker adds its own keys to it.</param>
    /// <param name="adMediation">The mediation's name ("MoPub").</param>
    /// <param name="revenue">The publisher's revenue of the impression, or none when the SDK gave none.</param>
    void TrackImpression(IDictionary<string, object?> impressionDict, string adMediation, decimal? revenue);
}
