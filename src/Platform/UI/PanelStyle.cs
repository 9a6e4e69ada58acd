using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// How a panel (a coloured rectangle) looks: its colour, its corner radius in canvas units and whether it takes the
/// pointer, so that a touch on it does not reach what lies below.
/// </summary>
public readonly record struct PanelStyle(Color Color, float CornerRadius = 0f, bool TakesPointer = true)
{
    /// <summary>Gives <paramref name="image"/> this look.</summary>
    public void ApplyTo(UIImage image)
    {
        image.Color = Color;
        image.CornerRadius = CornerRadius;
        image.RaycastTarget = TakesPointer;
    }
}
