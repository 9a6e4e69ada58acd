using Platform.Scene;

namespace Platform.Bridge.Desktop;

/// <summary>Runs an action on the main thread a number of frames later, or once an amount of real time has passed, as a phone's plug-in answers.</summary>
internal static class MainThreadDelay
{
    /// <summary>Runs <paramref name="action"/> in the frame <paramref name="frames"/> frames after this one (at least the next).</summary>
    public static void AfterFrames(World world, int frames, Action action)
    {
        int remaining = Math.Max(1, frames);
        void Tick()
        {
            if (--remaining <= 0)
            {
                action();
            }
            else
            {
                world.Services.MainThread.Post(Tick);
            }
        }
        world.Services.MainThread.Post(Tick);
    }

    /// <summary>Runs <paramref name="action"/> in the first frame at which <paramref name="seconds"/> of real time have passed.</summary>
    public static void AfterRealSeconds(World world, float seconds, Action action)
    {
        float due = world.Time.UnscaledTime + seconds;
        void Tick()
        {
            if (world.Time.UnscaledTime >= due)
            {
                action();
            }
            else
            {
                world.Services.MainThread.Post(Tick);
            }
        }
        world.Services.MainThread.Post(Tick);
    }
}
