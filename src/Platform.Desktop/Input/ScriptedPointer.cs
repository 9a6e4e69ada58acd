using System.Numerics;

namespace Platform.Desktop.Input;

/// <summary>A pointer moved by code (tests, demos), in window pixels like the mouse.</summary>
public sealed class ScriptedPointer : IPointerDevice
{
    // Pressed since the window last read the pointer.
    private bool _pressUnread;
    private int _quickClicks;

    public bool IsPressed { get; private set; }

    public Vector2 Position { get; private set; }

    public void Press(Vector2 windowPosition)
    {
        Position = windowPosition;
        IsPressed = true;
        _pressUnread = true;
    }

    public void MoveTo(Vector2 windowPosition) => Position = windowPosition;

    public void Release()
    {
        if (IsPressed && _pressUnread)
        {
            _quickClicks++;
        }
        IsPressed = false;
        _pressUnread = false;
    }

    /// <summary>A press and its release before the next frame, as a touchpad tap makes them.</summary>
    public void Click(Vector2 windowPosition)
    {
        Press(windowPosition);
        Release();
    }

    public int TakeQuickClicks()
    {
        int clicks = _quickClicks;
        _quickClicks = 0;
        _pressUnread = false;
        return clicks;
    }
}
