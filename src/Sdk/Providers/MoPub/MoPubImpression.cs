using System.Globalization;
using System.Text.Json;

namespace Sdk.Providers.MoPub;

/// <summary>
/// One impression record from the mediation SDK: its raw field map (texts, numbers, booleans, nested maps and lists)
/// and the fields the provider forwards by name.
/// </summary>
public sealed class MoPubImpression
{
    private MoPubImpression(Dictionary<string, object?> fields) => Fields = fields;

    /// <summary>Every field of the record as the SDK gave it.</summary>
    public Dictionary<string, object?> Fields { get; }

    public string NetworkName => Text("network_name");

    public string AdUnitFormat => Text("adunit_format");

    public string AdUnitName => Text("adunit_name");

    public string Currency => Text("currency");

    /// <summary>The publisher's revenue for this impression, or none when the SDK did not give one.</summary>
    public decimal? PublisherRevenue => Fields.GetValueOrDefault("publisher_revenue") switch
    {
        decimal value => value,
        double value when double.IsFinite(value) => (decimal)value,
        long value => value,
        string text when decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) => value,
        _ => null,
    };

    /// <summary>Reads a record from its JSON object; none when the text is not one.</summary>
    public static MoPubImpression? Parse(JsonElement element) =>
        element.ValueKind == JsonValueKind.Object ? new MoPubImpression(Revenue.ImpressionRecords.ToMap(element)) : null;

    private string Text(string key) => Fields.GetValueOrDefault(key) is string text ? text : string.Empty;
}
