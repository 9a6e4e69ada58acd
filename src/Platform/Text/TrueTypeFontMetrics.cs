namespace Platform.Text;

/// <summary>
/// The metrics of a TrueType font at one pixel size, computed the way the window's rasteriser (stb_truetype, inside
/// raylib) computes them, so that what the headless program measures is what the window draws:
/// <list type="bullet">
/// <item>the pixel size is the height from the horizontal header's descender to its ascender, so the scale is
/// size ÷ (ascender − descender);</item>
/// <item>the advance is the glyph's advance width times that scale, truncated toward zero (single precision);</item>
/// <item>the glyph height is the height of the glyph's bitmap: ceiling(−yMin × scale) − floor(−yMax × scale), 0 for a
/// glyph without outline;</item>
/// <item>the line height is the size plus the header's line gap times the scale, rounded to the nearest pixel.</item>
/// </list>
/// </summary>
internal sealed class TrueTypeFontMetrics : IFontMetrics
{
    private const int CachedRange = 128;

    private readonly TrueTypeFont _font;
    private readonly float _scale;
    private readonly CharacterMetrics[] _asciiMetrics = new CharacterMetrics[CachedRange];

    public TrueTypeFontMetrics(TrueTypeFont font, string name, int size, FontStyle style)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        this._font = font;
        Name = name;
        Size = size;
        Style = style;
        _scale = size / (float)(font.Ascender - font.Descender);
        LineHeight = size + (int)MathF.Round(font.LineGap * _scale, MidpointRounding.AwayFromZero);
        for (int codePoint = 0; codePoint < CachedRange; codePoint++)
        {
            _asciiMetrics[codePoint] = Measure(font.GetGlyph(codePoint));
        }
    }

    public string Name { get; }

    public int Size { get; }

    public FontStyle Style { get; }

    public bool IsDynamic => true;

    public int LineHeight { get; }

    /// <summary>The factor from design units to pixels.</summary>
    public float Scale => _scale;

    public bool HasCharacter(int codePoint) => _font.HasCharacter(codePoint);

    public CharacterMetrics GetCharacter(int codePoint) =>
        (uint)codePoint < CachedRange ? _asciiMetrics[codePoint] : Measure(_font.GetGlyph(codePoint));

    private CharacterMetrics Measure(int glyph)
    {
        int advance = (int)(_font.GetAdvanceWidth(glyph) * _scale);
        var (yMin, yMax) = _font.GetVerticalBounds(glyph);
        int height = yMin == 0 && yMax == 0 ? 0 : (int)MathF.Ceiling(-yMin * _scale) - (int)MathF.Floor(-yMax * _scale);
        return new CharacterMetrics(advance, height);
    }
}
