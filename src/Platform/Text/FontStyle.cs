namespace Platform.Text;

/// <summary>The style a text is drawn in. Bold picks the font's bold file when it has one.</summary>
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = 3,
}
