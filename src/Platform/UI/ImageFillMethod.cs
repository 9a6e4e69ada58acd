namespace Platform.UI;

/// <summary>How an image shows its fill amount.</summary>
public enum ImageFillMethod
{
    /// <summary>The whole image, whatever the fill amount.</summary>
    None,

    /// <summary>A share of the width, from the left (origin 0) or the right (origin 1).</summary>
    Horizontal,

    /// <summary>A share of the height, from the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,

    /// <summary>A pie slice around the centre, from the bottom (origin 0), right (1), top (2) or left (3).</summary>
    Radial360,
}
