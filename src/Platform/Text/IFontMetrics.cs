namespace Platform.Text;

/// <summary>
/// The metrics of one font at one pixel size and style. Lookups do not allocate, so they can run for every character
/// of every label update.
/// </summary>
public interface IFontMetrics
{
    /// <summary>The font's name (its family name, or the file name when the font names no family).</summary>
    string Name { get; }

    /// <summary>The pixel size these metrics are for: the size a fixed-size font is made at, else the requested size.</summary>
    int Size { get; }

    FontStyle Style { get; }

    /// <summary>True when the font can be drawn at any size (an outline font); false for a font made at one size.</summary>
    bool IsDynamic { get; }

    /// <summary>The distance from one baseline to the next, in whole pixels.</summary>
    int LineHeight { get; }

    /// <summary>Whether the font has a glyph of its own for the code point (not the "missing glyph" box).</summary>
    bool HasCharacter(int codePoint);

    /// <summary>
    /// The advance and glyph height of the code point. A character the font lacks reports the metrics of the
    /// font's missing-glyph box, which is what a renderer draws for it.
    /// </summary>
    CharacterMetrics GetCharacter(int codePoint);
}
