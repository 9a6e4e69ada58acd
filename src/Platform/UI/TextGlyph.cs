using Platform.Rendering;
using Platform.Text;

namespace Platform.UI;

/// <summary>
/// One laid-out character: <see cref="X"/> is the left end of its advance and <see cref="Y"/> the top of its line
/// box at its size, both in pixels from the text box's upper left corner (y down, as text is read).
/// </summary>
public readonly record struct TextGlyph(int CodePoint, float X, float Y, int Size, FontStyle Style, Color? Color, int Advance)
{
    public bool IsWhitespace => CodePoint is ' ' or '\t' or 0xA0 or 0x3000;
}
