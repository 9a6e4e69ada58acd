/*
 * Turns a loaded ad into the key/value record that the network stores and hands to impression
 * callbacks, and supplies the format names that its log and click texts share.
 */
using System.Globalization;

namespace Platform.Bridge.Desktop.Ads;

/// <summary>The impression record a mediation SDK reports for an ad that came on screen.</summary>
public static class AdImpression
{
    public const string Currency = "USD";

    /// <summary>
    /// The placement id joins the hyphenated lower-case network name to the first eight characters
    /// of the ad's id, so "My Net" and "1a2b3c4d-…" give "my-net-1a2b3c4d"; an id shorter than
    /// eight characters would throw.
    /// </summary>
    public static IReadOnlyDictionary<string, object?> For(LoadedAd ad, string appVersion, string country) => new Dictionary<string, object?>
    {
        ["id"] = ad.Id,
        ["adunit_id"] = ad.AdUnitId,
        ["adunit_name"] = AdUnitName(ad),
        ["adunit_format"] = FormatName(ad.Format),
        ["currency"] = Currency,
        ["publisher_revenue"] = Math.Round(ad.Revenue, 8),
        ["precision"] = "estimated",
        ["network_name"] = ad.NetworkName,
        ["network_placement_id"] = string.Create(CultureInfo.InvariantCulture, $"{ad.NetworkName.ToLowerInvariant().Replace(' ', '-')}-{ad.Id[..8]}"),
        ["advertiser"] = ad.Advertiser.Name,
        ["country"] = country,
        ["app_version"] = appVersion,
    };

    /// <summary>
    /// Any value other than the two full-screen formats falls through to "Banner".
    /// </summary>
    public static string FormatName(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "Fullscreen",
        AdFormat.Rewarded => "Rewarded Video",
        _ => "Banner",
    };

    /// <summary>
    /// The Math.Min lets ad unit ids under eight characters through whole: "abc" gives "Banner
    /// abc".
    /// </summary>
    private static string AdUnitName(LoadedAd ad) => $"{FormatName(ad.Format)} {ad.AdUnitId[..Math.Min(8, ad.AdUnitId.Length)]}";
}
