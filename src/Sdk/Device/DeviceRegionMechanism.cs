using System.Collections.Frozen;
using Platform.Scene;

namespace Sdk.Device;

/// <summary>The device's country as an ISO 3166-1 alpha-2 code, from the native utility's alpha-3 answer.</summary>
public sealed class DeviceRegionMechanism : Component
{
    public const string DefaultCountry = "US";

    /// <summary>The alpha-3 codes the SDK knows, with their alpha-2 codes (Serbia and Montenegro as "SCG", Tajikistan also as "TAJ").</summary>
    public static readonly FrozenDictionary<string, string> Iso3ToIso2 = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["AFG"] = "AF", ["ALB"] = "AL", ["ARE"] = "AE", ["ARG"] = "AR", ["ARM"] = "AM", ["AUS"] = "AU", ["AUT"] = "AT", ["AZE"] = "AZ",
        ["BEL"] = "BE", ["BGD"] = "BD", ["BGR"] = "BG", ["BHR"] = "BH", ["BIH"] = "BA", ["BLR"] = "BY", ["BLZ"] = "BZ", ["BOL"] = "BO",
        ["BRA"] = "BR", ["BRN"] = "BN", ["CAN"] = "CA", ["CHE"] = "CH", ["CHL"] = "CL", ["CHN"] = "CN", ["COL"] = "CO", ["CRI"] = "CR",
        ["CZE"] = "CZ", ["DEU"] = "DE", ["DNK"] = "DK", ["DOM"] = "DO", ["DZA"] = "DZ", ["ECU"] = "EC", ["EGY"] = "EG", ["ESP"] = "ES",
        ["EST"] = "EE", ["ETH"] = "ET", ["FIN"] = "FI", ["FRA"] = "FR", ["FRO"] = "FO", ["GBR"] = "GB", ["GEO"] = "GE", ["GRC"] = "GR",
        ["GRL"] = "GL", ["GTM"] = "GT", ["HKG"] = "HK", ["HND"] = "HN", ["HRV"] = "HR", ["HUN"] = "HU", ["IDN"] = "ID", ["IND"] = "IN",
        ["IRL"] = "IE", ["IRN"] = "IR", ["IRQ"] = "IQ", ["ISL"] = "IS", ["ISR"] = "IL", ["ITA"] = "IT", ["JAM"] = "JM", ["JOR"] = "JO",
        ["JPN"] = "JP", ["KAZ"] = "KZ", ["KEN"] = "KE", ["KGZ"] = "KG", ["KHM"] = "KH", ["KOR"] = "KR", ["KWT"] = "KW", ["LAO"] = "LA",
        ["LBN"] = "LB", ["LBY"] = "LY", ["LIE"] = "LI", ["LKA"] = "LK", ["LTU"] = "LT", ["LUX"] = "LU", ["LVA"] = "LV", ["MAC"] = "MO",
        ["MAR"] = "MA", ["MCO"] = "MC", ["MDV"] = "MV", ["MEX"] = "MX", ["MKD"] = "MK", ["MLT"] = "MT", ["MNE"] = "ME", ["MNG"] = "MN",
        ["MYS"] = "MY", ["NGA"] = "NG", ["NIC"] = "NI", ["NLD"] = "NL", ["NOR"] = "NO", ["NPL"] = "NP", ["NZL"] = "NZ", ["OMN"] = "OM",
        ["PAK"] = "PK", ["PAN"] = "PA", ["PER"] = "PE", ["PHL"] = "PH", ["POL"] = "PL", ["PRI"] = "PR", ["PRT"] = "PT", ["PRY"] = "PY",
        ["QAT"] = "QA", ["ROU"] = "RO", ["RUS"] = "RU", ["RWA"] = "RW", ["SAU"] = "SA", ["SCG"] = "CS", ["SEN"] = "SN", ["SGP"] = "SG",
        ["SLV"] = "SV", ["SRB"] = "RS", ["SVK"] = "SK", ["SVN"] = "SI", ["SWE"] = "SE", ["SYR"] = "SY", ["TAJ"] = "TJ", ["THA"] = "TH",
        ["TKM"] = "TM", ["TTO"] = "TT", ["TUN"] = "TN", ["TUR"] = "TR", ["TWN"] = "TW", ["UKR"] = "UA", ["URY"] = "UY", ["USA"] = "US",
        ["UZB"] = "UZ", ["VEN"] = "VE", ["VNM"] = "VN", ["YEM"] = "YE", ["ZAF"] = "ZA", ["ZWE"] = "ZW",
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>The device country as two letters; "US" when the device does not tell or names a code outside the table.</summary>
    public string GetDeviceLocalization() => ConvertISO3ToISO2(NativeUtils.Ask<string>("getISOCountry", null));

    /// <summary>The alpha-2 code of an alpha-3 code in any letter case; "US" for anything outside the table.</summary>
    public static string ConvertISO3ToISO2(string? iso3) =>
        iso3 is not null && Iso3ToIso2.TryGetValue(iso3.ToUpperInvariant(), out var iso2) ? iso2 : DefaultCountry;
}
