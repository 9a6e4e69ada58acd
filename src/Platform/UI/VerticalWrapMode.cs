namespace Platform.UI;

/// <summary>What lines below the text's rectangle do.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit wholly are not shown.</summary>
    Truncate,

    /// <summary>Lines run on past the rectangle's bottom.</summary>
    Overflow,
}
