using Platform.Rendering;
using Platform.Text;

namespace Platform.UI;

/// <summary>A stretch of a text in one style: a piece of the text with rich-text tags taken out.</summary>
public readonly record struct TextRun(string Text, FontStyle Style, int? Size, Color? Color);
