/*
 * Wraps a JsonElement together with its path from the root of the body, so that a refusal deep in
 * a nested object can name the exact member. The optional reads treat a missing member and a JSON
 * null alike, and raise a 400 through RequestRejectedException.BadField for a wrong type or an
 * exceeded limit. OptionalObject hands out a nested reader that carries the longer path, and
 * ScalarMap builds on it. The element belongs to its JsonDocument, so reads must happen before
 * that document is disposed.
 */
using System.Globalization;
using System.Text.Json;

namespace BrickCrew.Backend.Http;

/// <summary>
/// Typed reads of one JSON object's members; a missing or mistyped member is refused with its full path
/// ("events[2].name must be a string").
/// </summary>
public readonly struct JsonFields(JsonElement element, string path = "")
{
    public JsonElement Element { get; } = element;

    /// <summary>
    /// At the root the path is empty and "appId" stays "appId"; under the path "events[2]" the
    /// member "name" becomes "events[2].name".
    /// </summary>
    public string Name(string member) => path.Length == 0 ? member : $"{path}.{member}";

    /// <summary>
    /// Builds on OptionalString, so missing, null and "" are refused with the same message, while a
    /// wrong type or excess length keeps its own.
    /// </summary>
    public string RequiredString(string member, int maxLength)
    {
        var value = OptionalString(member, maxLength);
        return string.IsNullOrEmpty(value) ? throw RequestRejectedException.BadField(Name(member), "must be a non-empty string") : value;
    }

    /// <summary>
    /// Null means missing or JSON null; an empty string is returned as it is, so callers that need
    /// content must check for it. Length is counted in UTF-16 units, so an emoji outside the basic
    /// plane counts as two.
    /// </summary>
    public string? OptionalString(string member, int maxLength)
    {
        if (!Element.TryGetProperty(member, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (value.ValueKind != JsonValueKind.String)
        {
            throw RequestRejectedException.BadField(Name(member), "must be a string");
        }
        var text = value.GetString()!;
        return text.Length > maxLength
            ? throw RequestRejectedException.BadField(Name(member), $"must be at most {maxLength} characters long")
            : text;
    }

    /// <summary>
    /// The nested reader gets the full path of this member, so its own refusals read "outer.inner"
    /// rather than "inner".
    /// </summary>
    public JsonFields? OptionalObject(string member)
    {
        if (!Element.TryGetProperty(member, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        return value.ValueKind == JsonValueKind.Object
            ? new JsonFields(value, Name(member))
            : throw RequestRejectedException.BadField(Name(member), "must be an object");
    }

    /// <summary>
    /// The count is checked before anything is enumerated. Element types are not checked here; that
    /// is left to the caller. An optional array that is missing or null enumerates as empty, so
    /// callers need no null case.
    /// </summary>
    public JsonElement.ArrayEnumerator Array(string member, int maxCount, bool required)
    {
        if (!Element.TryGetProperty(member, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return required
                ? throw RequestRejectedException.BadField(Name(member), "must be an array")
                : EmptyArray.EnumerateArray();
        }
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw RequestRejectedException.BadField(Name(member), "must be an array");
        }
        return value.GetArrayLength() > maxCount
            ? throw RequestRejectedException.BadField(Name(member), $"must hold at most {maxCount} elements")
            : value.EnumerateArray();
    }

    /// <summary>
    /// Also takes a number sent as text, read in the invariant culture: "1.5e3" gives 1500, while
    /// "1,5" is refused because Float allows no thousands separator.
    /// </summary>
    public double? OptionalNumber(string member)
    {
        if (!Element.TryGetProperty(member, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        return value.ValueKind switch
        {
            JsonValueKind.Number => value.GetDouble(),
            JsonValueKind.String when double.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) => parsed,
            _ => throw RequestRejectedException.BadField(Name(member), "must be a number"),
        };
    }

    /// <summary>The members of an object whose values must be strings, numbers or booleans, as text.</summary>
    public List<KeyValuePair<string, string>> ScalarMap(string member, int maxCount, int maxLength)
    {
        var map = new List<KeyValuePair<string, string>>();
        // A missing or null member gives an empty list, not a refusal.
        if (OptionalObject(member) is not { } inner)
        {
            return map;
        }
        // Ordinal comparison: "a" and "A" are two different names.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in inner.Element.EnumerateObject())
        {
            var field = inner.Name(property.Name);
            // JSON allows a name twice; a map does not, and which value would win is anybody's guess.
            if (!names.Add(property.Name))
            {
                throw RequestRejectedException.BadField(field, "must appear only once");
            }
            // Tested before the add: with maxCount 64 the 64th member is kept and the 65th is
            // refused.
            if (map.Count == maxCount)
            {
                throw RequestRejectedException.BadField(Name(member), $"must hold at most {maxCount} members");
            }
            if (property.Name.Length is 0 || property.Name.Length > maxLength)
            {
                throw RequestRejectedException.BadField(field, $"must have a name of 1 to {maxLength} characters");
            }
            // A number keeps the spelling the sender used, so 1.0 stays "1.0" and 1e3 stays "1e3";
            // parsing it to a double could change digits. Null, arrays and objects are refused.
            var text = property.Value.ValueKind switch
            {
                JsonValueKind.String => property.Value.GetString()!,
                JsonValueKind.Number => property.Value.GetRawText(),
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                _ => throw RequestRejectedException.BadField(field, "must be a string, number or boolean"),
            };
            // The limit applies to the converted text, so a number with too many digits is refused
            // as well.
            map.Add(KeyValuePair.Create(property.Name, text.Length > maxLength
                ? throw RequestRejectedException.BadField(field, $"must be at most {maxLength} characters long")
                : text));
        }
        return map;
    }

    /// <summary>
    /// Builds the path for a reader over an array element: Indexed("events", 2) gives "events[2]".
    /// </summary>
    public static string Indexed(string arrayName, int index) => $"{arrayName}[{index}]";

    /// <summary>
    /// Its document is never disposed, which keeps this shared element valid for the life of the
    /// process.
    /// </summary>
    private static readonly JsonElement EmptyArray = JsonDocument.Parse("[]").RootElement;
}
