using Platform.Scene;

namespace Platform.Desktop;

/// <summary>
/// Turns the window's focus into the application's pause and resume: losing focus or being minimised pauses
/// (the focus callback first, then the pause callback; a held touch is cancelled), getting focus back resumes (pause
/// callback, then focus). A window that never had focus, as under a virtual display without a window manager, is
/// never paused.
/// </summary>
internal sealed class FocusTracker
{
    private bool _everFocused;

    public bool Paused { get; private set; }

    public void Update(World world, bool focused, bool minimised, Action cancelTouch)
    {
        _everFocused |= focused;
        bool pause = _everFocused && (!focused || minimised);
        if (pause == Paused)
        {
            return;
        }
        Paused = pause;
        if (pause)
        {
            cancelTouch();
            world.SetFocus(false);
            world.SetPaused(true);
        }
        else
        {
            world.SetPaused(false);
            world.SetFocus(true);
        }
    }
}
