using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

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

    /// <summary>
    /// Reads a file into <paramref name="values"/>. A file that is not UTF-8 JSON with an object at the top is
    /// <see cref="ReadOutcome.Unreadable"/> (<paramref name="error"/> says why, <paramref name="values"/> is left
    /// empty). A whole file with values that do not fit their map is <see cref="ReadOutcome.Partial"/>: every good
    /// key is read, an integer beyond 32 bits is read as the nearest one, anything else bad is left out, and each bad
    /// key is described in <paramref name="problems"/>. A leading byte-order mark is accepted.
    /// </summary>
    public static ReadOutcome Read(ReadOnlyMemory<byte> content, Dictionary<string, StoredValue> values, List<string> problems, out string error)
    {
        values.Clear();
        problems.Clear();
        error = string.Empty;
        if (content.Span.StartsWith(Utf8Bom))
        {
            content = content[Utf8Bom.Length..];
        }
        if (!Utf8.IsValid(content.Span))
        {
            int at = FirstInvalidUtf8(content.Span);
            error = $"byte {at} is not valid UTF-8";
            return ReadOutcome.Unreadable;
        }
        try
        {
            using var document = JsonDocument.Parse(content, ReaderOptions);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = $"the top level is {Describe(root.ValueKind)}, not an object";
                return ReadOutcome.Unreadable;
            }
            foreach (var member in root.EnumerateObject())
            {
                if (!TryGetText(() => member.Name, out string name))
                {
                    problems.Add("a top-level key is not valid text (a lone surrogate); it is left out");
                    continue;
                }
                switch (name)
                {
                    case IntsName:
                        ReadMap(member.Value, name, values, problems, ReadInt);
                        break;
                    case FloatsName:
                        ReadMap(member.Value, name, values, problems, ReadFloat);
                        break;
                    case StringsName:
                        ReadMap(member.Value, name, values, problems, ReadString);
                        break;
                }
            }
        }
        catch (JsonException exception)
        {
            error = exception.Message;
            values.Clear();
            problems.Clear();
            return ReadOutcome.Unreadable;
        }
        return problems.Count == 0 ? ReadOutcome.Whole : ReadOutcome.Partial;
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static int FirstInvalidUtf8(ReadOnlySpan<byte> bytes)
    {
        int at = 0;
        while (at < bytes.Length)
        {
            var status = Rune.DecodeFromUtf8(bytes[at..], out _, out int consumed);
            if (status != OperationStatus.Done)
            {
                return at;
            }
            at += consumed;
        }
        return at;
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

    private static void ReadMap(
        JsonElement map,
        string name,
        Dictionary<string, StoredValue> values,
        List<string> problems,
        Func<JsonElement, (StoredValue? Value, string? Problem)> read)
    {
        if (map.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"\"{name}\" is {Describe(map.ValueKind)}, not an object; its values are left out");
            return;
        }
        foreach (var property in map.EnumerateObject())
        {
            if (!TryGetText(() => property.Name, out string key))
            {
                problems.Add($"a key of \"{name}\" is not valid text (a lone surrogate); it is left out");
                continue;
            }
            var (value, problem) = read(property.Value);
            if (value is { } stored)
            {
                values[key] = stored;
            }
            if (problem is not null || value is null)
            {
                problems.Add($"\"{key}\" holds {Excerpt(property.Value.GetRawText())}, which is not a {KindName(name)}; {problem ?? "it is left out"}");
            }
        }
    }

    private static (StoredValue?, string?) ReadInt(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Number)
        {
            return (null, null);
        }
        if (element.TryGetInt32(out int value))
        {
            return (StoredValue.FromInt(value), null);
        }
        if (element.TryGetDecimal(out decimal whole) && whole == decimal.Truncate(whole))
        {
            int nearest = whole > 0 ? int.MaxValue : int.MinValue;
            return (StoredValue.FromInt(nearest), string.Create(CultureInfo.InvariantCulture, $"it is read as {nearest}"));
        }
        if (element.TryGetDouble(out double big) && double.IsFinite(big) && Math.Abs(big) >= 1e28)
        {
            int nearest = big > 0 ? int.MaxValue : int.MinValue;
            return (StoredValue.FromInt(nearest), string.Create(CultureInfo.InvariantCulture, $"it is read as {nearest}"));
        }
        return (null, null);
    }

    private static (StoredValue?, string?) ReadFloat(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Number)
        {
            return element.TryGetSingle(out float number) && float.IsFinite(number) ? (StoredValue.FromFloat(number), null) : (null, null);
        }
        if (element.ValueKind != JsonValueKind.String || !TryGetText(element.GetString, out string? text))
        {
            return (null, null);
        }
        return text switch
        {
            "NaN" => (StoredValue.FromFloat(float.NaN), null),
            "Infinity" => (StoredValue.FromFloat(float.PositiveInfinity), null),
            "-Infinity" => (StoredValue.FromFloat(float.NegativeInfinity), null),
            _ => (null, null),
        };
    }

    private static (StoredValue?, string?) ReadString(JsonElement element) =>
        element.ValueKind == JsonValueKind.String && TryGetText(element.GetString, out string? text)
            ? (StoredValue.FromString(text!), null)
            : (null, null);

    // An escaped lone surrogate is valid JSON but not text: the reader refuses to turn it into a string.
    private static bool TryGetText<T>(Func<T> get, out T text)
    {
        try
        {
            text = get();
            return true;
        }
        catch (InvalidOperationException)
        {
            text = default!;
            return false;
        }
    }

    /// <summary>A value as it stands in the file, shortened for a message.</summary>
    private static string Excerpt(string raw) => raw.Length <= 40 ? raw : raw[..40] + "…";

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

/// <summary>How much of a preferences file could be read.</summary>
internal enum ReadOutcome
{
    /// <summary>Every value was read.</summary>
    Whole,

    /// <summary>The file is whole JSON, but some values were left out or read as the nearest sound value.</summary>
    Partial,

    /// <summary>Nothing could be read.</summary>
    Unreadable,
}
