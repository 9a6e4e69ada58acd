using Platform.Text;
using Raylib_cs;

namespace Platform.Desktop.UI;

/// <summary>
/// Raylib's own small bitmap font as a runtime font: the last resort when the system has no usable TrueType font.
/// Its metrics are those it is drawn with (its 10-pixel glyphs scaled, one tenth of the size between letters).
/// </summary>
internal sealed class BuiltInFont : IFont, IFontProvider
{
    public const string FontName = "raylib default";

    private readonly Dictionary<(int Size, FontStyle Style), IFontMetrics> _metrics = [];

    public string Name => FontName;

    public bool IsDynamic => true;

    public IFont DefaultFont => this;

    public IFont FallbackFont => this;

    public IFont? FindFont(string name) => string.Equals(name, FontName, StringComparison.OrdinalIgnoreCase) ? this : null;

    public bool HasCharacter(int codePoint) => Raylib.GetGlyphIndex(Raylib.GetFontDefault(), codePoint) != Raylib.GetGlyphIndex(Raylib.GetFontDefault(), '?') || codePoint == '?';

    public IFontMetrics GetMetrics(int size, FontStyle style)
    {
        if (!_metrics.TryGetValue((size, style), out var metrics))
        {
            metrics = new Metrics(this, Math.Max(1, size), style);
            _metrics.Add((size, style), metrics);
        }
        return metrics;
    }

    private sealed class Metrics(BuiltInFont font, int size, FontStyle style) : IFontMetrics
    {
        public string Name => FontName;

        public int Size => size;

        public FontStyle Style => style;

        public bool IsDynamic => true;

        public int LineHeight => size + Math.Max(1, size / 5);

        public bool HasCharacter(int codePoint) => font.HasCharacter(codePoint);

        public unsafe CharacterMetrics GetCharacter(int codePoint)
        {
            var raylibFont = Raylib.GetFontDefault();
            int index = Raylib.GetGlyphIndex(raylibFont, codePoint);
            float scale = size / (float)raylibFont.BaseSize;
            var glyph = raylibFont.Glyphs[index];
            float width = glyph.AdvanceX != 0 ? glyph.AdvanceX : raylibFont.Recs[index].Width;
            return new CharacterMetrics((int)((width * scale) + (size / 10f)), codePoint == ' ' ? 0 : size);
        }
    }
}
