using Platform.Rendering;

namespace Platform.UI;

/// <summary>A UI element that draws something in its rectangle and, when it is a raycast target, takes the pointer.</summary>
public abstract class UIGraphic : UIBehaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Takes pointer hits (and blocks what lies below) when true.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint a button puts on its target graphic for its current state (white when none).</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>What the graphic is drawn in: its colour under its state tint.</summary>
    public Color DrawColor => Color * StateTint;
}
