using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop.Input;

/// <summary>The left mouse button and the mouse position.</summary>
public sealed class MousePointer : IPointerDevice
{
    public bool IsPressed => Raylib.IsMouseButtonDown(MouseButton.Left);

    public Vector2 Position => Raylib.GetMousePosition();
}
