/*
 * Parse walks the text once, from left to right, collecting plain characters until it meets a tag
 * it accepts. TryReadTag checks only a tag's form, Understood then checks its name and value
 * against what is open at that point, and Apply changes the open styles. The collected characters
 * become a run just before each such change, so a run has one style throughout. What is open lives
 * in locals of Parse, so nothing carries over from one call to the next.
 */
using System.Globalization;
using Platform.Rendering;
using Platform.Text;

namespace Platform.UI;

/// <summary>
/// Splits a text with rich-text tags into styled runs. Understood: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA]&gt; or
/// &lt;color=name&gt;, &lt;size=N&gt; and their closing tags. Anything else, an unknown or unmatched tag included, is
/// shown as written.
/// </summary>
internal static class RichTextParser
{
    /// <summary>
    /// Case is ignored here because TryReadTag lowercases only the tag's name and hands the value
    /// over as written.
    /// </summary>
    private static readonly Dictionary<string, Color> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = Color.Red,
        ["green"] = new Color(0f, 0.5f, 0f),
        ["lime"] = Color.Green,
        ["blue"] = Color.Blue,
        ["yellow"] = new Color(1f, 1f, 0f),
        ["orange"] = new Color(1f, 0.65f, 0f),
        ["grey"] = Color.Gray,
        ["gray"] = Color.Gray,
        ["cyan"] = new Color(0f, 1f, 1f),
        ["magenta"] = new Color(1f, 0f, 1f),
        ["purple"] = new Color(0.5f, 0f, 0.5f),
        ["brown"] = new Color(0.65f, 0.16f, 0.16f),
    };

    /// <summary>Appends the runs of <paramref name="text"/> in <paramref name="baseStyle"/> to <paramref name="runs"/>.</summary>
    public static void Parse(string text, FontStyle baseStyle, List<TextRun> runs)
    {
        // A text without tags is one run of itself: laying out a plain text again (a label under a scale tween) allocates nothing.
        if (!text.Contains('<', StringComparison.Ordinal))
        {
            if (text.Length > 0)
            {
                runs.Add(new TextRun(text, StyleOf(baseStyle, 0, 0), null, null));
            }
            return;
        }
        // Counts rather than flags, so that nested tags close one at a time: in "<b><b>x</b>y</b>"
        // the count is still 1 at y, which stays bold.
        int bold = 0;
        int italic = 0;
        // The innermost open size or colour is on top, and closing it brings back the enclosing
        // one. With none open the run gets null, and for a size TextLayout then uses the request's
        // font size.
        var sizes = new Stack<int>();
        var colors = new Stack<Color>();
        var pending = new System.Text.StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            // A refused tag costs only its '<', and reading resumes at the next character. In
            // "<<b>x" the first '<' is kept as text and "<b>" is still found.
            if (text[i] == '<' && TryReadTag(text, i, out int end, out string name, out string? value, out bool closing)
                && Understood(name, value, closing, bold, italic, sizes, colors))
            {
                // Must come before Apply, since the pending text belongs to the styles open before
                // this tag.
                Flush();
                Apply(name, value, closing, ref bold, ref italic, sizes, colors);
                i = end;
                continue;
            }
            pending.Append(text[i]);
            i++;
        }
        Flush();

        void Flush()
        {
            if (pending.Length == 0)
            {
                return;
            }
            runs.Add(new TextRun(pending.ToString(), StyleOf(baseStyle, bold, italic), sizes.Count > 0 ? sizes.Peek() : null, colors.Count > 0 ? colors.Peek() : null));
            pending.Clear();
        }
    }

    /// <summary>The text with every understood tag taken out.</summary>
    public static string Strip(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, FontStyle.Normal, runs);
        return string.Concat(runs.Select(r => r.Text));
    }

    /// <summary>
    /// Tags only add to the base style, so a bold base stays bold whatever is closed.
    /// </summary>
    private static FontStyle StyleOf(FontStyle baseStyle, int bold, int italic)
    {
        var style = baseStyle;
        if (bold > 0)
        {
            style |= FontStyle.Bold;
        }
        if (italic > 0)
        {
            style |= FontStyle.Italic;
        }
        return style;
    }

    /// <summary>Whether a tag is one this parser acts on here (a closing tag only when its opening one is open).</summary>
    private static bool Understood(string name, string? value, bool closing, int bold, int italic, Stack<int> sizes, Stack<Color> colors) => name switch
    {
        "b" => value is null && (!closing || bold > 0),
        "i" => value is null && (!closing || italic > 0),
        "size" => closing ? value is null && sizes.Count > 0 : ParseSize(value) is not null,
        "color" => closing ? value is null && colors.Count > 0 : value is not null && ParseColor(value) is not null,
        _ => false,
    };

    /// <summary>
    /// Call only after Understood has accepted the same tag against the same state: the pops and
    /// the forced values here are unchecked.
    /// </summary>
    private static void Apply(string name, string? value, bool closing, ref int bold, ref int italic, Stack<int> sizes, Stack<Color> colors)
    {
        switch (name)
        {
            case "b":
                bold += closing ? -1 : 1;
                break;
            case "i":
                italic += closing ? -1 : 1;
                break;
            case "size" when closing:
                sizes.Pop();
                break;
            case "size":
                sizes.Push(ParseSize(value)!.Value);
                break;
            case "color" when closing:
                colors.Pop();
                break;
            // Only an opening colour tag gets here.
            default:
                colors.Push(ParseColor(value!)!.Value);
                break;
        }
    }

    /// <summary>
    /// Digits only: "+20", "1.5", zero and a number too large for an int all give null, which
    /// leaves the tag in the text.
    /// </summary>
    private static int? ParseSize(string? value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int size) && size > 0 ? size : null;

    private static Color? ParseColor(string value)
    {
        // Quotes are dropped for colours only; a quoted size is refused by ParseSize.
        string v = value.Trim('"');
        if (v.StartsWith('#'))
        {
            return Color.TryParseHex(v, out var c) ? c : null;
        }
        return NamedColors.TryGetValue(v, out var named) ? named : null;
    }

    /// <summary>Reads "&lt;name&gt;", "&lt;/name&gt;" or "&lt;name=value&gt;" starting at <paramref name="start"/>.</summary>
    private static bool TryReadTag(string text, int start, out int end, out string name, out string? value, out bool closing)
    {
        end = start;
        name = string.Empty;
        value = null;
        closing = false;
        int close = text.IndexOf('>', start + 1);
        if (close < 0)
        {
            return false;
        }
        var inner = text.AsSpan(start + 1, close - start - 1);
        if (inner.Length > 0 && inner[0] == '/')
        {
            closing = true;
            inner = inner[1..];
        }
        // Without '=' the value stays null, which Understood requires for bold, italic and closing
        // tags.
        int eq = inner.IndexOf('=');
        var namePart = eq < 0 ? inner : inner[..eq];
        if (namePart.Length == 0)
        {
            return false;
        }
        foreach (char c in namePart)
        {
            if (!char.IsAsciiLetter(c))
            {
                return false;
            }
        }
        name = namePart.ToString().ToLowerInvariant();
        if (eq >= 0)
        {
            value = inner[(eq + 1)..].ToString();
        }
        // Just past the '>', where Parse goes on: for "<b>x" read from 0, close is 2 and end is 3.
        end = close + 1;
        return true;
    }
}
