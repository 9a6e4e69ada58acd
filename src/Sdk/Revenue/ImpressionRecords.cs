using System.Text.Json;

namespace Sdk.Revenue;

/// <summary>Impression records as JSON: maps of texts, numbers, booleans, nested maps and lists.</summary>
internal static class ImpressionRecords
{
    public static string ToJson(IDictionary<string, object?> record) => JsonSerializer.Serialize(record);

    public static string ToJson(IEnumerable<IDictionary<string, object?>> records) => JsonSerializer.Serialize(records);

    /// <summary>
    /// The records of a stored queue. Text that is no JSON array gives none and the reason; elements of the array
    /// that are no objects are left out and counted in <paramref name="skipped"/>.
    /// </summary>
    public static List<IDictionary<string, object?>>? ParseQueue(string json, out string? problem, out int skipped)
    {
        skipped = 0;
        problem = null;
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                problem = $"it holds a JSON {document.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an array";
                return null;
            }
            var records = new List<IDictionary<string, object?>>();
            foreach (var element in document.RootElement.EnumerateArray())
            {
                if (element.ValueKind == JsonValueKind.Object)
                {
                    records.Add(ToMap(element));
                }
                else
                {
                    skipped++;
                }
            }
            return records;
        }
        catch (JsonException ex)
        {
            problem = ex.Message;
            return null;
        }
    }

    /// <summary>A JSON object as a map: texts, whole numbers as longs, other numbers as decimals (doubles past their range), booleans, maps and lists.</summary>
    public static Dictionary<string, object?> ToMap(JsonElement element)
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            map[property.Name] = ToValue(property.Value);
        }
        return map;
    }

    private static object? ToValue(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => ToMap(element),
        JsonValueKind.Array => element.EnumerateArray().Select(ToValue).ToList(),
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Number when element.TryGetInt64(out long whole) => whole,
        JsonValueKind.Number when element.TryGetDecimal(out decimal number) => number,
        JsonValueKind.Number => element.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };
}
