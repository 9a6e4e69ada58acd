using System.Numerics;

namespace Platform.Desktop.Input;

/// <summary>A pointer moved by code (tests, demos), in window pixels like the mouse.</summary>
public sealed class ScriptedPointer : IPointerDevice
{
    public bool IsPressed { get; private set; }

    public Vector2 Position { get; private set; }

    public void Press(Vector2 windowPosition)
    {
        Position = windowPosition;
        IsPressed = true;
    }

    public void MoveTo(Vector2 windowPosition) => Position = windowPosition;

    public void Release() => IsPressed = false;
}
