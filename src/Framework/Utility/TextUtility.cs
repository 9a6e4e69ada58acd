/*
 * Converts UI text to a letter case and detects right-to-left letters, without keeping any state.
 * Case requests pass through ToCase, which leaves sentence case to ToSentenceCase; overloads
 * without a culture use the current one. Detection walks the text by code point and asks
 * IsCharacterRAndAlCat about each, and the exception that method raises on a lone surrogate is
 * turned into a report with a hexadecimal dump.
 */
using System.Globalization;
using System.Text;

namespace Tessel.Utility;

/// <summary>Letter case conversion and right-to-left detection for UI texts.</summary>
public static class TextUtility
{
    public const string DefaultSentenceDelimiter = ".";

    public static string ToCase(string item, TextCaseFormat format) => ToCase(item, format, CultureInfo.CurrentCulture);

    public static string ToCase(string item, TextCaseFormat format, CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(culture);
        // Raw returns the same string. Title case lowers the text first because ToTitleCase leaves
        // words written wholly in capitals as they are; this way "HELLO wORLD" becomes "Hello
        // World". An undefined format throws.
        return format switch
        {
            TextCaseFormat.Raw => item,
            TextCaseFormat.UpperCase => culture.TextInfo.ToUpper(item),
            TextCaseFormat.LowerCase => culture.TextInfo.ToLower(item),
            TextCaseFormat.SentenceCase => ToSentenceCase(item, DefaultSentenceDelimiter, culture),
            TextCaseFormat.TitleCase => CultureInfo.CurrentCulture.TextInfo.ToTitleCase(culture.TextInfo.ToLower(item)),
            _ => throw new ArgumentOutOfRangeException(nameof(format), format, "Unsupported TextCaseFormat"),
        };
    }

    public static string ToSentenceCase(string item, CultureInfo culture) => ToSentenceCase(item, DefaultSentenceDelimiter, culture);

    /// <summary>
    /// Each sentence (piece between delimiters) starts with an upper-case letter and continues in lower case:
    /// "hELLO. wORLD" becomes "Hello. World". Whitespace-only pieces are dropped; a trailing delimiter is kept.
    /// </summary>
    public static string ToSentenceCase(string item, string delimiter, CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentException.ThrowIfNullOrEmpty(delimiter);
        ArgumentNullException.ThrowIfNull(culture);
        if (item.Length == 0)
        {
            return item;
        }
        // Outer white space is lost here, while the space after each delimiter stays with the
        // piece that follows it.
        string trimmed = item.Trim();
        bool endsWithDelimiter = trimmed.EndsWith(delimiter, StringComparison.Ordinal);
        string[] pieces = trimmed.Split(delimiter);
        // Splitting text that ends with the delimiter leaves an empty last piece: "a.b." gives
        // "a", "b" and "", so only two are counted.
        int count = endsWithDelimiter ? pieces.Length - 1 : pieces.Length;
        var kept = new List<string>(count);
        for (int i = 0; i < count; i++)
        {
            string piece = pieces[i];
            int first = 0;
            while (first < piece.Length && char.IsWhiteSpace(piece[first]))
            {
                first++;
            }
            if (first == piece.Length)
            {
                continue;
            }
            // Leading white space is copied unchanged, so " wORLD" becomes " World". Any delimiter
            // starts a new piece, even inside a word: "a.b" becomes "A.B".
            kept.Add(piece[..first] + culture.TextInfo.ToUpper(piece[first]) + culture.TextInfo.ToLower(piece[(first + 1)..]));
        }
        var result = new StringBuilder(trimmed.Length);
        for (int i = 0; i < kept.Count; i++)
        {
            result.Append(kept[i]);
            // A dropped piece takes its delimiter with it, so "wait... what" becomes "Wait. What".
            // When no piece is kept, as for "...", the result is empty.
            if (i < kept.Count - 1 || endsWithDelimiter)
            {
                result.Append(delimiter);
            }
        }
        return result.ToString();
    }

    /// <summary>The text in the given case; the direction flag does not change it.</summary>
    public static string GetNonWrappedVisualStringFromBdiString(string text, bool rightToLeft, TextCaseFormat caseFormat) =>
        GetNonWrappedVisualStringFromBdiString(text, rightToLeft, caseFormat, CultureInfo.CurrentCulture);

    public static string GetNonWrappedVisualStringFromBdiString(string text, bool rightToLeft, TextCaseFormat caseFormat, CultureInfo cultureInfo) =>
        ToCase(text, caseFormat, cultureInfo);

    /// <summary>Whether the code point at <paramref name="positionInText"/> (a surrogate pair is one) is a right-to-left letter.</summary>
    public static bool IsCharacterRAndAlCat(string text, int positionInText)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }
        // ConvertToUtf32 throws an ArgumentException for a lone surrogate, for the second half of
        // a pair and for a position outside the text, so callers must pass the start of a code
        // point.
        return RightToLeftCodePoints.Contains(char.ConvertToUtf32(text, positionInText));
    }

    /// <summary>
    /// Whether the text holds any right-to-left letter. A malformed text (a lone surrogate) is reported through
    /// <see cref="Exceptions.Throw"/> and answers false.
    /// </summary>
    public static bool IsAnyCharacterRightToLeft(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }
        try
        {
            // Stepping by two over a pair keeps the index off its second half: a letter, a pair
            // and a letter are visited at 0, 1 and 3.
            for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
            {
                // The first match ends the walk, so a lone surrogate after it is not noticed and
                // the answer is true.
                if (IsCharacterRAndAlCat(text, i))
                {
                    return true;
                }
            }
            return false;
        }
        catch (ArgumentException inner)
        {
            // The return that follows gives the answer when Exceptions.Throw comes back instead of
            // throwing.
            Exceptions.Throw(new ArgumentException(MalformedTextMessage(text, inner), inner));
            return false;
        }
    }

    internal static string MalformedTextMessage(string text, Exception inner)
    {
        // Room for up to four hexadecimal digits and a space per UTF-16 unit. Units are not
        // padded: "A" is written as 41 and U+05D0 as 5D0.
        var dump = new StringBuilder(text.Length * 5);
        for (int i = 0; i < text.Length; i++)
        {
            if (i > 0)
            {
                dump.Append(' ');
            }
            dump.Append(((int)text[i]).ToString("X", CultureInfo.InvariantCulture));
        }
        return "Exception in Right-To-Left text validation.\nOriginal string:\n" + text + "\nHex string dump:\n" + dump
            + "\nInner exception:\n" + inner.Message;
    }
}
