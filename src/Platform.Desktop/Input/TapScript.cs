using System.Numerics;

namespace Platform.Desktop.Input;

/// <summary>One scripted tap: where in the window (pixels, top left origin) and in which of the window's frames (from 1).</summary>
public readonly record struct ScriptedTap(Vector2 WindowPosition, int Frame);

/// <summary>
/// A pointer that taps where and when a script says, for screenshots and tests of the window: each tap is a press
/// and its release between two frames, handed to the game as a whole tap by the window's own pointer feed. The
/// window reads a pointer once a frame, so each read of <see cref="TakeQuickClicks"/> is the next frame.
/// </summary>
public sealed class TapScript : IPointerDevice
{
    private readonly ScriptedTap[] _taps;
    private int _frame = 1;
    private Vector2 _last;

    public TapScript(IEnumerable<ScriptedTap> taps)
    {
        ArgumentNullException.ThrowIfNull(taps);
        _taps = [.. taps.OrderBy(t => t.Frame)];
    }

    public bool IsPressed => false;

    /// <summary>Where this frame's tap lands, or where the last one did.</summary>
    public Vector2 Position => Due().Select(t => t.WindowPosition).DefaultIfEmpty(_last).Last();

    public int TakeQuickClicks()
    {
        var due = Due().ToList();
        if (due.Count > 0)
        {
            _last = due[^1].WindowPosition;
        }
        _frame++;
        return due.Count;
    }

    private IEnumerable<ScriptedTap> Due() => _taps.Where(t => t.Frame == _frame);
}
