namespace Platform.UI;

/// <summary>What a line wider than the text's rectangle does.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Breaks onto the next line at a space (or inside a word longer than the whole width).</summary>
    Wrap,

    /// <summary>Runs on past the rectangle's edge.</summary>
    Overflow,
}
