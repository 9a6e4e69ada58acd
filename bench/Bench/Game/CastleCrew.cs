using System.Numerics;
using BrickCrew.Hosting;
using Game.Bricks;
using Game.Flow;
using Game.State;
using Game.Workers;
using Platform.Scene;
using Platform.Services.Desktop;
using TestSupport;

namespace Bench.Game;

/// <summary>
/// The game the game benchmarks measure, put together as it ships (GameHost: fonts, native stand-ins, the
/// framework's start-up) on the real preferences store (the game writes it every frame) in a scratch folder of its
/// own: the frozen castle with some of its bricks already placed (so every run walks round the same carved ground),
/// speed level 10, fixed 1/60 s frames, and a crew put on the field at once (the spawner's first worker, the rest
/// hired together). For the window the first-start privacy pop-up accepts itself after one frame, as it does headless.
/// </summary>
internal static class CastleCrew
{
    public const float FrameTime = 1f / 60f;

    public static GameHost Start(int crew, int placed, bool window)
    {
        var host = GameHost.Start(new GameHostOptions
        {
            Headless = !window,
            Clock = window ? GameClock.FixedStep : null,
            FrameTime = FrameTime,
            Seed = 1,
            DataDirectory = Path.Combine(Path.GetTempPath(), "brickcrew-bench-game", Guid.NewGuid().ToString("N")),
            Settings = window ? new DesktopSettings { PrivacyPopupAutoAcceptFrames = 1 } : null,
            BeforeFirstScene = _ =>
            {
                DataManager.CurrentLevel = (int)LevelPhases.FrozenCastlePhase;
                DataManager.WorkerCounter = 1;
                DataManager.SpeedLevel = 10;
                DataManager.CurrentLegoIndex = placed;
            },
        });
        host.World.Step();
        Hire(host.World, crew);
        return host;
    }

    /// <summary>Puts <paramref name="crew"/> - 1 more workers on the field beside the spawner's first one.</summary>
    private static void Hire(World world, int crew)
    {
        var manager = WorkerManager.Instance!;
        for (int i = 1; i < crew; i++)
        {
            var offset = new Vector3((i % 10) * 0.3f, 0f, (i / 10) * 0.3f);
            world.Instantiate(manager.Worker!, manager.WorkerCreatePoint!.Position + offset, Quaternion.Identity);
        }
    }

    /// <summary>
    /// Adds the game's own events to a frame's sorting: a brick placed, a worker taking up another errand (what it
    /// goes to, holds or carries), money coming in.
    /// </summary>
    public static void AddGameEvents(FrameEvents events, World world)
    {
        var workers = world.FindObjectsOfType<WorkerBehaviour>();
        var errands = new int[workers.Count];
        long taken = 0;
        events.Add("brick placed", () => DataManager.CurrentLegoIndex);
        events.Add("errand taken", () =>
        {
            for (int i = 0; i < workers.Count; i++)
            {
                int errand = Errand(workers[i]);
                taken += errand != errands[i] ? 1 : 0;
                errands[i] = errand;
            }
            return taken;
        });
        events.Add("money in", FrameEvents.Changes(() => DataManager.Currency));
    }

    private static int Errand(WorkerBehaviour w) =>
        (w.isGoingToHoldPoint ? 1 : 0) | (w.isGoingToOriginPoint ? 2 : 0) | (w.isGoingToLegoPos ? 4 : 0)
        | (w.isGoingToFinishPoint ? 8 : 0) | (w.isHolding ? 16 : 0) | (w.isLegoIncrease ? 32 : 0)
        | (w.isGameFinish ? 64 : 0) | ((w.currentLego?.GetHashCode() ?? 0) << 7);

    /// <summary>Bricks placed so far, and how many the level has.</summary>
    public static (int Placed, int Total) Progress() => (DataManager.CurrentLegoIndex, LegoManager.Instance!.LegoList.Count);
}
