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

    public string NetworkName => ImpressionFields.Text(Fields, "network_name");

    public string AdUnitFormat => ImpressionFields.Text(Fields, "adunit_format");

    public string AdUnitName => ImpressionFields.Text(Fields, "adunit_name");

    public string Currency => ImpressionFields.Text(Fields, "currency");

    /// <summary>The publisher's revenue for this impression, or none when the SDK did not give one.</summary>
    public decimal? PublisherRevenue => ImpressionFields.Decimal(Fields, "publisher_revenue");

    /// <summary>Reads a record from its JSON object; none when the text is not one.</summary>
    public static MoPubImpression? Parse(JsonElement element) =>
        element.ValueKind == JsonValueKind.Object ? new MoPubImpression(ImpressionFields.Read(element)) : null;
}
