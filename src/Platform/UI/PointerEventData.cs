using System.Numerics;
using Platform.Scene;

namespace Platform.UI;

/// <summary>What a pointer handler is told: where the touch is and where it went down.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen position now (pixels, origin bottom left, y up).</summary>
    public Vector2 Position { get; init; }

    public Vector2 PressPosition { get; init; }

    /// <summary>The object that took the press, or none.</summary>
    public GameObject? PointerPress { get; init; }

    /// <summary>The raycast target under the touch now, or none.</summary>
    public GameObject? PointerCurrentRaycast { get; init; }
}
