using System.Text;
using System.Text.RegularExpressions;
using Platform.Text;
using Tessel.Localization.Configuration;
using Tessel.Utility;

namespace Tessel.Localization.Internal;

/// <summary>
/// Fitting a text into the label's rectangle: the text is split into lines and words, every word is measured with the
/// font's advances, and when the text is too wide the search tries narrower greedy wrappings (6 units at a time) and
/// keeps the one that needs the least shrinking. Lengths are whole units of glyph advance at the label's base size.
/// </summary>
public sealed partial class LocalizedLabelController
{
    /// <summary>How much narrower each wrapping tried is than the one before.</summary>
    public const int WrapStep = 6;

    /// <summary>Line breaks, tried in this order.</summary>
    public static readonly string[] linesSplitStrings = ["\r\n", "\n", "\r"];

    /// <summary>Characters that separate words and are dropped.</summary>
    public static readonly char[] exclusiveWordSplitChars = [' ', '\n', '\r', '\f'];

    /// <summary>Characters that end a word and stay part of it, so that texts without spaces can break after them.</summary>
    public static readonly char[] inclusiveWordSplitChars = ['\uFF0C', '\u3002', '\u3001'];

    private const char RightToLeftMark = '\u200F';

    /// <summary>Rich-text tags, which are drawn as formatting and so take no width.</summary>
    public static Regex RichTextRegex => RichTextPattern();

    private readonly Paragraph logicalText = new();
    private readonly Paragraph firstCandidate = new();
    private readonly Paragraph secondCandidate = new();
    private readonly StringBuilder textBuilder = new();

    /// <summary>The text as lines and measured words (a new paragraph).</summary>
    public Paragraph GetLogicalTextStructure(string text, int spaceWidth)
    {
        var paragraph = new Paragraph();
        FillLogicalTextStructure(text, spaceWidth, paragraph);
        return paragraph;
    }

    /// <summary>The line height used for fitting: the font's own plus the configured offset for that font (else 1).</summary>
    public float GetRealLineHeight(IFont? font)
    {
        if (font is null || label is null)
        {
            return 0f;
        }
        float lineHeight = font.GetMetrics(label.FontSize, label.FontStyle).LineHeight;
        var fonts = LocalizationConfiguration?.fontsConfiguration;
        if (fonts is not null)
        {
            foreach (var configuration in fonts)
            {
                if (configuration is not null && string.Equals(configuration.fontName, font.Name, StringComparison.Ordinal))
                {
                    return lineHeight + configuration.lineHeightOffset;
                }
            }
        }
        return lineHeight + 1f;
    }

    /// <summary>The width and height the paragraph needs at a font size.</summary>
    public (float Width, float Height) CalculateBounds(IFont? font, Paragraph paragraph, float lineSpacing, int fontSize,
        float characterSize, int spaceWidth, float realFontLineHeight)
    {
        if (label is null || font is null)
        {
            return (0f, 0f);
        }
        int widest = 0;
        int lineWidth = 0;
        foreach (var word in paragraph.words)
        {
            if (word.isNewLine)
            {
                widest = Math.Max(widest, lineWidth);
                lineWidth = 0;
            }
            else if (word.isNonWhitespace)
            {
                if (lineWidth > 0)
                {
                    lineWidth += spaceWidth;
                }
                lineWidth += word.advance;
            }
        }
        widest = Math.Max(widest, lineWidth);

        float factor = label.FontPixelScale * characterSize;
        var metrics = font.GetMetrics(fontSize, label.FontStyle);
        if (font.IsDynamic)
        {
            return (factor * widest, factor * (realFontLineHeight / metrics.Size) * fontSize * paragraph.lines * lineSpacing);
        }
        float ratio = fontSize / (float)metrics.Size;
        return (factor * ratio * widest, factor * ratio * metrics.LineHeight * paragraph.lines * lineSpacing);
    }

    /// <summary>The factor the font must shrink by for the paragraph to fit the rectangle, at most 1.</summary>
    public float GetResizeScale(Paragraph paragraph, int spaceWidth, float realFontLineHeight)
    {
        if (paragraph.lines == 0 || label is null)
        {
            return 0f;
        }
        var (width, height) = CalculateBounds(label.Font, paragraph, label.LineSpacing, label.FontSize, 1f, spaceWidth, realFontLineHeight);
        float heightRatio = height == 0f ? float.PositiveInfinity : label.MaximumHeight / height;
        float widthRatio = width == 0f ? float.PositiveInfinity : label.MaximumWidth / width;
        return Math.Min(Math.Min(heightRatio, widthRatio), 1f);
    }

    /// <summary>Greedy wrapping: words are put on a line while they fit within the target length.</summary>
    public void GetWrappedText(Paragraph textToWrap, int targetLineLength, Paragraph wrappedText, int spaceWidth)
    {
        wrappedText.words.Clear();
        wrappedText.longestLineLength = 0;
        wrappedText.longestWordLength = textToWrap.longestWordLength;
        wrappedText.lines = textToWrap.words.Count > 0 ? 1 : 0;
        int lineLength = 0;
        int pendingSpace = 0;
        foreach (var word in textToWrap.words)
        {
            if (word.isNewLine)
            {
                wrappedText.words.Add(word);
                wrappedText.longestLineLength = Math.Max(wrappedText.longestLineLength, lineLength);
                wrappedText.lines++;
                lineLength = 0;
                pendingSpace = 0;
                continue;
            }
            if (!word.isNonWhitespace)
            {
                continue;
            }
            int start = lineLength + pendingSpace;
            // A word alone on its line stays there even when it is longer than the target.
            if (start + word.advance > targetLineLength && lineLength > 0)
            {
                wrappedText.words.Add(Word.NewLine);
                wrappedText.lines++;
                wrappedText.longestLineLength = Math.Max(wrappedText.longestLineLength, lineLength);
                start = 0;
            }
            wrappedText.words.Add(word);
            lineLength = start + word.advance;
            pendingSpace = word.appendSpace ? spaceWidth : 0;
        }
        wrappedText.longestLineLength = Math.Max(wrappedText.longestLineLength, lineLength);
    }

    /// <summary>
    /// The search for the wrapping that needs the least shrinking; used when the label may resize and the text as
    /// written does not fit (its shrink scale <paramref name="initScale"/> is below 1). Returns the scale.
    /// </summary>
    public float WrapText(Paragraph originalText, float initScale, out Paragraph wrappedText, int spaceWidth, float realFontLineHeight)
    {
        wrappedText = originalText;
        if (wrapMode == WrapMode.NotAllowed)
        {
            return initScale;
        }
        var best = originalText;
        float bestScale = GetResizeScale(originalText, spaceWidth, realFontLineHeight);
        if (bestScale >= 1f)
        {
            return 1f;
        }
        int target = originalText.longestLineLength - WrapStep;
        int shortest = originalText.longestWordLength + WrapStep;
        if (target <= shortest)
        {
            return bestScale;
        }
        int failureLimit = (originalText.longestWordLength / WrapStep) + 1;
        int failures = 0;
        var candidate = firstCandidate;
        while (target > shortest)
        {
            GetWrappedText(originalText, target, candidate, spaceWidth);
            if (maxWrapLines > 0 && candidate.lines > maxWrapLines)
            {
                break;
            }
            float scale = GetResizeScale(candidate, spaceWidth, realFontLineHeight);
            target = Math.Min(candidate.longestLineLength, target);
            if (scale < bestScale)
            {
                if (++failures > failureLimit)
                {
                    break;
                }
            }
            else if (scale > bestScale)
            {
                best = candidate;
                candidate = ReferenceEquals(candidate, firstCandidate) ? secondCandidate : firstCandidate;
                if (scale >= 1f)
                {
                    bestScale = 1f;
                    break;
                }
                bestScale = scale;
                failures = 0;
            }
            target -= WrapStep;
        }
        wrappedText = best;
        return bestScale;
    }

    /// <summary>
    /// The text to show for a paragraph: words joined by single spaces where the text had a separator, line breaks
    /// as U+000A, each followed by a right-to-left mark when the text begins with a right-to-left letter.
    /// </summary>
    public string BuildText(Paragraph paragraph)
    {
        var words = paragraph.words;
        bool markLines = words.Count > 0 && !words[0].isNewLine && BidiText.StartsWithRightToLeftLetter(words[0].rawLogicalString);
        textBuilder.Clear();
        bool lineStart = true;
        bool spacePending = false;
        foreach (var word in words)
        {
            if (word.isNewLine)
            {
                textBuilder.Append('\n');
                if (markLines)
                {
                    textBuilder.Append(RightToLeftMark);
                }
                lineStart = true;
                spacePending = false;
                continue;
            }
            // The space goes where the text had one: after a word that a separator (or its line's end) ended.
            if (!lineStart && spacePending)
            {
                textBuilder.Append(' ');
            }
            textBuilder.Append(word.rawLogicalString);
            lineStart = false;
            spacePending = word.appendSpace;
        }
        return textBuilder.ToString();
    }

    [GeneratedRegex("(<\\/?\\w+>)|(<\\w+=(\"?#\\w+\"?|\\d+)>)")]
    private static partial Regex RichTextPattern();

    private void FillLogicalTextStructure(string text, int spaceWidth, Paragraph paragraph)
    {
        paragraph.Clear();
        var metrics = label?.Font?.GetMetrics(label.FontSize, label.FontStyle);
        int lineStart = 0;
        int lineIndex = 0;
        while (true)
        {
            int lineEnd = text.AsSpan(lineStart).IndexOfAny('\r', '\n');
            lineEnd = lineEnd < 0 ? text.Length : lineStart + lineEnd;
            if (lineIndex > 0)
            {
                paragraph.words.Add(Word.NewLine);
            }
            AddLineWords(text, lineStart, lineEnd, spaceWidth, metrics, paragraph);
            lineIndex++;
            if (lineEnd == text.Length)
            {
                break;
            }
            lineStart = lineEnd + (text[lineEnd] == '\r' && lineEnd + 1 < text.Length && text[lineEnd + 1] == '\n' ? 2 : 1);
        }
        paragraph.lines = lineIndex;
        foreach (var word in paragraph.words)
        {
            paragraph.longestWordLength = Math.Max(paragraph.longestWordLength, word.advance);
        }
    }

    private void AddLineWords(string text, int lineStart, int lineEnd, int spaceWidth, IFontMetrics? metrics, Paragraph paragraph)
    {
        int start = lineStart;
        int wordCount = 0;
        int lineLength = 0;
        for (int i = lineStart; i < lineEnd; i++)
        {
            char c = text[i];
            Word? word = null;
            if (Array.IndexOf(inclusiveWordSplitChars, c) >= 0)
            {
                word = MakeWord(text.Substring(start, i + 1 - start), false, metrics);
                start = i + 1;
            }
            else if (Array.IndexOf(exclusiveWordSplitChars, c) >= 0)
            {
                if (i > start)
                {
                    word = MakeWord(text[start..i], true, metrics);
                }
                start = i + 1;
            }
            else if (i == lineEnd - 1)
            {
                word = MakeWord(text[start..lineEnd], true, metrics);
            }
            if (word is not null)
            {
                paragraph.words.Add(word);
                lineLength += word.advance;
                wordCount++;
            }
        }
        if (wordCount > 0)
        {
            paragraph.longestLineLength = Math.Max(paragraph.longestLineLength, lineLength + (spaceWidth * (wordCount - 1)));
        }
    }

    private Word MakeWord(string raw, bool appendSpace, IFontMetrics? metrics)
    {
        var word = new Word { rawLogicalString = raw, appendSpace = appendSpace };
        foreach (char c in raw)
        {
            if (!char.IsWhiteSpace(c))
            {
                word.isNonWhitespace = true;
                break;
            }
        }
        if (!word.isNonWhitespace || metrics is null)
        {
            return word;
        }
        string measured = label!.SupportRichText ? RichTextRegex.Replace(raw, string.Empty) : raw;
        if (TextUtility.IsAnyCharacterRightToLeft(measured))
        {
            measured = ApplyBidiToText(measured);
        }
        foreach (var rune in measured.EnumerateRunes())
        {
            var character = metrics.GetCharacter(rune.Value);
            word.advance += character.Advance;
            word.maxHeight = Math.Max(word.maxHeight, character.GlyphHeight);
        }
        return word;
    }

    private static LocalizationConfigNode? LocalizationConfiguration =>
        (Core.GetService<ILocalizationService>() as LocalizationService)?.ConfigNode;
}
