using Platform.Rendering;

namespace Platform.UI;

/// <summary>A texture drawn into the rectangle (a video frame, a downloaded picture), tinted by the colour.</summary>
public sealed class UIRawImage : UIGraphic
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, in 0..1 texture coordinates with y up.</summary>
    public ScreenRect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
