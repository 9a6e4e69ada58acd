using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Platform.Storage;

/// <summary>
/// The preferences file: one JSON object with a map per type, keys in ordinal order.
/// <code>
/// { "ints": { "Currency": 120 }, "floats": { "PlayerBarAmount": 0.25 }, "strings": { "Version": "" } }
/// </code>
/// Floats are written in their shortest exact form; NaN and the infinities, which JSON numbers cannot hold, are
/// written as the strings "NaN", "Infinity" and "-Infinity". A missing map is empty; other top-level members are
/// ignored. Text that is not valid UTF-16 (a lone surrogate) is written with U+FFFD in its place.
/// </summary>
internal static class PreferencesFormat
{
    private const string IntsName = "ints";
    private const string FloatsName = "floats";
    private const string StringsName = "strings";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is never embedded in a web page, so readable non-ASCII text is safe here.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new() { AllowTrailingCommas = false };

    public static void Write(IBufferWriter<byte> output, List<KeyValuePair<string, StoredValue>> entries)
    {
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        using var writer = new Utf8JsonWriter(output, WriterOptions);
        writer.WriteStartObject();
        writer.WriteStartObject(IntsName);
        foreach (var (key, value) in entries)
        {
            if (value.Kind == StoredKind.Int)
            {
                writer.WriteNumber(key, value.Bits);
            }
        }
        writer.WriteEndObject();
        writer.WriteStartObject(FloatsName);
        foreach (var (key, value) in entries)
        {
            if (value.Kind == StoredKind.Float)
            {
                WriteFloat(writer, key, value.Float);
            }
        }
        writer.WriteEndObject();
        writer.WriteStartObject(StringsName);
        foreach (var (key, value) in entries)
        {
            if (value.Kind == StoredKind.String)
            {
                writer.WriteString(key, value.Text);
            }
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    /// <summary>Reads a whole file into <paramref name="values"/>; on failure says what is wrong and leaves it empty.</summary>
    public static bool TryRead(ReadOnlyMemory<byte> content, Dictionary<string, StoredValue> values, out string error)
    {
        values.Clear();
        try
        {
            using var document = JsonDocument.Parse(content, ReaderOptions);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = $"the top level is {Describe(root.ValueKind)}, not an object";
                return false;
            }
            if (ReadMap(root, IntsName, values, ReadInt, out error)
                && ReadMap(root, FloatsName, values, ReadFloat, out error)
                && ReadMap(root, StringsName, values, ReadString, out error))
            {
                return true;
            }
        }
        catch (JsonException exception)
        {
            error = exception.Message;
        }
        values.Clear();
        return false;
    }

    private static void WriteFloat(Utf8JsonWriter writer, string key, float value)
    {
        if (float.IsFinite(value))
        {
            writer.WriteNumber(key, value);
        }
        else
        {
            writer.WriteString(key, value.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static bool ReadMap(
        JsonElement root,
        string name,
        Dictionary<string, StoredValue> values,
        Func<JsonElement, StoredValue?> read,
        out string error)
    {
        error = string.Empty;
        if (!root.TryGetProperty(name, out var map))
        {
            return true;
        }
        if (map.ValueKind != JsonValueKind.Object)
        {
            error = $"\"{name}\" is {Describe(map.ValueKind)}, not an object";
            return false;
        }
        foreach (var property in map.EnumerateObject())
        {
            if (read(property.Value) is not { } value)
            {
                error = $"\"{name}\".\"{property.Name}\" holds {property.Value.GetRawText()}, which is not a {KindName(name)}";
                return false;
            }
            values[property.Name] = value;
        }
        return true;
    }

    private static StoredValue? ReadInt(JsonElement element) =>
        element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int value) ? StoredValue.FromInt(value) : null;

    private static StoredValue? ReadFloat(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Number)
        {
            return element.TryGetSingle(out float number) && float.IsFinite(number) ? StoredValue.FromFloat(number) : null;
        }
        if (element.ValueKind != JsonValueKind.String)
        {
            return null;
        }
        return element.GetString() switch
        {
            "NaN" => StoredValue.FromFloat(float.NaN),
            "Infinity" => StoredValue.FromFloat(float.PositiveInfinity),
            "-Infinity" => StoredValue.FromFloat(float.NegativeInfinity),
            _ => null,
        };
    }

    private static StoredValue? ReadString(JsonElement element) =>
        element.ValueKind == JsonValueKind.String ? StoredValue.FromString(element.GetString()!) : null;

    private static string KindName(string mapName) => mapName switch
    {
        IntsName => "32-bit integer",
        FloatsName => "32-bit float",
        _ => "string",
    };

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "empty",
    };
}
