using Claunia.PropertyList;
using Sdk.Device;
using Sdk.Logging;
using Tessel.Utility;

namespace Sdk.Configuration;

/// <summary>
/// The per-build configuration file: an Apple property list whose root dictionary maps keys to values, read as
/// their text form. Each store's build ships its own file; on the desktop both are shipped and the application
/// identifier chooses ("Android/AndroidConfiguration", or "Huawei/Android/AndroidConfiguration" for the ".huawei"
/// build).
/// </summary>
public static class PerBuildConfiguration
{
    public const string ResourceName = "Android/AndroidConfiguration";

    public const string HuaweiResourceName = "Huawei/" + ResourceName;

    /// <summary>Keys every build needs, whatever its mediation.</summary>
    public static readonly IReadOnlyList<string> RequiredKeys = ["ads_mediation", "AppsFlyer_appId", "AppsFlyer_devKey", "Facebook_appId"];

    public static readonly IReadOnlyList<string> MoPubKeys = ["MoPub_rewarded", "MoPub_interstitial", "MoPub_banner"];

    public static readonly IReadOnlyList<string> IronSourceKeys = ["IronSource_id"];

    public static readonly IReadOnlyList<string> HuaweiKeys = ["HUAWEI_ADS_INTERSTITIAL_ID", "HUAWEI_ADS_VIDEO_ID", "HUAWEI_ADS_BANNER_ID"];

    /// <summary>
    /// Values that replace the file's for this run (the program's <c>--mediation</c>), set before the facade starts;
    /// remote parameters still win over them where <c>QXSDK.GetParameter</c> is used.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Overrides { get; set; } = new Dictionary<string, string>();

    public static string ResourceFor(Storefront storefront) =>
        storefront == Storefront.HuaweiAppGallery ? HuaweiResourceName : ResourceName;

    /// <summary>The configuration of this build's store; none (logged) when the file is missing or unreadable.</summary>
    public static IReadOnlyDictionary<string, string>? Load(Storefront storefront)
    {
        string resource = ResourceFor(storefront);
        var bytes = TextResources.LoadBytes(resource);
        if (bytes is null)
        {
            SdkLog.Error($"QXSDK :: configuration :: \"{resource}\" is missing from this build; every local parameter reads as empty.");
            return null;
        }
        var configuration = Parse(bytes, resource);
        if (configuration is null)
        {
            return null;
        }
        if (Overrides.Count > 0)
        {
            var merged = new Dictionary<string, string>(configuration, StringComparer.Ordinal);
            foreach (var (key, value) in Overrides)
            {
                SdkLog.Info($"QXSDK :: configuration :: \"{key}\" is \"{value}\" for this run (\"{resource}\" says \"{configuration.GetValueOrDefault(key) ?? string.Empty}\")");
                merged[key] = value;
            }
            configuration = merged;
        }
        CheckRequiredKeys(configuration, resource, storefront);
        return configuration;
    }

    /// <summary>The root dictionary's values as texts; none (logged with <paramref name="resource"/>) when the bytes are no property list or the root is no dictionary.</summary>
    public static IReadOnlyDictionary<string, string>? Parse(byte[] bytes, string resource)
    {
        NSObject root;
        if (BinaryPropertyListCheck.IsBinary(bytes) && BinaryPropertyListCheck.Problem(bytes) is { } problem)
        {
            SdkLog.Error($"QXSDK :: configuration :: \"{resource}\" is not a property list ({problem}); every local parameter reads as empty.");
            return null;
        }
        try
        {
            root = PropertyListParser.Parse(bytes);
        }
        catch (Exception ex) when (ex is PropertyListFormatException or FormatException or ArgumentException or InvalidOperationException
            or System.Xml.XmlException or IndexOutOfRangeException or OverflowException or NotSupportedException
            // The parser dereferences what a damaged binary file leaves empty.
            or NullReferenceException)
        {
            SdkLog.Error($"QXSDK :: configuration :: \"{resource}\" is not a property list ({ex.Message}); every local parameter reads as empty.");
            return null;
        }
        if (root is not NSDictionary dictionary)
        {
            SdkLog.Error($"QXSDK :: configuration :: the root of \"{resource}\" is {root?.GetType().Name ?? "empty"}, not a dictionary; every local parameter reads as empty.");
            return null;
        }
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in dictionary)
        {
            values[key] = TextOf(value);
        }
        return values;
    }

    /// <summary>Logs every required key the file lacks, with the file's name; the facade goes on with what the file has.</summary>
    public static void CheckRequiredKeys(IReadOnlyDictionary<string, string> configuration, string resource, Storefront storefront)
    {
        IEnumerable<string> needed = RequiredKeys;
        if (storefront == Storefront.HuaweiAppGallery)
        {
            needed = needed.Concat(HuaweiKeys);
        }
        else
        {
            needed = needed.Concat(configuration.GetValueOrDefault("ads_mediation") == "MP" ? MoPubKeys : IronSourceKeys);
        }
        foreach (string key in needed.Where(key => !configuration.ContainsKey(key)))
        {
            SdkLog.Error($"QXSDK :: configuration :: \"{resource}\" lacks the required key \"{key}\".");
        }
    }

    /// <summary>A value's text form: a text as it is, a boolean as "true"/"false", a number as written, anything else as the reader prints it.</summary>
    private static string TextOf(NSObject? value) => value switch
    {
        null => string.Empty,
        NSString text => text.Content,
        NSNumber flag when flag.isBoolean() => flag.ToBool() ? "true" : "false",
        NSNumber number => number.isInteger() ? number.ToLong().ToString(System.Globalization.CultureInfo.InvariantCulture)
            : number.ToDouble().ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };
}
