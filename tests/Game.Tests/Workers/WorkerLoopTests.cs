/*
 * Plays small levels from load to finish, at 30 frames a second, and checks how the crew fetches,
 * carries and throws bricks and how the level ends. Start writes the crew size and speed to the
 * static DataManager and then loads the level. The tests advance the world through RunUntil, whose
 * condition is polled while the level runs and whose result is asserted, so a level that stalls
 * fails at its time limit. Several conditions also serve as probes: they record what changed since
 * the last poll before they answer.
 */
using System.Numerics;
using Game.Bricks;
using Game.State;
using Game.Tests.Support;
using Game.Workers;
using Platform.Navigation;
using Platform.Scene;

namespace Game.Tests.Workers;

public class WorkerLoopTests
{
    private const float Frame = 1f / 30f;

    /// <summary>
    /// The crew size and speed level are static state, so they are set before Load and hold from
    /// the level's first frame. Without a brick list the level has six bricks, two of them on the
    /// ground, and the tests that leave the list out count on those numbers.
    /// </summary>
    private static MiniLevel Start(World world, int workers, int speedLevel = 10, IReadOnlyList<(Vector3, bool)>? bricks = null,
        IReadOnlyList<(Vector3, string)>? finishPoints = null)
    {
        DataManager.WorkerCounter = workers;
        DataManager.SpeedLevel = speedLevel;
        return MiniLevel.Load(world, w => MiniLevel.Create(w, bricks, finishPoints: finishPoints));
    }

    [Fact]
    public void A_crew_places_every_brick_walks_to_the_end_and_the_level_ends_after_the_sweep()
    {
        using var world = GameTestServices.CreateWorld(Frame);
        var level = Start(world, workers: 3);
        // If the limit runs out, the message tells a crew stuck while placing from one stuck on
        // its walk to the end.
        Assert.True(level.RunUntil(() => level.LevelEnds.Count > 0, 240f), $"level did not end: {DataManager.CurrentLegoIndex} placed, {level.Workers.EndingGameWorkerCount} still walking");
        Assert.Equal([true], level.LevelEnds);
        Assert.Equal(6, DataManager.CurrentLegoIndex);
        Assert.Equal(1, DataManager.LevelFinish);
        Assert.Equal(3, level.Workers.WorkerNumber);
        Assert.Equal(0, level.Workers.EndingGameWorkerCount);
        Assert.True(level.Workers.isEnd);
        Assert.True(level.Workers.UpgradePanelHidden);
        // A placed brick hangs under FinishLegos and stands at its StartPos with no tolerance, so
        // one that lands merely close to its place fails.
        Assert.All(level.Legos.LegoList, l =>
        {
            Assert.Same(level.Legos.FinishLegos!.Transform, l.Transform.Parent);
            Assert.Equal(l.StartPos, l.Transform.Position);
        });
        // Workers that are done are switched off but stay in SpawnedWorkers, so they can still be
        // inspected here.
        Assert.All(level.SpawnedWorkers, w => Assert.False(w.GameObject.ActiveSelf));
        Assert.All(level.Legos.LegoBoxes, b => Assert.False(b.ActiveSelf));
    }

    [Fact]
    public void Two_workers_never_take_the_same_brick()
    {
        using var world = GameTestServices.CreateWorld(Frame);
        // Two rows of seven bricks. The division is between integers, so index 9 gives x = 9 % 7 -
        // 3 = -1 and y = 0.5 * 1 = 0.5.
        var bricks = Enumerable.Range(0, 14).Select(i => (new Vector3((i % 7) - 3f, 0.5f * (i / 7), 7f), false)).ToList();
        var level = Start(world, workers: 6, bricks: bricks);
        var taken = new List<(WorkerBehaviour Worker, Lego Lego)>();
        // What each worker held at the previous poll. It lets a brick carried over many frames
        // enter the taken list once, on the poll where it first shows up.
        var holding = new Dictionary<WorkerBehaviour, Lego?>();
        Assert.True(level.RunUntil(() =>
        {
            foreach (var worker in level.SpawnedWorkers)
            {
                var lego = worker.isHolding ? worker.currentLego : null;
                // Empty hands are stored as null, so a brick picked up a second time would be
                // recorded again and break the count of 14 below.
                if (lego is not null && (!holding.TryGetValue(worker, out var before) || before != lego))
                {
                    taken.Add((worker, lego));
                }
                holding[worker] = lego;
            }
            return level.LevelEnds.Count > 0;
        }, 400f));
        Assert.Equal(14, taken.Count);
        Assert.Equal(14, taken.Select(t => t.Lego).Distinct().Count());
        // The pick-up order must match LegoList as well, whichever worker takes the brick.
        Assert.Equal(level.Legos.LegoList, taken.Select(t => t.Lego));
        // With a single carrier the lack of duplicates would prove nothing, so at least two
        // workers must have taken bricks.
        Assert.True(taken.Select(t => t.Worker).Distinct().Count() > 1);
    }

    [Fact]
    public void The_first_three_workers_head_for_right_hold_points_one_two_and_zero()
    {
        using var world = GameTestServices.CreateWorld(Frame);
        var level = Start(world, workers: 3);
        // Stops as soon as the third worker is listed, while all three are still walking to the
        // hold points they were given.
        Assert.True(level.RunUntil(() => level.Workers.WorkerList.Count == 3, 10f));
        var targets = level.Workers.WorkerList.Select(w => w.HoldPoint!.Name).ToList();
        Assert.Equal(["HoldRight1", "HoldRight2", "HoldRight0"], targets);
        Assert.All(level.Workers.WorkerList, w => Assert.True(w.isGoingToHoldPoint));
    }

    /// <summary>
    /// The rows close in on the switch: 4.9 still gives 4.2 and exactly 5 gives 6.2, so a height of
    /// 5 belongs to the longer throw.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 4.2f)]
    [InlineData(4.9f, 4.2f)]
    [InlineData(5f, 6.2f)]
    [InlineData(7f, 6.2f)]
    public void A_brick_is_thrown_from_its_height_s_distance_below_its_place(float height, float distance)
    {
        Assert.Equal(distance, WorkerBehaviour.ThrowDistanceFor(height));
        using var world = GameTestServices.CreateWorld(Frame);
        var level = Start(world, workers: 1, bricks: [(new Vector3(0f, height, 12f), false)]);
        // A function and not a value, because the list is empty until the worker has spawned.
        var worker = () => level.Workers.WorkerList.FirstOrDefault();
        Assert.True(level.RunUntil(() => worker() is { isGoingToLegoPos: true }, 60f));
        var w = worker()!;
        // The flag drops when the worker throws, so the run stops with the worker still at the
        // spot it threw from.
        Assert.True(level.RunUntil(() => !w.isGoingToLegoPos, 60f));
        float thrownFrom = Vector3.Distance(w.Transform.Position, w.LegoPos);
        // The worker moves in whole frames and may overshoot the limit a little. At speed level 10
        // it walks 2.8 a second, or about 0.093 a frame, which fits in the 0.15 allowed.
        Assert.InRange(thrownFrom, distance - 0.15f, distance);
        Assert.Null(w.currentLego!.Transform.Parent);
    }

    [Fact]
    public void A_worker_that_cannot_get_near_its_brick_throws_after_three_seconds_near_one_spot()
    {
        using var world = GameTestServices.CreateWorld(Frame);
        var level = Start(world, workers: 1, bricks: [(new Vector3(0f, 0.5f, 12f), false)]);
        // A wall round the brick's spot keeps the worker more than 4.2 away from it.
        var wall = world.CreateObject("Wall").AddComponent<NavMeshObstacle>();
        wall.Transform.Position = new Vector3(0f, 0f, 12f);
        // Half of 14 is 7, so the wall reaches well past the 4.2 throw distance that a brick at
        // height 0.5 has.
        wall.Size = new Vector3(14f, 2f, 14f);
        wall.Carving = true;
        var worker = () => level.Workers.WorkerList.FirstOrDefault();
        Assert.True(level.RunUntil(() => worker() is { isGoingToLegoPos: true }, 60f));
        var w = worker()!;
        // Negative means that the worker has not come to rest yet. The first poll that finds the
        // agent without a path sets the time, and later polls leave it alone.
        float restingSince = -1f;
        float sampleBeforeThrow = -1f;
        Vector3 sampled = default;
        Assert.True(level.RunUntil(() =>
        {
            if (!w.isGoingToLegoPos)
            {
                return true;
            }
            var agent = w.GetComponent<NavMeshAgent>()!;
            if (restingSince < 0f && !agent.HasPath)
            {
                restingSince = world.Time.Time;
            }
            // Copied on the polls before the throw only. The poll that sees the throw returns
            // earlier, so these keep the last values from before it.
            sampleBeforeThrow = w.lastTime;
            sampled = w.currentPos;
            return false;
        }, 30f));
        Assert.True(restingSince > 0f);
        float thrownAt = world.Time.Time;
        Assert.True(Vector3.Distance(w.Transform.Position, w.LegoPos) > 4.2f);
        Assert.True(Vector3.Distance(w.Transform.Position, sampled) < 2f);
        // Three seconds of frames near the sample taken at or after the worker came to rest (samples are 5 s apart).
        float nearSince = MathF.Max(sampleBeforeThrow, restingSince);
        // With a sample at 10 s and rest from 11 s the count starts at 11 and the throw is due at
        // 14, give or take two frames (0.067 s).
        Assert.InRange(thrownAt - nearSince, 3f - (2 * Frame), 3f + (2 * Frame));
        Assert.InRange(thrownAt - restingSince, 3f - (2 * Frame), 3f + w.cd + Frame);
        // The counter is back at zero after the throw, so the next brick starts with a full wait.
        Assert.Equal(0f, w.throwTimeCounter);
        Assert.True(level.RunUntil(() => level.LevelEnds.Count > 0, 60f));
    }

    [Fact]
    public void A_finish_point_with_neither_side_tag_sends_a_fresh_worker_back_to_the_left_and_keeps_it_there()
    {
        using var world = GameTestServices.CreateWorld(Frame);
        var bricks = Enumerable.Range(0, 3).Select(i => (new Vector3(i - 1f, 0.5f, 8f), false)).ToList();
        // The only finish point carries neither barrier tag, so reaching it gives the worker no
        // side to go to.
        var level = Start(world, workers: 1, bricks: bricks, finishPoints: [(new Vector3(0f, 0f, 2f), "Untagged")]);
        var visited = new List<string>();
        Assert.True(level.RunUntil(() =>
        {
            var w = level.Workers.WorkerList.FirstOrDefault();
            // A name is added only when it differs from the last one, so the list is the route and
            // not one entry per poll. A return to an earlier point would be listed again.
            if (w?.HoldPoint is { } point && (visited.Count == 0 || visited[^1] != point.Name))
            {
                visited.Add(point.Name);
            }
            return level.LevelEnds.Count > 0;
        }, 200f));
        // Three bricks make three trips: the right-hand point given at the start, then two on the
        // left, with the number moving on from 1 to 2.
        Assert.Equal(["HoldRight1", "HoldLeft1", "HoldLeft2"], visited);
        Assert.False(level.Workers.WorkerList[0].isGoingRight);
    }

    [Fact]
    public void A_right_barrier_sends_the_worker_to_the_right_hold_points()
    {
        using var world = GameTestServices.CreateWorld(Frame);
        var bricks = Enumerable.Range(0, 2).Select(i => (new Vector3(i, 0.5f, 8f), false)).ToList();
        var level = Start(world, workers: 1, bricks: bricks, finishPoints: [(new Vector3(5f, 0f, 2f), WorkerBehaviour.BarrierRightTag)]);
        var visited = new List<string>();
        Assert.True(level.RunUntil(() =>
        {
            var w = level.Workers.WorkerList.FirstOrDefault();
            if (w?.HoldPoint is { } point && (visited.Count == 0 || visited[^1] != point.Name))
            {
                visited.Add(point.Name);
            }
            return level.LevelEnds.Count > 0;
        }, 200f));
        // Two bricks make two trips. Unlike the untagged finish point, this one leaves the worker
        // on the right after its first throw.
        Assert.Equal(["HoldRight1", "HoldRight2"], visited);
        Assert.True(level.Workers.WorkerList[0].isGoingRight);
    }

    [Fact]
    public void The_obstacle_stands_only_once_the_ground_bricks_have_all_been_taken()
    {
        using var world = GameTestServices.CreateWorld(Frame);
        var level = Start(world, workers: 1);
        world.Step();
        Assert.Equal(2, level.Workers.GroundLegoNumber);
        Assert.False(level.Obstacle.ActiveSelf);
        // An index of 2 means both ground bricks are taken. The second condition holds the check
        // back until the worker is on its way with the last of them.
        Assert.True(level.RunUntil(() => level.Legos.currentLegoIndex == 2 && level.Workers.WorkerList[0].isGoingToFinishPoint, 120f));
        Assert.True(level.Obstacle.ActiveSelf);
    }

    [Fact]
    public void Placements_count_the_bricks_in_the_save_as_they_leave_the_hands()
    {
        using var world = GameTestServices.CreateWorld(Frame);
        var level = Start(world, workers: 1);
        var counts = new List<int>();
        Assert.True(level.RunUntil(() =>
        {
            // This runs before the end is tested, so a count that changes on the final poll is
            // still recorded.
            if (counts.Count == 0 || counts[^1] != DataManager.CurrentLegoIndex)
            {
                counts.Add(DataManager.CurrentLegoIndex);
            }
            return level.LevelEnds.Count > 0;
        }, 300f));
        // A placement that was skipped, or several saved together, would leave a gap in this run
        // of numbers.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], counts);
    }

    [Fact]
    public void When_the_whole_crew_holds_bricks_as_the_last_one_is_taken_the_end_trigger_still_switches_on()
    {
        using var world = GameTestServices.CreateWorld(Frame);
        // As many bricks as workers, so both have full hands at the moment the last brick is taken
        // and nobody is left to come for another.
        var bricks = new List<(Vector3, bool)> { (new Vector3(-1f, 0.5f, 8f), false), (new Vector3(1f, 0.5f, 8f), false) };
        var level = Start(world, workers: 2, bricks: bricks);
        world.Step();
        Assert.True(level.RunUntil(() => level.Legos.AllLegosTaken, 60f));
        Assert.All(level.Workers.WorkerList, w => Assert.True(w.isHolding));
        // The trigger is still off while bricks are being carried. The level can end below only if
        // it is switched on later, without a worker finding the pile empty first.
        Assert.False(level.EndTrigger.col!.Enabled);
        Assert.True(level.RunUntil(() => level.LevelEnds.Count > 0, 120f));
        Assert.Equal(0, level.Workers.EndingGameWorkerCount);
    }
}
