using Platform.Rendering;

namespace Platform.UI;

/// <summary>A coloured (optionally textured) rectangle with rounded corners that can show a share of itself.</summary>
public class UIImage : UIGraphic
{
    private float _fillAmount = 1f;
    private float _cornerRadius;

    /// <summary>An optional picture drawn in the rectangle, tinted by the colour.</summary>
    public Texture? Sprite { get; set; }

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.None;

    /// <summary>The share shown, 0..1; a value outside is clamped when written.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The edge the fill starts from (see <see cref="ImageFillMethod"/>).</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills turn clockwise when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The radius of the rounded corners in canvas units; 0 for square corners.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = Math.Max(0f, value);
    }
}
