using System.Numerics;
using BrickCrew.Hosting;
using Game.Flow;
using Game.State;
using Game.Workers;
using Platform.Desktop.Tests.Support;
using Platform.Scene;
using Platform.Services.Desktop;
using Sdk;
using TestSupport;

namespace Platform.Desktop.Tests;

/// <summary>
/// The shipped game on a fixed 1/60 s clock building the frozen castle with a crew, headless and in the window: a
/// frame in which nothing happens but the crew walking (no brick placed, no money, no tween or routine starting or
/// ending, no answer, message or await on the main thread, no text changed, nothing created, switched or
/// destroyed, nothing logged, no font made) allocates nothing on the main thread.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SteadyFrameAllocationTests : IDisposable
{
    private const int WarmupFrames = 300;

    private readonly TempDataDirectory _data = new();

    // An SDK left running by an earlier test of the process would keep this game's from starting.
    public SteadyFrameAllocationTests() => QXSDK.ForgetRun();

    public void Dispose()
    {
        QXSDK.ForgetRun();
        _data.Dispose();
    }

    // With a hundred workers something happens in most frames; the few steady ones still count.
    [Theory]
    [InlineData(1, 300)]
    [InlineData(11, 150)]
    [InlineData(100, 20)]
    public void Headless_frames_in_which_the_crew_only_walks_allocate_nothing(int crew, int fewestSteady)
    {
        using var host = StartCrew(crew, window: false);
        var world = host.World;
        world.RunFrames(WarmupFrames);
        var events = GameEvents(world);
        AssertSteadyFramesAllocateNothing(events, 600, fewestSteady, world.Step);
    }

    [WindowFact]
    public void Window_frames_in_which_the_crew_only_walks_allocate_nothing()
    {
        using var host = StartCrew(11, window: true);
        var world = host.World;
        using var window = DesktopWindow.Open(world, new WindowOptions { Paced = false });
        window.RunFrames(WarmupFrames);
        var events = GameEvents(world);
        var renderer = window.Renderer;
        events.Add("font made", () => renderer.FontsMade);
        // On a heavily loaded machine one steady window frame in a few runs has been seen to allocate once (7 KB, cause
        // not yet found, probably something that follows the wall clock rather than game time). A path that allocates every
        // frame still fails here; a single frame is allowed.
        AssertSteadyFramesAllocateNothing(events, 300, 60, window.RunFrame, allowedAllocating: 1);
    }

    private GameHost StartCrew(int crew, bool window)
    {
        var host = GameHost.Start(new GameHostOptions
        {
            Headless = !window,
            Clock = window ? GameClock.FixedStep : null,
            Seed = 1,
            DataDirectory = _data.Path,
            PreferencesInMemory = true,
            Settings = window ? new DesktopSettings { PrivacyPopupAutoAcceptFrames = 1 } : null,
            BeforeFirstScene = _ =>
            {
                DataManager.CurrentLevel = (int)LevelPhases.FrozenCastlePhase;
                DataManager.WorkerCounter = 1;
                DataManager.SpeedLevel = 10;
                DataManager.CurrentLegoIndex = 150;
            },
        });
        var world = host.World;
        world.Step();
        var manager = WorkerManager.Instance!;
        for (int i = 1; i < crew; i++)
        {
            var offset = new Vector3(i % 10 * 0.3f, 0f, i / 10 * 0.3f);
            world.Instantiate(manager.Worker!, manager.WorkerCreatePoint!.Position + offset, Quaternion.Identity);
        }
        return host;
    }

    private static FrameEvents GameEvents(World world)
    {
        var events = new FrameEvents(world);
        events.Add("brick placed", () => DataManager.CurrentLegoIndex);
        events.Add("money in", FrameEvents.Changes(() => DataManager.Currency));
        return events;
    }

    private static void AssertSteadyFramesAllocateNothing(FrameEvents events, int frames, int fewestSteady, Action frame, int allowedAllocating = 0)
    {
        var allocating = new List<string>();
        int steady = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            frame();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (events.Read() != 0)
            {
                continue;
            }
            steady++;
            if (allocated != 0)
            {
                allocating.Add($"frame {i}: {allocated} B");
            }
        }
        Assert.True(steady >= fewestSteady, $"Only {steady} of {frames} frames had nothing but walking in them.");
        Assert.True(allocating.Count <= allowedAllocating, $"{allocating.Count} of {steady} steady frames allocated: {string.Join(", ", allocating.Take(10))}");
    }
}
