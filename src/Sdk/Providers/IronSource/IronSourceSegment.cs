using System.Text.Json;
using Platform.Bridge;

namespace Sdk.Providers.IronSource;

/// <summary>The user segment the SDK is told about: an optional name and custom parameters (text to text).</summary>
public sealed class IronSourceSegment
{
    public string SegmentName { get; set; } = string.Empty;

    public Dictionary<string, string> CustomParameters { get; } = new(StringComparer.Ordinal);

    public void SetCustom(string key, string value) => CustomParameters[key] = value;

    public string ToJson() => JsonSerializer.Serialize(
        new Dictionary<string, object?>
        {
            ["segmentName"] = SegmentName,
            ["customs"] = CustomParameters,
        },
        FieldMapJson.Default.DictionaryStringObject);
}
