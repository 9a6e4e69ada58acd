using Platform.Rendering;
using Platform.Text;

namespace Platform.UI;

/// <summary>
/// How a text looks: its size in canvas units, colour, alignment in its rectangle, font style (weight and slant) and
/// whether it wraps at the rectangle's width (otherwise each paragraph stays on one line). Rich-text tags are shown as
/// they are unless <see cref="RichText"/> is on. A variant is one <c>with</c> away:
/// <c>body with { Color = gold }</c>.
/// </summary>
public readonly record struct TextStyle(int Size, Color Color, TextAnchor Alignment = TextAnchor.MiddleCenter, FontStyle FontStyle = FontStyle.Normal, bool Wrap = true)
{
    /// <summary>Whether &lt;b&gt;, &lt;color&gt; and the other tags are understood.</summary>
    public bool RichText { get; init; }

    /// <summary>Gives <paramref name="text"/> this look (its words stay as they are).</summary>
    public void ApplyTo(UIText text)
    {
        text.FontSize = Size;
        text.Color = Color;
        text.Alignment = Alignment;
        text.FontStyle = FontStyle;
        text.HorizontalOverflow = Wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        text.SupportRichText = RichText;
    }
}
