namespace Platform.Text;

/// <summary>
/// What a font reports for one character at one size: the horizontal advance of the pen in whole pixels and the
/// height of the glyph's drawn bitmap in whole pixels (0 for characters that draw nothing, such as a space).
/// </summary>
public readonly record struct CharacterMetrics(int Advance, int GlyphHeight);
