using Platform.Scene;
using Platform.Timing;

namespace BrickCrew.Hosting.Steps;

/// <summary>The world on its clock, with the time scale. Undone by disposing the world (which quits it if nothing did).</summary>
public sealed class WorldStep : IStartupStep
{
    public IDisposable? Start(StartupContext context)
    {
        var options = context.Options;
        var clock = options.Clock ?? (options.Headless ? GameClock.FixedStep : GameClock.Real);
        IFrameClock frameClock = clock == GameClock.FixedStep ? new FixedStepClock(options.FrameTime) : new RealClock();
        var world = new World(context.Services, frameClock);
        world.Time.TimeScale = options.TimeScale;
        context.World = world;
        return world;
    }
}
