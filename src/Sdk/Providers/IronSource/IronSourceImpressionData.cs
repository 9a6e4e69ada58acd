using System.Text.Json;

namespace Sdk.Providers.IronSource;

/// <summary>One impression record from the SDK: its raw field map and the fields the provider forwards by name.</summary>
public sealed class IronSourceImpressionData
{
    private IronSourceImpressionData(Dictionary<string, object?> fields) => AllData = fields;

    /// <summary>Every field of the record as the SDK gave it.</summary>
    public Dictionary<string, object?> AllData { get; }

    public string AdNetwork => ImpressionFields.Text(AllData, "adNetwork");

    public string AdUnit => ImpressionFields.Text(AllData, "adUnit");

    public string InstanceName => ImpressionFields.Text(AllData, "instanceName");

    public string Placement => ImpressionFields.Text(AllData, "placement");

    /// <summary>The impression's revenue in US dollars, or none when the SDK gave none.</summary>
    public decimal? Revenue => ImpressionFields.Decimal(AllData, "revenue");

    /// <summary>Reads a record from its JSON object; none when it is not one.</summary>
    public static IronSourceImpressionData? Parse(JsonElement element) =>
        element.ValueKind == JsonValueKind.Object ? new IronSourceImpressionData(ImpressionFields.Read(element)) : null;
}
