using System.Numerics;

namespace Platform.Input;

/// <summary>The phase of the first touch in the current frame.</summary>
public enum TouchPhase
{
    None,
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>
/// The first touch only. The window feeds it from the left mouse button, tests feed it directly; the frame's input
/// step turns what was fed since the last frame into this frame's phase.
/// </summary>
public sealed class TouchInput
{
    private bool _fedPressed;
    private bool _fedCancel;
    private Vector2 _fedPosition;
    private bool _pressed;
    private Vector2 _previousPosition;

    /// <summary>This frame's phase.</summary>
    public TouchPhase Phase { get; private set; }

    /// <summary>Screen position in pixels, origin at the bottom left (y up), as the game's screen space expects.</summary>
    public Vector2 Position { get; private set; }

    public Vector2 DeltaPosition { get; private set; }

    /// <summary>1 while a touch is down or ends this frame, else 0.</summary>
    public int TouchCount => Phase == TouchPhase.None ? 0 : 1;

    /// <summary>Set by the UI step: the current touch is over an element that takes pointer hits.</summary>
    public bool PointerOverUI { get; set; }

    /// <summary>Feeds the pointer state (from the window or a test). Takes effect at the next frame's input step.</summary>
    public void Feed(bool pressed, Vector2 screenPosition)
    {
        _fedPressed = pressed;
        _fedPosition = screenPosition;
    }

    /// <summary>The touch was interrupted (the window lost focus while held).</summary>
    public void Cancel()
    {
        _fedCancel = true;
        _fedPressed = false;
    }

    internal void Step()
    {
        DeltaPosition = Vector2.Zero;
        if (_fedCancel && _pressed)
        {
            _fedCancel = false;
            _pressed = false;
            Phase = TouchPhase.Canceled;
            return;
        }
        _fedCancel = false;
        if (_fedPressed && !_pressed)
        {
            _pressed = true;
            Phase = TouchPhase.Began;
            Position = _fedPosition;
            _previousPosition = _fedPosition;
        }
        else if (_fedPressed)
        {
            Position = _fedPosition;
            DeltaPosition = Position - _previousPosition;
            _previousPosition = Position;
            Phase = DeltaPosition == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        }
        else if (_pressed)
        {
            _pressed = false;
            Position = _fedPosition;
            Phase = TouchPhase.Ended;
        }
        else
        {
            Phase = TouchPhase.None;
            PointerOverUI = false;
        }
    }
}
