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
/// step turns what was fed since the last frame into this frame's phase. A press and its release fed between two
/// frames (a touchpad tap, a fast click) are not lost: the touch begins in the next frame and ends in the one after,
/// so the interface and the game see a whole tap; so does a release and a new press fed between two frames.
/// </summary>
public sealed class TouchInput
{
    private bool _fedPressed;
    private bool _fedCancel;
    private Vector2 _fedPosition;

    // A press fed since the last step (the fed state went from up to down), and where it was made.
    private bool _fedPress;
    private Vector2 _fedPressPosition;

    // A tap begun by the last step whose release was fed with it: the next step ends it.
    private bool _releaseOwed;
    private Vector2 _releasePosition;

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

    /// <summary>
    /// Feeds the pointer state (from the window or a test). Takes effect at the next frame's input step; a press fed
    /// and released again before that step still makes a whole tap.
    /// </summary>
    public void Feed(bool pressed, Vector2 screenPosition)
    {
        if (pressed && !_fedPressed)
        {
            _fedPress = true;
            _fedPressPosition = screenPosition;
        }
        _fedPressed = pressed;
        _fedPosition = screenPosition;
    }

    /// <summary>The touch was interrupted (the window lost focus while held).</summary>
    public void Cancel()
    {
        _fedCancel = true;
        _fedPressed = false;
        _fedPress = false;
    }

    internal void Step()
    {
        DeltaPosition = Vector2.Zero;
        if (_fedCancel)
        {
            _fedCancel = false;
            if (_pressed)
            {
                _pressed = false;
                _releaseOwed = false;
                Phase = TouchPhase.Canceled;
                return;
            }
        }
        if (_releaseOwed)
        {
            End(_releasePosition);
            _releaseOwed = false;
        }
        else if (!_pressed && (_fedPress || _fedPressed))
        {
            Begin(_fedPress ? _fedPressPosition : _fedPosition);
            // Released again before this step: the tap ends in the next one.
            _releaseOwed = !_fedPressed;
            _releasePosition = _fedPosition;
        }
        else if (_pressed && (!_fedPressed || _fedPress))
        {
            // Released; when pressed again since the last step, that press begins in the next step (_fedPress stays).
            End(_fedPosition);
        }
        else if (_pressed)
        {
            Position = _fedPosition;
            DeltaPosition = Position - _previousPosition;
            _previousPosition = Position;
            Phase = DeltaPosition == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        }
        else
        {
            Phase = TouchPhase.None;
            PointerOverUI = false;
        }
    }

    private void Begin(Vector2 position)
    {
        _fedPress = false;
        _pressed = true;
        Phase = TouchPhase.Began;
        Position = position;
        _previousPosition = position;
    }

    private void End(Vector2 position)
    {
        _pressed = false;
        Position = position;
        Phase = TouchPhase.Ended;
    }
}
