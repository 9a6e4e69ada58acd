using Platform.Scene;

namespace Platform.Bridge.Desktop;

/// <summary>
/// Runs an action on the main thread a number of frames later, or once an amount of real time has passed, as a phone's
/// plug-in answers. The action waits in the main-thread queue (<see cref="Platform.Timing.MainThreadQueue.PostWhen"/>),
/// so waiting allocates nothing per frame and only the answer itself counts as an action run.
/// </summary>
internal static class MainThreadDelay
{
    /// <summary>Runs <paramref name="action"/> in the frame <paramref name="frames"/> frames after this one (at least the next).</summary>
    public static void AfterFrames(World world, int frames, Action action)
    {
        int remaining = Math.Max(1, frames);
        world.Services.MainThread.PostWhen(() => --remaining <= 0, action);
    }

    /// <summary>Runs <paramref name="action"/> in the first frame at which <paramref name="seconds"/> of real time have passed.</summary>
    public static void AfterRealSeconds(World world, float seconds, Action action)
    {
        float due = world.Time.UnscaledTime + seconds;
        world.Services.MainThread.PostWhen(() => world.Time.UnscaledTime >= due, action);
    }
}
