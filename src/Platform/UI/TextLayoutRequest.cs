using Platform.Text;

namespace Platform.UI;

/// <summary>What to lay out, in which font and size, into which box (in pixels; infinity for no limit).</summary>
public readonly record struct TextLayoutRequest(
    string Text,
    IFont Font,
    int FontSize,
    FontStyle Style,
    float LineSpacing,
    bool RichText,
    TextAnchor Alignment,
    float BoxWidth,
    float BoxHeight,
    bool Wrap,
    bool Truncate);
