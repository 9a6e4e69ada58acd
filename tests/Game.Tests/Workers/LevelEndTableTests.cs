using Game.Bricks;
using Game.Economy;
using Game.Flow;
using Game.Scene;
using Game.State;
using Game.Tests.Support;
using Game.Workers;
using Platform.Logging;
using Platform.Scene;
using Platform.Storage;

namespace Game.Tests.Workers;

/// <summary>
/// A finished building always ends the level: every construction, with crews of every size, from a save restored with
/// a few bricks left, with a hire or a quit (the save carried into a new run) at each moment of the level's end.
/// </summary>
public class LevelEndTableTests
{
    /// <summary>Game seconds per frame; a coarse step keeps the table fast and the walkers well inside their reach.</summary>
    private const float Frame = 1f / 20f;

    private const int BricksLeft = 3;

    /// <summary>More than any level's end needs: the last bricks, the walk off and the 6 s sweep.</summary>
    private const float Limit = 240f;

    public enum Moment
    {
        /// <summary>At most one brick left to take and at least one still to place.</summary>
        BeforeLastBrick,

        /// <summary>Every brick placed, the crew on its way to the end point.</summary>
        DuringWalkOff,

        /// <summary>The crew has arrived and left; the camera sweep runs.</summary>
        AfterArrival,
    }

    public enum Act
    {
        Hire,
        Quit,
    }

    private static readonly int[] CrewSizes = [1, 2, 3, 7, 12, 55, 60, 100];

    public static TheoryData<LevelPhases, int, Moment, Act> Cases()
    {
        var cases = new TheoryData<LevelPhases, int, Moment, Act>();
        foreach (var phase in Enum.GetValues<LevelPhases>())
        {
            foreach (int crew in CrewSizes)
            {
                foreach (var moment in Enum.GetValues<Moment>())
                {
                    foreach (var act in Enum.GetValues<Act>())
                    {
                        cases.Add(phase, crew, moment, act);
                    }
                }
            }
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_finished_building_ends_the_level(LevelPhases phase, int crew, Moment moment, Act act)
    {
        var save = new MemoryPreferences();
        int bricks;
        using (var first = StartRestored(save, phase, crew, out bricks))
        {
            Assert.True(first.RunUntil(() => Reached(moment, bricks), Limit), $"{moment} never came: {Summary(first.World)}");
            if (act == Act.Hire)
            {
                ButtonControllerScript.Instance!.HireClick();
                Assert.True(first.RunUntil(Completed, Limit), Summary(first.World));
                AssertEnded(first, bricks, crew + 1);
                return;
            }
        }

        using var second = Restart(save);
        Assert.True(second.RunUntil(Completed, Limit), $"the run restored {moment} did not end: {Summary(second.World)}");
        AssertEnded(second, bricks, crew);
    }

    /// <summary>Saves left stuck by earlier versions (every brick placed, the level not finished) end at their next start.</summary>
    [Theory]
    [InlineData(LevelPhases.TreeHousePhase, 3)]
    [InlineData(LevelPhases.FrozenCastlePhase, 60)]
    [InlineData(LevelPhases.FrozenCastlePhase, 100)]
    public void A_save_stuck_with_every_brick_placed_completes_at_its_next_start(LevelPhases phase, int crew)
    {
        var save = new MemoryPreferences();
        using var run = Run.Start(save, () =>
        {
            DataManager.CurrentLevel = (int)phase;
            DataManager.WorkerCounter = crew;
        });
        int bricks = BrickCount(run.World);
        DataManager.CurrentLegoIndex = bricks;

        Assert.True(run.RunUntil(Completed, 60f), Summary(run.World));
        AssertEnded(run, bricks, crew);
        Assert.Equal(1, WorkerManager.Instance!.SpawnedCount);
    }

    /// <summary>The crews that used to outnumber the end's bookkeeping play the frozen castle from its first brick.</summary>
    [Theory]
    [InlineData(55)]
    [InlineData(60)]
    [InlineData(100)]
    public void A_large_crew_builds_the_frozen_castle_from_the_start_and_ends_the_level(int crew)
    {
        var save = new MemoryPreferences();
        using var run = Run.Start(save, () =>
        {
            DataManager.CurrentLevel = (int)LevelPhases.FrozenCastlePhase;
            DataManager.WorkerCounter = crew;
            DataManager.SpeedLevel = 10;
        });
        int bricks = BrickCount(run.World);
        Assert.True(run.RunUntil(Completed, 900f), Summary(run.World));
        AssertEnded(run, bricks, crew);
    }

    private static Run StartRestored(MemoryPreferences save, LevelPhases phase, int crew, out int bricks)
    {
        var run = Run.Start(save, () =>
        {
            DataManager.CurrentLevel = (int)phase;
            DataManager.WorkerCounter = crew;
            DataManager.SpeedLevel = 10;
            DataManager.Currency = int.MaxValue;
        });
        bricks = BrickCount(run.World);
        DataManager.CurrentLegoIndex = bricks - BricksLeft;
        return run;
    }

    /// <summary>The construction's bricks; the scene is built and its first frame, which restores the placed ones, not yet stepped.</summary>
    private static int BrickCount(World world) => world.FindObjectsOfType<Lego>(includeInactive: true).Count();

    private static Run Restart(MemoryPreferences save) => Run.Start(save, static () => { });

    private static bool Reached(Moment moment, int bricks)
    {
        var legos = LegoManager.Instance;
        var workers = WorkerManager.Instance;
        if (legos is null || workers is null || legos.LegoList.Count == 0)
        {
            return false;
        }
        return moment switch
        {
            Moment.BeforeLastBrick => legos.currentLegoIndex >= bricks - 1 && DataManager.CurrentLegoIndex < bricks,
            Moment.DuringWalkOff => DataManager.CurrentLegoIndex == bricks && !workers.isEnd,
            _ => workers.isEnd && GamePlayManager.Instance is { IsGameFinished: false },
        };
    }

    private static bool Completed() => GamePlayManager.Instance is { IsGameFinished: true };

    private static void AssertEnded(Run run, int bricks, int crew)
    {
        Assert.Equal(bricks, DataManager.CurrentLegoIndex);
        Assert.Equal(1, DataManager.LevelFinish);
        Assert.Equal(crew, DataManager.WorkerCounter);
        var workers = WorkerManager.Instance!;
        Assert.Equal(0, workers.EndingGameWorkerCount);
        Assert.All(run.World.FindObjectsOfType<WorkerBehaviour>(includeInactive: true), w => Assert.False(w.GameObject.ActiveSelf));
        Assert.All(LegoManager.Instance!.LegoList, l => Assert.True(l.GameObject.ActiveSelf && l.Transform.Position == l.StartPos));
        Assert.Empty(run.Problems);
    }

    private static string Summary(World world) =>
        HeadlessRun.Summarize(world.Time.Time, world.Time.FrameCount)
        + $"; waiting for {WorkerManager.Instance?.EndingGameWorkerCount} of {WorkerManager.Instance?.WorkerNumber} workers";

    /// <summary>One run of the game on a save: the shipped levels, the scene loaded, its first frame not yet stepped.</summary>
    private sealed class Run : IDisposable
    {
        private Run(World world)
        {
            World = world;
            world.Log.EntryLogged += entry =>
            {
                if (entry.Kind is LogKind.Error or LogKind.Exception)
                {
                    Problems.Add(entry.Message);
                }
            };
        }

        public World World { get; }

        public List<string> Problems { get; } = [];

        public static Run Start(MemoryPreferences save, Action prepare)
        {
            var world = GameTestServices.CreateWorld(Frame, save);
            var run = new Run(world);
            prepare();
            GameSetup.Register(world, sdkBridge: false);
            world.LoadSceneImmediately(GamePlayManager.GameSceneName);
            return run;
        }

        public bool RunUntil(Func<bool> done, float seconds) => World.RunUntil(done, seconds);

        public void Dispose() => World.Dispose();
    }
}
