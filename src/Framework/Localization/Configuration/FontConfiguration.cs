namespace Tessel.Localization.Configuration;

/// <summary>Per-font settings: the line-height offset labels add, and the languages the font cannot draw.</summary>
public sealed class FontConfiguration
{
    public string fontName = string.Empty;

    /// <summary>Added to the font's line height when a label fits its text.</summary>
    public float lineHeightOffset = 1f;

    /// <summary>Names of languages the font is known not to draw; such a font is refused for them without a scan.</summary>
    public List<string> unsupportedLanguages = [];
}
