/*
 * Drives agents and obstacles through a simulated world in fixed 0.02 s frames and checks where
 * the agents end up, how long they take and when they plan again. The constructor lays a 40 by 40
 * ground, the Agent and Obstacle helpers put objects on it, and a test then sets a destination and
 * steps the world, often through WalkToEnd with StaysOutOf as the per-frame check. Expected values
 * are worked out from speed, frame length and obstacle size grown by a 0.5 radius. A second class
 * builds its own worlds, because its cases start without ground.
 */
using System.Numerics;
using Platform.Logging;
using Platform.Navigation;
using Platform.Scene;
using Platform.Tests.Support;

namespace Platform.Tests.Navigation;

public sealed class NavMeshAgentTests : IDisposable
{
    /// <summary>
    /// Seconds per step. At the default 2.5 units per second an agent covers 2.5 * 0.02 = 0.05
    /// units a frame, which is behind many of the distances expected below.
    /// </summary>
    private const float Frame = 0.02f;
    /// <summary>
    /// xUnit creates a new instance for each test case, so the world, its objects and its plan
    /// counts are not shared between tests.
    /// </summary>
    private readonly World _world = TestServices.CreateWorld(Frame);

    public NavMeshAgentTests()
    {
        // The ground is centred on the origin, so it reaches from -20 to 20 on both axes.
        var ground = _world.CreateObject("ground").AddComponent<NavGround>();
        ground.Size = new Vector2(40f, 40f);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Infinite acceleration gives full speed from the first frame, so distance walked is simply
    /// speed times time. Pass a finite value only where the ramp itself is under test.
    /// </summary>
    private NavMeshAgent Agent(Vector3 position, float speed = 2.5f, float acceleration = float.PositiveInfinity)
    {
        GameObject go = _world.CreateObject("worker");
        go.Transform.Position = position;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Speed = speed;
        agent.Acceleration = acceleration;
        return agent;
    }

    /// <summary>
    /// The box is centred on its position: size (1, 1, 8) at the origin spans x -0.5..0.5 and z
    /// -4..4, and paths keep a further 0.5 away from it.
    /// </summary>
    private NavMeshObstacle Obstacle(Vector3 position, Vector3 size, bool carving = true)
    {
        GameObject go = _world.CreateObject("brick");
        go.Transform.Position = position;
        var obstacle = go.AddComponent<NavMeshObstacle>();
        obstacle.Size = size;
        obstacle.Carving = carving;
        return obstacle;
    }

    // Steps until the agent has no path; returns the frames taken and checks each position on the way.
    private int WalkToEnd(NavMeshAgent agent, Action<Vector3>? check = null, int limit = 5000)
    {
        int frames = 0;
        // An agent that has no path to begin with yields 0 frames and never runs the check, so a
        // test that relies on the check needs a destination that was accepted.
        while (agent.HasPath)
        {
            // The count is compared before it is raised, so limit steps are allowed and the next
            // one fails. The default 5000 gives 100 s of walking, after which a stuck agent fails
            // the test instead of hanging it.
            Assert.True(frames++ < limit, "the agent never arrived");
            _world.Step();
            check?.Invoke(agent.Transform.Position);
        }
        return frames;
    }

    /// <summary>
    /// Builds a check for WalkToEnd. The footprint is read again on each call, so a moved obstacle
    /// is tested where it stands now, and one that is not carving is passed over. World Z becomes
    /// the Y of the 2D point.
    /// </summary>
    private static Action<Vector3> StaysOutOf(params NavMeshObstacle[] obstacles) => position =>
    {
        foreach (NavMeshObstacle obstacle in obstacles)
        {
            if (obstacle.IsCarving && obstacle.Footprint().Contains(new Vector2(position.X, position.Z)))
            {
                Assert.Fail($"agent walked into an obstacle at {position}");
            }
        }
    };

    /// <summary>
    /// Height is ignored because agents keep their own Y while destinations are given at Y = 0.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Theory]
    [InlineData(2.5f, 20f)]
    [InlineData(1f, 7.3f)]
    [InlineData(2.8f, 13f)]
    public void ReachesTheDestinationInDistanceOverSpeed(float speed, float distance)
    {
        // The start height of 0.7 differs from the destination's 0 to show that walking changes X
        // and Z but leaves Y alone.
        NavMeshAgent agent = Agent(new Vector3(-10f, 0.7f, 1f), speed);
        var destination = new Vector3(-10f + distance, 0f, 1f);

        Assert.True(agent.SetDestination(destination));
        Assert.Equal(distance, agent.RemainingDistance, 3);
        int frames = WalkToEnd(agent);

        // Arrival falls on a whole frame, hence the tolerance of one: 13 / 2.8 = 4.643 s is 232.1
        // frames, so the agent gets there in the 233rd, at 4.66 s.
        Assert.InRange(frames * Frame, distance / speed - Frame, distance / speed + Frame);
        // Compared without a tolerance: the last step has to land on the destination itself,
        // neither short of it nor past it.
        Assert.Equal(new Vector3(destination.X, 0.7f, destination.Z), agent.Transform.Position);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void AccelerationAddsTheRampUpTime()
    {
        NavMeshAgent agent = Agent(new Vector3(-10f, 0f, 0f), speed: 4f, acceleration: 8f);
        agent.SetDestination(new Vector3(10f, 0f, 0f));

        _world.Step();
        // Speed is raised before the move within a frame: 8 * 0.02 = 0.16 u/s, then 0.16 * 0.02 =
        // 0.0032 units. Moving first would leave the agent at its start.
        Assert.Equal(8f * Frame * Frame, agent.Transform.Position.X + 10f, 4);
        // The 1 counts the step taken above, outside WalkToEnd.
        int frames = 1 + WalkToEnd(agent);

        // 20 units at 4 u/s, plus half the 0.5 s spent getting up to speed.
        Assert.InRange(frames * Frame, 5.25f - 2 * Frame, 5.25f + 2 * Frame);
    }

    [Fact]
    public void WalksRoundACarvedObstacleWithoutEnteringIt()
    {
        NavMeshObstacle wall = Obstacle(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 8f));
        NavMeshAgent agent = Agent(new Vector3(-6f, 0f, 0f));
        var destination = new Vector3(6f, 0f, 0f);

        agent.SetDestination(destination);
        // Read before the first step, so it is the length of the whole planned path and can be
        // compared with the distance walked.
        float planned = agent.RemainingDistance;
        Vector3 previous = agent.Transform.Position;
        float walked = 0f;
        WalkToEnd(agent, position =>
        {
            // The lambda measures as well as checks: it adds up the frame-to-frame distances,
            // carrying the last position over in the captured variable.
            StaysOutOf(wall)(position);
            walked += Flat(previous, position);
            previous = position;
        });

        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // The straight line is 12 units. Round the grown wall, x -1..1 and z -4.5..4.5, the
        // shortest way is 2 * hypot(5, 4.5) + 2 = 15.45, so 12.5 tells a detour from a straight
        // walk.
        Assert.True(planned > 12.5f, $"planned {planned}");
        // Frame-to-frame chords cut the path's corners by a hair.
        Assert.InRange(walked, planned - 0.05f, planned + 1e-3f);
        Assert.Equal(0f, Flat(agent.Transform.Position, destination), 3);
    }

    [Fact]
    public void DestinationUnderAnObstacleLeadsToTheNearestWalkablePoint()
    {
        Obstacle(new Vector3(5f, 0.5f, 0f), new Vector3(1f, 1f, 3f));
        NavMeshAgent agent = Agent(new Vector3(-5f, 0f, 0.2f));

        // A destination that can't be reached itself is still accepted. Partial status, not a
        // false result, tells the caller that the path ends elsewhere.
        Assert.True(agent.SetDestination(new Vector3(4.9f, 0f, 0.2f)));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        WalkToEnd(agent);

        // Brick spans x 4.5..5.5 grown by the 0.5 radius to 4..6: the nearest free point to x = 4.9 is at x = 4.
        Assert.Equal(4f, agent.Transform.Position.X, 2);
        Assert.Equal(0.2f, agent.Transform.Position.Z, 2);
    }

    [Fact]
    public void DestinationOffTheGroundLeadsToItsEdge()
    {
        NavMeshAgent agent = Agent(Vector3.Zero);

        // The ground ends at x = 20, so the nearest point to (35, 3) keeps z = 3 and only x is
        // pulled in.
        agent.SetDestination(new Vector3(35f, 0f, 3f));
        WalkToEnd(agent);

        Assert.Equal(20f, agent.Transform.Position.X, 2);
        Assert.Equal(3f, agent.Transform.Position.Z, 2);
    }

    [Fact]
    public void StopHaltsInPlaceAndResumeWalksOnToTheSameDestination()
    {
        NavMeshAgent agent = Agent(new Vector3(-10f, 0f, 0f), speed: 2f);
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        _world.RunFrames(50);

        agent.Stop();
        // Taken after Stop and before the next frames, so that any drift while halted shows up as
        // a difference.
        Vector3 held = agent.Transform.Position;
        _world.RunFrames(60);

        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.IsStopped);
        Assert.True(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(new Vector3(10f, 0f, 0f), agent.Destination);
        // 50 frames at 2 u/s cover 2 units, so 18 of the 20 remain; the 60 halted frames must not
        // reduce that.
        Assert.Equal(20f - 2f * 50 * Frame, agent.RemainingDistance, 3);

        agent.Resume();
        // Only moving frames are counted: 50 before the halt plus the rest. They have to add up to
        // 20 / 2 = 10 s, as if there had been no stop.
        int frames = 50 + WalkToEnd(agent);
        Assert.InRange(frames * Frame, 10f - Frame, 10f + Frame);
        Assert.Equal(10f, agent.Transform.Position.X, 3);
    }

    [Fact]
    public void SetDestinationWhileStoppedPlansButStaysStill()
    {
        NavMeshAgent agent = Agent(Vector3.Zero);
        agent.Stop();

        // The path is planned at once, so RemainingDistance is 5 although the agent hasn't moved
        // and won't until it is resumed.
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        _world.RunFrames(10);

        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        Assert.Equal(5f, agent.RemainingDistance, 3);
    }

    [Fact]
    public void ObstacleSwitchedOnAcrossThePathMakesTheAgentGoRound()
    {
        NavMeshObstacle wall = Obstacle(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 10f));
        // Switched off before the destination is set, so the first plan runs straight through the
        // wall's place, 16 units long.
        wall.GameObject.SetActive(false);
        NavMeshAgent agent = Agent(new Vector3(-8f, 0f, 0f));
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        Assert.Equal(16f, agent.RemainingDistance, 3);
        _world.RunFrames(50); // 2.5 units on, 5.5 short of the wall's near face

        wall.GameObject.SetActive(true);
        _world.Step();

        // Going straight, 16 - 2.5 - 0.05 = 13.45 units would be left after this step. More than
        // 14 means that the step in which the wall appeared already planned the detour.
        Assert.True(agent.RemainingDistance > 14f, $"remaining {agent.RemainingDistance}");
        WalkToEnd(agent, StaysOutOf(wall));
        Assert.Equal(8f, agent.Transform.Position.X, 3);
    }

    /// <summary>
    /// The three conditions must hold together: the first row has all of them and blocks, and each
    /// other row drops one and leaves the way open.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    public void ObstacleBlocksOnlyWhileCarvingEnabledAndActive(bool carving, bool enabled, bool active, bool blocks)
    {
        NavMeshObstacle wall = Obstacle(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 10f), carving);
        wall.Enabled = enabled;
        wall.GameObject.SetActive(active);
        NavMeshAgent agent = Agent(new Vector3(-8f, 0f, 0f));

        agent.SetDestination(new Vector3(8f, 0f, 0f));

        // No step is taken after the wall is set up, so SetDestination itself has to plan on
        // up-to-date ground. The straight way is 16 and the way round about 19.8, with 16.5 in
        // between as the dividing line.
        Assert.Equal(blocks, agent.RemainingDistance > 16.5f);
        Assert.Equal(blocks, !_world.Navigation.IsWalkable(Vector3.Zero));
    }

    [Fact]
    public void ObstacleTakenAwayLetsTheAgentGoStraight()
    {
        NavMeshObstacle wall = Obstacle(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 10f));
        NavMeshAgent agent = Agent(new Vector3(-8f, 0f, 0f));
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        Assert.True(agent.RemainingDistance > 16.5f);

        wall.Carving = false;
        _world.Step();

        // One step both plans again and walks on: the straight 16 units less one frame's 0.05. A
        // plan put off until the next frame would still show the longer way.
        Assert.Equal(16f - 2.5f * Frame, agent.RemainingDistance, 2);
    }

    [Fact]
    public void ObstacleMovedIntoThePathIsCarvedWhereItNowStands()
    {
        // At z = 15 the wall grown by the radius starts at z = 9.5, well clear of the path along z
        // = 0.
        NavMeshObstacle wall = Obstacle(new Vector3(0f, 0.5f, 15f), new Vector3(1f, 1f, 10f));
        NavMeshAgent agent = Agent(new Vector3(-8f, 0f, 0f));
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        Assert.Equal(16f, agent.RemainingDistance, 3);

        // Only the Transform is written and navigation is not told, so the step has to notice the
        // new placement by itself.
        wall.Transform.Position = new Vector3(0f, 0.5f, 0f);
        _world.Step();

        Assert.True(agent.RemainingDistance > 16f);
        WalkToEnd(agent, StaysOutOf(wall));
    }

    [Fact]
    public void OnlyAgentsWhoseWayIsCutPlanAgainWhenABrickIsPlaced()
    {
        NavMeshAgent crossing = Agent(new Vector3(-8f, 0f, 0f));
        NavMeshAgent aside = Agent(new Vector3(-8f, 0f, 12f));
        crossing.SetDestination(new Vector3(8f, 0f, 0f));
        aside.SetDestination(new Vector3(8f, 0f, 12f));
        _world.Step();
        // Taken after a step so that the plans made by the two destinations are already in the
        // count.
        int plans = _world.Navigation.PlanCount;

        Obstacle(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 4f));
        _world.Step();

        // The grown brick covers z -2.5..2.5, cutting the path along z = 0 but not the one along z
        // = 12, so one plan is added rather than two.
        Assert.Equal(plans + 1, _world.Navigation.PlanCount);
        Assert.True(crossing.RemainingDistance > 16f - 2.5f * 2 * Frame + 0.1f);
        // Two steps of 0.05 leave 15.9 on the straight path, which shows that the agent out of the
        // way walked on undisturbed.
        Assert.Equal(16f - 2.5f * 2 * Frame, aside.RemainingDistance, 3);
    }

    [Fact]
    public void GroundOpeningUpMakesEveryAgentPlanAgain()
    {
        NavMeshObstacle wall = Obstacle(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 4f));
        NavMeshAgent a = Agent(new Vector3(-8f, 0f, 0f));
        NavMeshAgent b = Agent(new Vector3(-8f, 0f, 12f));
        a.SetDestination(new Vector3(8f, 0f, 0f));
        b.SetDestination(new Vector3(8f, 0f, 12f));
        _world.Step();
        int plans = _world.Navigation.PlanCount;

        wall.Enabled = false;
        _world.Step();

        // Freed ground might shorten any path, not just those near it, so the agent at z = 12
        // plans again too, although its path was never in the wall's way.
        Assert.Equal(plans + 2, _world.Navigation.PlanCount);
        var corners = new List<Vector3>();
        a.GetCornersAhead(corners);
        // A single corner, the destination itself, means that the new path is one straight leg
        // with nothing left of the detour.
        Assert.Equal([new Vector3(8f, 0f, 0f)], corners);
    }

    [Fact]
    public void PathEndCarvedOverMovesToTheNewNearestPoint()
    {
        // Grown by the radius the brick covers x 4..6, z -2..2: the walk is to end at x = 4.
        Obstacle(new Vector3(5f, 0.5f, 0f), new Vector3(1f, 1f, 3f));
        NavMeshAgent agent = Agent(new Vector3(-5f, 0f, 0f));
        agent.SetDestination(new Vector3(4.6f, 0f, 0f));
        _world.Step();

        // A second brick beside the first covers x 3..5: now the far face, x = 6, is nearest to 4.6.
        Obstacle(new Vector3(4f, 0.5f, 0f), new Vector3(1f, 1f, 3f));
        WalkToEnd(agent);

        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        // Planning again has to start from the requested 4.6, not from the earlier end at 4. From
        // 4.6 the faces of the joined bricks are 1.6 (x = 3) and 1.4 (x = 6) away; from 4 the
        // nearer one would be x = 3.
        Assert.Equal(6f, agent.Transform.Position.X, 2);
        Assert.Equal(0f, agent.Transform.Position.Z, 2);
    }

    [Fact]
    public void AgentOverWhichABrickIsPlacedStepsOutAndWalksOn()
    {
        NavMeshAgent agent = Agent(new Vector3(0.2f, 0f, 0f));
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        _world.Step();

        // Grown by the radius, the brick covers -1.5..1.5 and so the agent at x = 0.25. Status
        // stays Complete, because it depends on reaching the destination and not on the start
        // being free.
        NavMeshObstacle brick = Obstacle(new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
        _world.Step();
        WalkToEnd(agent);

        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.Equal(10f, agent.Transform.Position.X, 3);
        Assert.False(brick.Footprint().Contains(new Vector2(agent.Transform.Position.X, agent.Transform.Position.Z)));
    }

    [Fact]
    public void DeactivatedAgentHaltsAndDropsItsPath()
    {
        NavMeshAgent agent = Agent(new Vector3(-8f, 0f, 0f));
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        _world.RunFrames(10);

        agent.GameObject.SetActive(false);
        // Deactivating halts at once, so this position has to hold through the inactive frames and
        // also after reactivation: the path was dropped and nothing resumes it.
        Vector3 held = agent.Transform.Position;
        _world.RunFrames(30);
        Assert.Equal(held, agent.Transform.Position);
        Assert.False(agent.HasPath);
        // An inactive agent refuses a destination, so callers have to set it again once the agent
        // is active.
        Assert.False(agent.SetDestination(new Vector3(8f, 0f, 0f)));

        agent.GameObject.SetActive(true);
        _world.RunFrames(30);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void StoppingDistanceLeavesThatMuchOfThePath()
    {
        NavMeshAgent agent = Agent(Vector3.Zero);
        agent.StoppingDistance = 2f;

        agent.SetDestination(new Vector3(0f, 0f, 9f));
        WalkToEnd(agent);

        // HasPath turns false with 2 of the 9 units left, which ends WalkToEnd at z = 7.
        Assert.Equal(7f, agent.Transform.Position.Z, 3);
    }

    [Fact]
    public void SpeedChangeTakesEffectOnTheWay()
    {
        NavMeshAgent agent = Agent(Vector3.Zero, speed: 1f);
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        _world.RunFrames(50);
        Assert.Equal(1f, agent.Transform.Position.X, 3);

        agent.Speed = 3f;
        _world.RunFrames(50);

        // 1 unit in the first second at speed 1, then 3 in the next at speed 3. The path set
        // earlier is kept, with no new SetDestination.
        Assert.Equal(4f, agent.Transform.Position.X, 3);
        Assert.Equal(3f, agent.Velocity.Length(), 3);
    }

    [Fact]
    public void AgentMovedByOtherCodePlansFromWhereItNowIs()
    {
        NavMeshObstacle wall = Obstacle(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 10f));
        NavMeshAgent agent = Agent(new Vector3(-8f, 0f, 0f));
        agent.SetDestination(new Vector3(-8f, 0f, 8f));
        _world.Step();

        agent.Transform.Position = new Vector3(4f, 0f, 0f); // now the wall stands between it and its destination
        // The line from (4, 0) to (-8, 8) crosses the wall at z 2 to 3.3, so following the old
        // path or going straight would fail the check.
        WalkToEnd(agent, StaysOutOf(wall));

        Assert.Equal(-8f, agent.Transform.Position.X, 3);
        Assert.Equal(8f, agent.Transform.Position.Z, 3);
    }

    [Fact]
    public void WarpMovesAtOnceAndKeepsTheDestination()
    {
        NavMeshAgent agent = Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(10f, 0f, 0f));

        agent.Warp(new Vector3(8f, 0f, 0f));

        // No step lies between, so Warp has already measured the path from the new position: 10 -
        // 8 = 2.
        Assert.Equal(2f, agent.RemainingDistance, 3);
        WalkToEnd(agent);
        Assert.Equal(10f, agent.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TurnsToFaceItsWayOnlyWhenAskedTo(bool updateRotation)
    {
        NavMeshAgent agent = Agent(Vector3.Zero);
        agent.UpdateRotation = updateRotation;
        agent.AngularSpeed = 90f;
        agent.SetDestination(new Vector3(10f, 0f, 0f));

        _world.RunFrames(25); // half a second: 45 degrees of a quarter turn

        // Yaw is measured from +Z towards +X: the unturned agent reads 0, and one facing its way
        // along +X reads 90.
        float yaw = MathF.Atan2(agent.Transform.Forward.X, agent.Transform.Forward.Z) * 180f / MathF.PI;
        Assert.Equal(updateRotation ? 45f : 0f, yaw, 2);
        _world.RunFrames(50);
        yaw = MathF.Atan2(agent.Transform.Forward.X, agent.Transform.Forward.Z) * 180f / MathF.PI;
        // Another second at 90 degrees per second would bring the yaw to 135; it has to stop at
        // 90, the direction of travel. The 4 s walk is still going on at this point.
        Assert.Equal(updateRotation ? 90f : 0f, yaw, 2);
    }

    [Fact]
    public void AgentsOfACrewPassThroughEachOther()
    {
        NavMeshAgent a = Agent(new Vector3(-5f, 0f, 0f));
        NavMeshAgent b = Agent(new Vector3(5f, 0f, 0f));

        a.SetDestination(new Vector3(5f, 0f, 0f));
        b.SetDestination(new Vector3(-5f, 0f, 0f));
        // 200 frames are 4 s, just enough for 10 units at 2.5 u/s. Any slowing or sidestepping
        // where the two meet would leave them short.
        _world.RunFrames(200);

        Assert.Equal(5f, a.Transform.Position.X, 3);
        Assert.Equal(-5f, b.Transform.Position.X, 3);
        Assert.Equal(0f, a.Transform.Position.Z, 3);
    }

    [Fact]
    public void ScaledTimeScalesTheWalk()
    {
        NavMeshAgent agent = Agent(Vector3.Zero, speed: 2f);
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        _world.Time.TimeScale = 0f;
        _world.RunFrames(20);
        Assert.Equal(0f, agent.Transform.Position.X);

        _world.Time.TimeScale = 2f;
        _world.RunFrames(20);
        // Speed 2 times scale 2 over 20 frames of 0.02 s makes 1.6 units; the frames at scale 0
        // add nothing.
        Assert.Equal(2f * 2f * 20 * Frame, agent.Transform.Position.X, 3);
    }
}

public sealed class NavMeshAgentWithoutGroundTests
{
    [Fact]
    public void WithNoGroundTheAgentStandsAndWarnsOnce()
    {
        using World world = TestServices.CreateWorld();
        var warnings = new List<string>();
        // Subscribed before the agent exists, so that a warning given while it is created would be
        // counted too.
        world.Log.EntryLogged += e =>
        {
            if (e.Kind == LogKind.Warning)
            {
                warnings.Add(e.Message);
            }
        };
        var agent = world.CreateObject("worker").AddComponent<NavMeshAgent>();

        Assert.False(agent.SetDestination(new Vector3(5f, 0f, 0f)));
        agent.SetDestination(new Vector3(6f, 0f, 0f));
        world.RunFrames(10);

        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        Assert.False(agent.HasPath);
        // Two destinations and ten frames give one warning between them, so an agent without
        // ground doesn't flood the log.
        Assert.Single(warnings);
        Assert.Contains("worker", warnings[0]);
    }

    [Fact]
    public void GroundAddedLaterIsUsedByAnAgentStillWaiting()
    {
        using World world = TestServices.CreateWorld();
        var agent = world.CreateObject("worker").AddComponent<NavMeshAgent>();
        agent.Acceleration = float.PositiveInfinity;
        // The destination is kept although there is no ground to plan on yet. It is not set again
        // below, so the agent has to plan by itself once ground turns up.
        agent.SetDestination(new Vector3(1f, 0f, 0f));

        world.CreateObject("ground").AddComponent<NavGround>().Size = new Vector2(10f, 10f);
        world.RunFrames(60);

        Assert.Equal(1f, agent.Transform.Position.X, 3);
    }
}
