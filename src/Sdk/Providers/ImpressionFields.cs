using System.Globalization;
using System.Text.Json;

namespace Sdk.Providers;

/// <summary>An SDK's impression record as a field map (texts, numbers, booleans, nested maps and lists), read from its JSON object.</summary>
public static class ImpressionFields
{
    public static Dictionary<string, object?> Read(JsonElement element)
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            map[property.Name] = ReadValue(property.Value);
        }
        return map;
    }

    public static string Text(IReadOnlyDictionary<string, object?> fields, string key) =>
        fields.GetValueOrDefault(key) is string text ? text : string.Empty;

    /// <summary>A money amount of the record, or none when it is absent or not a number.</summary>
    public static decimal? Decimal(IReadOnlyDictionary<string, object?> fields, string key) => fields.GetValueOrDefault(key) switch
    {
        decimal value => value,
        double value when double.IsFinite(value) => (decimal)value,
        long value => value,
        string text when decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) => value,
        _ => null,
    };

    private static object? ReadValue(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Number when value.TryGetInt64(out long whole) => whole,
        JsonValueKind.Number when value.TryGetDecimal(out decimal number) => number,
        JsonValueKind.Number => value.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Object => Read(value),
        JsonValueKind.Array => value.EnumerateArray().Select(ReadValue).ToList(),
        _ => null,
    };
}
