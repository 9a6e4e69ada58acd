using System.Numerics;

namespace MardoTools;

/// <summary>The current touch as the touch manager reports it: where it started, where it is, how it moved, its phase.</summary>
public struct TouchInput
{
    /// <summary>World position where the touch started.</summary>
    public Vector2 FirstWorldPosition;

    public Vector2 WorldPosition;

    /// <summary>Screen position (pixels) where the touch started.</summary>
    public Vector2 FirstScreenPosition;

    public Vector2 ScreenPosition;

    /// <summary>Screen movement since the previous frame.</summary>
    public Vector2 DeltaScreenPosition;

    /// <summary>World movement since the previous frame.</summary>
    public Vector2 DeltaWorldPosition;

    public TouchPhase Phase;

    public enum TouchPhase
    {
        Started = 0,
        Moved = 1,
        Ended = 2,
        NotActive = 3,
    }
}
