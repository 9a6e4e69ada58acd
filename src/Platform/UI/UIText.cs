using Platform.Text;

namespace Platform.UI;

/// <summary>
/// A text drawn in its rectangle: font, size, style, colour (with opacity), alignment, line spacing, rich-text tags
/// and what happens to text that does not fit. Made to be extended: a subclass hears of enabling, destruction and
/// size changes through the component callbacks and <see cref="UIBehaviour"/>, and may report its own preferred size.
/// </summary>
public class UIText : UIGraphic
{
    private readonly TextLayout _layout = new();
    private TextLayout? _measuring;
    private TextLayoutRequest _built;
    private string _text = string.Empty;
    private IFont? _font;
    private int _fontSize = 14;

    /// <summary>The text shown, exactly as given (no reordering).</summary>
    public virtual string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (!string.Equals(_text, value, StringComparison.Ordinal))
            {
                _text = value;
                ChangeCount++;
            }
        }
    }

    /// <summary>Changes of any text's <see cref="Text"/> so far, in the whole process (for the allocation benchmarks).</summary>
    internal static long ChangeCount { get; private set; }

    /// <summary>The font; when none was given, the world's default font (none in a world without fonts).</summary>
    public virtual IFont? Font
    {
        get => _font ?? (GameObject.World.Fonts?.DefaultFont);
        set => _font = value;
    }

    /// <summary>Whether a font was given to this text rather than taken from the world.</summary>
    public bool HasOwnFont => _font is not null;

    /// <summary>The font size in canvas units (pixels at scale 1); 0 draws nothing.</summary>
    public virtual int FontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Max(0, value);
    }

    public FontStyle FontStyle { get; set; } = FontStyle.Normal;

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Understands &lt;b&gt;, &lt;i&gt;, &lt;color&gt; and &lt;size&gt; tags (see <see cref="RichTextParser"/>).</summary>
    public bool SupportRichText { get; set; } = true;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>The width the text needs on one line per paragraph, in canvas units at <see cref="FontSize"/>.</summary>
    public virtual float PreferredWidth => Measure(float.PositiveInfinity).Width;

    /// <summary>The height the text needs, wrapped to the rectangle's width when it wraps, in canvas units.</summary>
    public virtual float PreferredHeight =>
        Measure(HorizontalOverflow == HorizontalWrapMode.Wrap ? Rect.Size.X : float.PositiveInfinity).Height;

    /// <summary>
    /// The text laid out into a box of the given pixel size with the font scaled by <paramref name="pixelsPerUnit"/>;
    /// kept until something that shapes it changes. Empty without a font.
    /// </summary>
    public TextLayout Layout(float boxWidth, float boxHeight, float pixelsPerUnit)
    {
        var font = Font;
        if (font is null)
        {
            _built = default;
            _layout.Build(default);
            return _layout;
        }
        int size = (int)MathF.Round(FontSize * pixelsPerUnit);
        // The scale only matters through the pixel size, so the request itself says whether the layout is current.
        var request = new TextLayoutRequest(Text, font, size, FontStyle, LineSpacing, SupportRichText, Alignment, boxWidth, boxHeight,
            HorizontalOverflow == HorizontalWrapMode.Wrap, VerticalOverflow == VerticalWrapMode.Truncate);
        if (request != _built)
        {
            _built = request;
            _layout.Build(request);
        }
        return _layout;
    }

    private TextLayout Measure(float width)
    {
        var font = Font;
        // One layout kept for measuring: a preferred size is read at once, so the next measure may build over it.
        var layout = _measuring ??= new TextLayout();
        if (font is null)
        {
            layout.Build(default);
        }
        else
        {
            layout.Build(new TextLayoutRequest(Text, font, FontSize, FontStyle, LineSpacing, SupportRichText, Alignment,
                width, float.PositiveInfinity, float.IsFinite(width), false));
        }
        return layout;
    }
}
