using System.Globalization;
using Platform.Scene;
using Sdk.Device;
using Sdk.RemoteConfig;

namespace Sdk.Providers.IronSource;

/// <summary>
/// How the provider describes the player to the SDK: a user segment whose custom parameters are a remotely named
/// property, the share of rewarded videos closed without reward, the device's memory, the SDK's version, the
/// attribution's ad source and whether a Facebook app is installed.
/// </summary>
public static class IronSourceUserSegment
{
    public const string CustomPropertyNameKey = "ironsource_segment_custom_property_name";
    public const string CustomPropertyValueKey = "ironsource_segment_custom_property_value";
    public const string AdSourceKey = "QXSDK_ad_source";

    public static IronSourceSegment Build()
    {
        var segment = new IronSourceSegment();
        foreach (var (key, value) in CustomParameters())
        {
            segment.SetCustom(key, value);
        }
        return segment;
    }

    /// <summary>The segment's custom parameters, in the order they are set.</summary>
    public static IReadOnlyList<(string Key, string Value)> CustomParameters()
    {
        var world = World.Current;
        var parameters = new List<(string, string)>();
        string name = FirebaseRemoteConfig.GetValueForKey(CustomPropertyNameKey) ?? string.Empty;
        string value = FirebaseRemoteConfig.GetValueForKey(CustomPropertyValueKey) ?? string.Empty;
        if (name.Length > 0 && value.Length > 0)
        {
            parameters.Add((name, value));
        }
        parameters.Add(("CancelPercent", VideoCounters.CancelPercent(VideoCounters.Showed, VideoCounters.Canceled).ToString(CultureInfo.InvariantCulture)));
        parameters.Add(("RAMMemory", world.Services.Device.SystemMemoryMegabytes.ToString(CultureInfo.InvariantCulture)));
        parameters.Add(("QXSDKVersion", QXSDKVersion.Version.Replace(".", "dot", StringComparison.Ordinal)));
        var preferences = world.Services.Preferences;
        if (preferences.HasKey(AdSourceKey))
        {
            string source = preferences.GetString(AdSourceKey);
            parameters.Add(("AdSource", source.Replace("-", string.Empty, StringComparison.Ordinal)
                .Replace("_", string.Empty, StringComparison.Ordinal).Replace(" ", string.Empty, StringComparison.Ordinal)));
        }
        parameters.Add(("FbInstalled", WhitelistMechanism.instance?.IsFbInstalled() == true ? "TRUE" : "FALSE"));
        return parameters;
    }
}
