using System.Numerics;

namespace Platform.Desktop.Input;

/// <summary>A pointer as the window sees it: pressed or not, at a position in window pixels (origin top left, y down).</summary>
public interface IPointerDevice
{
    bool IsPressed { get; }

    Vector2 Position { get; }
}
