using System.Numerics;

namespace Platform.Desktop.Input;

/// <summary>A pointer as the window sees it: pressed or not, at a position in window pixels (origin top left, y down).</summary>
public interface IPointerDevice
{
    bool IsPressed { get; }

    Vector2 Position { get; }

    /// <summary>
    /// Clicks pressed and released again since the last call. The window reads the pointer once a frame, so a click
    /// that starts and ends between two reads (a touchpad tap, a fast click) shows in neither reading of
    /// <see cref="IsPressed"/>; the window hands each one to the game as a whole tap.
    /// </summary>
    int TakeQuickClicks();
}
