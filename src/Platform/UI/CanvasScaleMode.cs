namespace Platform.UI;

/// <summary>How a canvas maps its units to screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>From the reference resolution to the screen, matching its width, its height or a blend of both.</summary>
    ScaleWithScreenSize,

    /// <summary>A fixed number of pixels per unit.</summary>
    ConstantPixelSize,
}
