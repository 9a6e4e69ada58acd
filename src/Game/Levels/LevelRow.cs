/*
 * Keeps one row's fields as text and converts them only when a caller asks. Callers normally name
 * the accepted fields with Allow and then use the typed reads, which all fetch their text through
 * Required or Optional. Nothing is cached, so the parser can read a field once to check it and
 * again for its value. Failed reads throw what Error builds, which puts file, line, kind and field
 * into the message.
 */
using System.Globalization;
using System.Numerics;

namespace Game.Levels;

/// <summary>
/// One row of a level file: its kind (the first word) and its <c>field=value</c> pairs, with typed reads that raise a
/// <see cref="LevelFormatException"/> naming the file, line, row kind and field.
/// </summary>
internal sealed class LevelRow
{
    /// <summary>
    /// A list keeps the fields in row order, which Allow and the palette rows follow. Names are
    /// matched exactly, and the first match wins.
    /// </summary>
    private readonly List<KeyValuePair<string, string>> _fields;

    public LevelRow(string file, int line, string kind, List<KeyValuePair<string, string>> fields)
    {
        File = file;
        Line = line;
        Kind = kind;
        // The list is kept, not copied, so whoever passes it in must not change it afterwards.
        _fields = fields;
    }

    public string File { get; }

    public int Line { get; }

    public string Kind { get; }

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write "throw
    /// row.Error(...)" inside an expression.
    /// </summary>
    public LevelFormatException Error(string field, string problem) => new(File, Line, $"{Kind} '{field}': {problem}");

    public LevelFormatException RowError(string problem) => new(File, Line, $"{Kind}: {problem}");

    /// <summary>Refuses any field not in <paramref name="allowed"/>.</summary>
    public void Allow(params string[] allowed)
    {
        // Refuses the first unknown field in row order; it does not ask that the allowed ones be
        // present.
        foreach (var field in _fields)
        {
            if (Array.IndexOf(allowed, field.Key) < 0)
            {
                throw Error(field.Key, $"unknown field (expected {string.Join(", ", allowed)})");
            }
        }
    }

    public bool Has(string field) => _fields.Exists(pair => pair.Key == field);

    /// <summary>
    /// Null means the field is absent. A field with empty text gives that empty text, and the
    /// caller decides about it.
    /// </summary>
    public string? Optional(string field)
    {
        foreach (var pair in _fields)
        {
            if (pair.Key == field)
            {
                return pair.Value;
            }
        }
        return null;
    }

    public string Required(string field)
    {
        string? value = Optional(field);
        if (value is null)
        {
            throw Error(field, "missing");
        }
        if (value.Length == 0)
        {
            throw Error(field, "empty");
        }
        return value;
    }

    public float Number(string field) => ParseNumber(field, Required(field));

    public float PositiveNumber(string field)
    {
        float value = Number(field);
        return value > 0f ? value : throw Error(field, $"must be above 0, got '{Required(field)}'");
    }

    /// <summary>
    /// The fallback stands in only for an absent field; one that is present but empty fails to
    /// parse and is refused.
    /// </summary>
    public float OptionalNumber(string field, float fallback) => Optional(field) is { } text ? ParseNumber(field, text) : fallback;

    /// <summary>
    /// Takes digits with an optional leading sign. "3.0", "1,000" and values beyond the int range
    /// are refused.
    /// </summary>
    public int Integer(string field, int fallback)
    {
        if (Optional(field) is not { } text)
        {
            return fallback;
        }
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw Error(field, $"expected a whole number, got '{text}'");
    }

    public Vector3 Vector(string field) => ParseVector(field, Required(field));

    public Vector3 OptionalVector(string field, Vector3 fallback) => Optional(field) is { } text ? ParseVector(field, text) : fallback;

    /// <summary>Three numbers, each above 0.</summary>
    public Vector3 Size(string field)
    {
        Vector3 size = Vector(field);
        return size.X > 0f && size.Y > 0f && size.Z > 0f
            ? size
            : throw Error(field, $"every size must be above 0, got '{Required(field)}'");
    }

    /// <summary>
    /// Signs are not checked, so a caller that needs positive numbers must test them.
    /// </summary>
    public Vector2 Pair(string field)
    {
        float[] numbers = ParseNumbers(field, Required(field), 2, "two numbers");
        return new Vector2(numbers[0], numbers[1]);
    }

    /// <summary>One of <paramref name="choices"/> (exact spelling), or <paramref name="fallback"/> when the field is absent.</summary>
    public string Choice(string field, string? fallback, params string[] choices)
    {
        // A null fallback makes the field required. Any other fallback goes through the same test
        // as written text, so it must itself be one of the choices.
        string? text = fallback is null ? Required(field) : Optional(field) ?? fallback;
        return Array.IndexOf(choices, text) >= 0
            ? text
            : throw Error(field, $"expected {string.Join(" or ", choices)}, got '{text}'");
    }

    private float ParseNumber(string field, string text) =>
        TryParseNumber(text, out float value) ? value : throw Error(field, $"expected a number, got '{text}'");

    private Vector3 ParseVector(string field, string text)
    {
        float[] numbers = ParseNumbers(field, text, 3, "three numbers");
        return new Vector3(numbers[0], numbers[1], numbers[2]);
    }

    private float[] ParseNumbers(string field, string text, int count, string expected)
    {
        string[] parts = text.Split(',');
        var numbers = new float[count];
        // The exact count is checked before the loop indexes the parts: "1,2" and "1,2,3,4" both
        // fail where three are expected.
        if (parts.Length != count)
        {
            throw Error(field, $"expected {expected}, got '{text}'");
        }
        for (int i = 0; i < count; i++)
        {
            if (!TryParseNumber(parts[i], out numbers[i]))
            {
                throw Error(field, $"expected {expected}, got '{text}'");
            }
        }
        return numbers;
    }

    /// <summary>
    /// Spaces, exponents and thousands separators are refused, so "1e3" fails, as does the second
    /// part of "1, 2, 3". The finite test also turns away "NaN", "Infinity" and numbers too large
    /// for a float, which could otherwise slip through later comparisons.
    /// </summary>
    private static bool TryParseNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value)
        && float.IsFinite(value);
}
