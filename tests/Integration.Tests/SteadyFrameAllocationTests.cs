using System.Numerics;
using BrickCrew.Hosting;
using Game.Flow;
using Game.State;
using Game.Workers;
using Platform.Scene;
using TestSupport;

namespace Integration.Tests;

/// <summary>
/// The shipped game, headless on a fixed 1/60 s clock, building the frozen castle with a crew: a frame in which
/// nothing happens but the crew walking (no brick placed, no money, no tween or routine starting or ending, no
/// answer, message or await on the main thread, no text changed, nothing created, switched or destroyed, nothing
/// logged) allocates nothing on the main thread.
/// </summary>
public sealed class SteadyFrameAllocationTests : IDisposable
{
    private readonly TempDirectory _data = new();

    public void Dispose() => _data.Dispose();

    // With a hundred workers something happens in most frames; the few steady ones still count.
    [Theory]
    [InlineData(1, 300)]
    [InlineData(11, 150)]
    [InlineData(100, 20)]
    public void Frames_in_which_the_crew_only_walks_allocate_nothing(int crew, int fewestSteady)
    {
        using var host = GameHost.Start(new GameHostOptions
        {
            Headless = true,
            Seed = 1,
            DataDirectory = _data.Path,
            PreferencesInMemory = true,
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
        // Warm up: every path the crew takes is compiled, every list and cache has grown to what the walk needs.
        world.RunFrames(300);
        var events = new FrameEvents(world);
        events.Add("brick placed", () => DataManager.CurrentLegoIndex);
        events.Add("money in", FrameEvents.Changes(() => DataManager.Currency));

        var allocating = new List<string>();
        int steady = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Step();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (events.Read() != 0)
            {
                continue;
            }
            steady++;
            if (allocated != 0)
            {
                allocating.Add($"frame {frame}: {allocated} B");
            }
        }

        Assert.True(steady >= fewestSteady, $"Only {steady} of 600 frames had nothing but walking in them.");
        Assert.True(allocating.Count == 0, $"{allocating.Count} of {steady} steady frames allocated: {string.Join(", ", allocating.Take(10))}");
    }
}
