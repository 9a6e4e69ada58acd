/*
 * Checks the manager that spawns the crew, counts its arrivals at the end and passes speed
 * upgrades on. The level tests write the saved state to the static DataManager before
 * MiniLevel.Load, because the level starts from it, and change it later only to act out a hire or
 * an upgrade. After that they step the world and compare the manager's counters and flags with the
 * workers that really exist. The last test needs no level and spawns two bare managers.
 */
using Game.State;
using Game.Tests.Support;
using Game.Workers;
using Platform.Navigation;

namespace Game.Tests.Workers;

public class WorkerManagerTests
{
    private const float Frame = 1f / 30f;

    [Fact]
    public void With_five_workers_the_panel_hides_at_the_third_arrival_and_the_fifth_ends_the_level()
    {
        using var world = GameTestServices.CreateWorld(Frame);
        // With no stored workers nobody spawns, so the two counts set by hand after the first
        // frame stay as they are.
        DataManager.WorkerCounter = 0;
        var level = MiniLevel.Load(world, w => MiniLevel.Create(w));
        world.Step();
        var manager = level.Workers;
        manager.WorkerNumber = 5;
        manager.EndingGameWorkerCount = 5;

        var seen = new List<(bool Finishing, bool Hidden, bool End)>();
        for (int arrival = 1; arrival <= 5; arrival++)
        {
            manager.EndgameWorkerCounter();
            seen.Add((manager.isGameFinish, manager.UpgradePanelHidden, manager.isEnd));
        }
        // One entry per arrival. After the third, two of the five are still walking and the panel
        // is already hidden, but isEnd waits for the fifth.
        Assert.Equal(
            [(false, false, false), (false, false, false), (true, true, false), (true, true, false), (true, true, true)],
            seen);
        Assert.Equal(1, DataManager.LevelFinish);
        Assert.True(manager.FlyingRewardHidden);
        // The level end is reported separately from isEnd and may come seconds later, so it has to
        // be awaited.
        Assert.True(level.RunUntil(() => level.LevelEnds.Count > 0, 8f));
        Assert.Equal([true], level.LevelEnds);
    }

    [Fact]
    public void A_level_saved_as_finished_spawns_nobody_and_goes_straight_to_the_end()
    {
        using var world = GameTestServices.CreateWorld(Frame);
        DataManager.WorkerCounter = 4;
        // The finished mark outranks the four stored workers: the spawner must stay idle although
        // the save has a crew.
        DataManager.LevelFinish = 1;
        DataManager.CurrentLegoIndex = 6;
        var level = MiniLevel.Load(world, w => MiniLevel.Create(w));
        world.Step();
        Assert.True(level.Workers.isEnd);
        Assert.True(level.Workers.UpgradePanelHidden);
        Assert.All(level.Legos.LegoBoxes, b => Assert.False(b.ActiveSelf));
        Assert.All(level.Legos.LegoList, l => Assert.True(l.GameObject.ActiveSelf));
        Assert.Same(level.Camera.CameraRotsList[0], level.Camera.Transform.Parent);

        Assert.True(level.RunUntil(() => level.LevelEnds.Count > 0, 8f));
        // With no crew to wait for, the end comes about six seconds after the load.
        Assert.InRange(world.Time.Time, 5.9f, 6.2f);
        Assert.Empty(level.SpawnedWorkers);
        Assert.Equal(0, level.Workers.SpawnedCount);
        Assert.Equal([true], level.LevelEnds);
        Assert.True(level.Flow.IsGameFinished);
    }

    [Fact]
    public void The_spawner_waits_between_workers_and_a_hire_during_spawning_adds_one_more()
    {
        using var world = GameTestServices.CreateWorld(0.1f);
        DataManager.WorkerCounter = 2;
        var level = MiniLevel.Load(world, w => MiniLevel.Create(w));
        world.Step();
        Assert.Equal(1, level.Workers.SpawnedCount);
        var first = level.SpawnedWorkers.Single();
        Assert.Equal(level.Workers.FirstWorkerPos!.Position, first.Transform.Position);
        Assert.Equal(level.Workers.FirstWorkerPos.Rotation, first.Transform.Rotation);

        // A hire now raises the stored count: the spawner makes one more on top of the hired one.
        DataManager.WorkerCounter++;
        // The second worker appears between this check and the next, so the wait between spawns is
        // a little over one second.
        world.RunSeconds(1.05f);
        Assert.Equal(1, level.Workers.SpawnedCount);
        world.RunSeconds(0.2f);
        Assert.Equal(2, level.Workers.SpawnedCount);
        world.RunSeconds(1.2f);
        Assert.Equal(3, level.Workers.SpawnedCount);
        // At that pace three seconds leave room for two more workers, so an unchanged count shows
        // that the spawner has stopped.
        world.RunSeconds(3f);
        Assert.Equal(3, level.Workers.SpawnedCount);
        Assert.Equal(3, level.Workers.WorkerNumber);
        Assert.Equal(3, level.Workers.EndingGameWorkerCount);
    }

    [Fact]
    public void A_speed_upgrade_reaches_every_worker_at_the_end_of_the_next_frame()
    {
        using var world = GameTestServices.CreateWorld(Frame);
        DataManager.WorkerCounter = 2;
        DataManager.SpeedLevel = 1;
        var level = MiniLevel.Load(world, w => MiniLevel.Create(w));
        Assert.True(level.RunUntil(() => level.Workers.WorkerList.Count == 2, 5f));
        world.Step();
        Assert.All(level.Workers.WorkerList, w => Assert.Equal(1f, w.GetComponent<NavMeshAgent>()!.Speed, 4));
        DataManager.SpeedLevel = 6;
        // The new level is picked up through this flag. One step must both clear it and update the
        // agents.
        level.Workers.ButtonSpeedAdd = true;
        world.Step();
        Assert.False(level.Workers.ButtonSpeedAdd);
        // Level 6 gives 1 + 5 * 0.2 = 2.
        Assert.All(level.Workers.WorkerList, w => Assert.Equal(2f, w.GetComponent<NavMeshAgent>()!.Speed, 4));
    }

    [Fact]
    public void A_save_claiming_more_bricks_than_the_construction_has_shows_them_all_and_the_crew_goes_to_the_end()
    {
        using var world = GameTestServices.CreateWorld(Frame);
        DataManager.WorkerCounter = 2;
        // The level has six bricks, so a saved 50 lies far out of range.
        DataManager.CurrentLegoIndex = 50;
        var level = MiniLevel.Load(world, w => MiniLevel.Create(w));
        Assert.True(level.RunUntil(() => level.LevelEnds.Count > 0, 90f));
        Assert.All(level.Legos.LegoList, l => Assert.True(l.GameObject.ActiveSelf));
        // The running index stops at the six bricks that exist, while the saved 50 is left
        // untouched, as the check on DataManager below shows.
        Assert.Equal(6, level.Legos.currentLegoIndex);
        Assert.All(level.Workers.WorkerList, w => Assert.Null(w.currentLego));
        Assert.Equal(50, DataManager.CurrentLegoIndex);
        Assert.Equal(1, DataManager.LevelFinish);
    }

    [Fact]
    public void A_second_worker_manager_removes_its_whole_object()
    {
        using var world = GameTestServices.CreateWorld(Frame);
        var first = Spawn.One<WorkerManager>(world, "WorkerManager");
        var second = Spawn.One<WorkerManager>(world, "WorkerManager2");
        // The first manager keeps the static Instance, and the later one gives up its game object
        // and not just its component.
        Assert.Same(first, WorkerManager.Instance);
        Assert.True(second.GameObject.IsDestroyed);
    }
}
