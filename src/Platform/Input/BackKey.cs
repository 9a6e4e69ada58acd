namespace Platform.Input;

/// <summary>
/// The phone's back key; on the desktop the window feeds it from Escape, tests press it directly. A press fed
/// since the last frame reads as <see cref="WasPressed"/> for the whole of the next frame.
/// </summary>
public sealed class BackKey
{
    private int _fed;

    /// <summary>The key went down since the previous frame.</summary>
    public bool WasPressed { get; private set; }

    /// <summary>Something on screen used this frame's press (a dialog that the key dismisses or answers).</summary>
    public bool WasHandled { get; private set; }

    /// <summary>Feeds one press (from any thread). Takes effect at the next frame's input step.</summary>
    public void Press() => Interlocked.Exchange(ref _fed, 1);

    /// <summary>Tells the feeder that this frame's press was used, so it does nothing else with it.</summary>
    public void MarkHandled()
    {
        if (WasPressed)
        {
            WasHandled = true;
        }
    }

    internal void Step()
    {
        WasPressed = Interlocked.Exchange(ref _fed, 0) == 1;
        WasHandled = false;
    }
}
