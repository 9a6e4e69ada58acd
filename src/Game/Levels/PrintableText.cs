using System.Globalization;
using System.Text;

namespace Game.Levels;

/// <summary>Text from a level file made safe for a message: printable, and short.</summary>
internal static class PrintableText
{
    /// <summary>The longest message part kept; the rest is cut with an ellipsis.</summary>
    public const int MaxLength = 300;

    /// <summary>
    /// <paramref name="text"/> with every character a terminal would not print as itself (controls, escape
    /// sequences, direction overrides, lone surrogates, unassigned code points) written as <c>\uXXXX</c>, cut
    /// to <see cref="MaxLength"/> characters.
    /// </summary>
    public static string Of(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var result = new StringBuilder(Math.Min(text.Length, MaxLength) + 8);
        for (int i = 0; i < text.Length && result.Length < MaxLength; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                result.Append(c).Append(text[++i]);
                continue;
            }
            if (IsPrintable(c))
            {
                result.Append(c);
            }
            else
            {
                result.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            }
        }
        return result.Length >= MaxLength && result.Length < text.Length ? result.Append('…').ToString() : result.ToString();
    }

    private static bool IsPrintable(char c) => char.GetUnicodeCategory(c) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
            or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => false,
        _ => true,
    };
}
