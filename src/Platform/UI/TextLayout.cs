using System.Text;
using Platform.Text;

namespace Platform.UI;

/// <summary>
/// Lays a text out into lines with the font's own advances, so that what is measured is what is drawn. Text runs
/// left to right exactly as given (right-to-left text arrives already in visual order). Lines break at "\n" and,
/// when wrapping, at the last space that keeps the line inside the box (a word wider than the box breaks between
/// characters). Each line is aligned inside the box, and the block of lines too.
/// </summary>
public sealed class TextLayout
{
    /// <summary>The share of a line's size above its baseline, used to line up runs of different sizes.</summary>
    private const float AscentShare = 0.8f;

    private readonly List<TextGlyph> _glyphs = [];
    private readonly List<TextLine> _lines = [];
    private readonly List<TextRun> _runs = [];

    public IReadOnlyList<TextGlyph> Glyphs => _glyphs;

    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>The widest line's width in pixels.</summary>
    public float Width { get; private set; }

    /// <summary>The height of all lines shown.</summary>
    public float Height { get; private set; }

    public void Build(in TextLayoutRequest request)
    {
        _glyphs.Clear();
        _lines.Clear();
        _runs.Clear();
        Width = 0f;
        Height = 0f;
        if (request.FontSize <= 0)
        {
            return;
        }
        if (request.RichText)
        {
            RichTextParser.Parse(request.Text ?? string.Empty, request.Style, _runs);
        }
        else
        {
            _runs.Add(new TextRun(request.Text ?? string.Empty, request.Style, null, null));
        }
        BreakLines(request);
        PlaceLines(request);
    }

    private void BreakLines(in TextLayoutRequest request)
    {
        float limit = request.Wrap ? request.BoxWidth : float.PositiveInfinity;
        int lineStart = 0;
        int lastSpace = -1;
        float pen = 0f;
        foreach (var run in _runs)
        {
            int size = run.Size ?? request.FontSize;
            var metrics = request.Font.GetMetrics(Math.Max(1, size), run.Style);
            foreach (var rune in run.Text.EnumerateRunes())
            {
                int cp = rune.Value;
                if (cp == '\r')
                {
                    continue;
                }
                if (cp == '\n')
                {
                    AddLine(lineStart, _glyphs.Count, request);
                    lineStart = _glyphs.Count;
                    lastSpace = -1;
                    pen = 0f;
                    continue;
                }
                int advance = cp == '\t' ? metrics.GetCharacter(' ').Advance * 4 : metrics.GetCharacter(cp).Advance;
                bool space = cp is ' ' or '\t' or 0x3000;
                if (!space && pen + advance > limit && _glyphs.Count > lineStart)
                {
                    if (lastSpace >= lineStart && lastSpace + 1 < _glyphs.Count)
                    {
                        // Carry the word after the last space over to a new line.
                        AddLine(lineStart, lastSpace + 1, request);
                        lineStart = lastSpace + 1;
                        float shift = _glyphs[lineStart].X;
                        for (int g = lineStart; g < _glyphs.Count; g++)
                        {
                            _glyphs[g] = _glyphs[g] with { X = _glyphs[g].X - shift };
                        }
                        pen -= shift;
                    }
                    else
                    {
                        // No space to break at (or the line ends in one): break right here.
                        AddLine(lineStart, _glyphs.Count, request);
                        lineStart = _glyphs.Count;
                        pen = 0f;
                    }
                    lastSpace = -1;
                }
                _glyphs.Add(new TextGlyph(cp, pen, 0f, size, run.Style, run.Color, advance));
                if (space)
                {
                    lastSpace = _glyphs.Count - 1;
                }
                pen += advance;
            }
        }
        AddLine(lineStart, _glyphs.Count, request);
    }

    private void AddLine(int first, int end, in TextLayoutRequest request)
    {
        float width = 0f;
        int largest = 0;
        for (int g = end - 1; g >= first; g--)
        {
            var glyph = _glyphs[g];
            largest = Math.Max(largest, glyph.Size);
            if (width == 0f && !glyph.IsWhitespace)
            {
                width = glyph.X + glyph.Advance;
            }
        }
        if (largest == 0)
        {
            largest = request.FontSize;
        }
        float height = request.Font.GetMetrics(largest, request.Style).LineHeight * request.LineSpacing;
        float top = _lines.Count == 0 ? 0f : _lines[^1].Top + _lines[^1].Height;
        _lines.Add(new TextLine(first, end - first, width, top, height));
    }

    private void PlaceLines(in TextLayoutRequest request)
    {
        if (request.Truncate && float.IsFinite(request.BoxHeight))
        {
            int keep = 0;
            while (keep < _lines.Count && _lines[keep].Top + _lines[keep].Height <= request.BoxHeight + 0.5f)
            {
                keep++;
            }
            if (keep < _lines.Count)
            {
                int glyphEnd = keep == 0 ? 0 : _lines[keep - 1].FirstGlyph + _lines[keep - 1].GlyphCount;
                _glyphs.RemoveRange(glyphEnd, _glyphs.Count - glyphEnd);
                _lines.RemoveRange(keep, _lines.Count - keep);
            }
        }
        float blockHeight = _lines.Count == 0 ? 0f : _lines[^1].Top + _lines[^1].Height;
        float widest = 0f;
        foreach (var line in _lines)
        {
            widest = MathF.Max(widest, line.Width);
        }
        Width = widest;
        Height = blockHeight;
        float boxWidth = float.IsFinite(request.BoxWidth) ? request.BoxWidth : widest;
        float boxHeight = float.IsFinite(request.BoxHeight) ? request.BoxHeight : blockHeight;
        var (horizontal, vertical) = Shares(request.Alignment);
        float blockTop = (boxHeight - blockHeight) * vertical;
        for (int l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            float left = (boxWidth - line.Width) * horizontal;
            float top = blockTop + line.Top;
            int largest = 0;
            for (int g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
            {
                largest = Math.Max(largest, _glyphs[g].Size);
            }
            for (int g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
            {
                var glyph = _glyphs[g];
                float baselineShift = (largest - glyph.Size) * AscentShare;
                _glyphs[g] = glyph with { X = left + glyph.X, Y = top + baselineShift };
            }
            _lines[l] = line with { Top = top };
        }
    }

    private static (float Horizontal, float Vertical) Shares(TextAnchor alignment)
    {
        int index = (int)alignment;
        return ((index % 3) * 0.5f, (index / 3) * 0.5f);
    }

    /// <summary>The shown characters as a string, lines joined by "\n" (for checks and logs).</summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        for (int l = 0; l < _lines.Count; l++)
        {
            if (l > 0)
            {
                sb.Append('\n');
            }
            for (int g = _lines[l].FirstGlyph; g < _lines[l].FirstGlyph + _lines[l].GlyphCount; g++)
            {
                sb.Append(char.ConvertFromUtf32(_glyphs[g].CodePoint));
            }
        }
        return sb.ToString();
    }
}
