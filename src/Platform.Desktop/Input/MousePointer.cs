using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop.Input;

/// <summary>
/// The left mouse button and the mouse position. Where the X server's raw button events can be heard, the button
/// follows them, every press and release counted (a tap on a touchpad sends both at once); otherwise it follows
/// raylib's state at each frame's poll.
/// </summary>
public sealed class MousePointer : IPointerDevice, IDisposable
{
    private readonly X11RawButtons? _raw = X11RawButtons.TryOpen();
    private readonly List<X11RawButtons.ButtonEvent> _events = [];
    private bool _rawPressed;

    // Pressed on the window since quick clicks were last taken.
    private bool _pressUnread;
    private int _quickClicks;

    public bool IsPressed
    {
        get
        {
            Read();
            return _raw is null ? Raylib.IsMouseButtonDown(MouseButton.Left) : _rawPressed;
        }
    }

    public Vector2 Position => Raylib.GetMousePosition();

    public int TakeQuickClicks()
    {
        Read();
        int clicks = _quickClicks;
        _quickClicks = 0;
        _pressUnread = false;
        return clicks;
    }

    public void Dispose() => _raw?.Dispose();

    /// <summary>Takes the events since the last read: a press on the window released before quick clicks are taken again is a quick click.</summary>
    private void Read()
    {
        if (_raw is null)
        {
            return;
        }
        _raw.Drain(_events);
        foreach (var e in _events)
        {
            if (e.Pressed)
            {
                // Raw events are the whole screen's: a press counts only on the window, while it has the focus.
                if (!_rawPressed && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen())
                {
                    _rawPressed = true;
                    _pressUnread = true;
                }
            }
            else if (_rawPressed)
            {
                _rawPressed = false;
                if (_pressUnread)
                {
                    _quickClicks++;
                }
                _pressUnread = false;
            }
        }
    }
}
