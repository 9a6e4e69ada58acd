using System.Text.Json;
using Platform.Bridge;
using Sdk.Providers;

namespace Sdk.Revenue;

/// <summary>Impression records as JSON: maps of texts, numbers, booleans, nested maps and lists.</summary>
internal static class ImpressionRecords
{
    public static string ToJson(IDictionary<string, object?> record) => JsonSerializer.Serialize(record, FieldMapJson.Default.IDictionaryStringObject);

    public static string ToJson(IEnumerable<IDictionary<string, object?>> records) => JsonSerializer.Serialize(records, FieldMapJson.Default.IEnumerableIDictionaryStringObject);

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
                    records.Add(ImpressionFields.Read(element));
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
}
