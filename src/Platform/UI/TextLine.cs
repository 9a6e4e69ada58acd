namespace Platform.UI;

/// <summary>One line of a laid-out text: its glyphs, its width without trailing spaces, its top and height.</summary>
public readonly record struct TextLine(int FirstGlyph, int GlyphCount, float Width, float Top, float Height);
