namespace Platform.Text;

/// <summary>A font as labels hold it: a named face that reports metrics per size and style.</summary>
public interface IFont
{
    string Name { get; }

    /// <summary>True for outline fonts that are drawn at any requested size.</summary>
    bool IsDynamic { get; }

    /// <summary>Whether the font has a glyph for the code point (in its normal style).</summary>
    bool HasCharacter(int codePoint);

    /// <summary>The metrics at a pixel size (ignored by fixed-size fonts) and style; cached per size and style.</summary>
    IFontMetrics GetMetrics(int size, FontStyle style);
}
