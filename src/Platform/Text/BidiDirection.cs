namespace Platform.Text;

/// <summary>The base direction of a line for the bidirectional algorithm.</summary>
public enum BidiDirection
{
    /// <summary>Taken from the line's first strong character; left to right when it has none.</summary>
    Auto = 0,
    LeftToRight = 1,
    RightToLeft = 2,
}
