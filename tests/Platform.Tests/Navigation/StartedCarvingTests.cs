/*
 * Compares ground that obstacles began to carve late with ground carved once from the final
 * layout. One private builder lays the same five bricks in a world under test and in a reference
 * world, so the two differ only in how and when carving began. The theory starts the wanted bricks
 * in the first world, steps it, then gives the reference the resulting positions and carving flags
 * before its first plan. Grid cells, regions, path status and corners must then match exactly. A
 * second test watches the navigation counters instead, without a reference.
 */
using System.Numerics;
using Platform.Navigation;
using Platform.Scene;
using Platform.Tests.Support;

namespace Platform.Tests.Navigation;

/// <summary>
/// Obstacles that start carving (a brick put in place) are added to the carved ground without carving the others
/// again; the ground, its regions and the ways planned across it must come out as a carve of everything from scratch.
/// </summary>
public sealed class StartedCarvingTests : IDisposable
{
    // A wall across the ground with one gap at x 7..9; the "plug" closes the gap, the "inside" brick stands on ground
    // the wall already carved, the "corner" brick on open ground.
    private static readonly (string Name, Vector3 Position, Vector3 Size)[] Layout =
    [
        ("wall west", new Vector3(-2f, 0f, 0f), new Vector3(16f, 1f, 1f)),
        ("wall east", new Vector3(9.5f, 0f, 0f), new Vector3(1f, 1f, 1f)),
        ("plug", new Vector3(7.5f, 0f, 0f), new Vector3(1.5f, 1f, 1f)),
        ("inside", new Vector3(-3f, 0f, 0f), new Vector3(1f, 1f, 0.5f)),
        ("corner", new Vector3(-6f, 0f, -6f), new Vector3(2f, 1f, 2f)),
    ];

    /// <summary>
    /// Filled only by NewWorld, so a world made any other way would not be disposed with the rest.
    /// </summary>
    private readonly List<World> _worlds = [];

    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so the worlds of a
    /// case are released even when an assertion fails halfway.
    /// </summary>
    public void Dispose()
    {
        foreach (var world in _worlds)
        {
            world.Dispose();
        }
    }

    private World NewWorld()
    {
        var world = TestServices.CreateWorld(0.02f);
        _worlds.Add(world);
        world.CreateObject("ground").AddComponent<NavGround>().Size = new Vector2(20f, 20f);
        return world;
    }

    /// <summary>
    /// Makes every brick of Layout whether it carves or not, so both worlds hold the same obstacles
    /// under the same names. Callers switch carving on by name through the returned dictionary.
    /// </summary>
    private static Dictionary<string, NavMeshObstacle> Build(World world, bool carving)
    {
        var made = new Dictionary<string, NavMeshObstacle>();
        foreach (var (name, position, size) in Layout)
        {
            var go = world.CreateObject(name);
            go.Transform.Position = position;
            var obstacle = go.AddComponent<NavMeshObstacle>();
            obstacle.Size = size;
            obstacle.Carving = carving;
            made[name] = obstacle;
        }
        return made;
    }

    /// <summary>
    /// Each string selects a case of the switch in the test below. The last one has no case label
    /// and runs the default branch, as would any new name added here without a case of its own.
    /// </summary>
    public static TheoryData<string> Starts() =>
    [
        "one closing the gap", "one on carved ground", "one on open ground", "all in one frame", "enabled already carving",
        "while another moves", "carving and then switched off", "one at a time, planning in between",
    ];

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_ground_comes_out_as_a_carve_of_every_obstacle_from_scratch(string start)
    {
        // Only the two walls carve at first, and the step makes that the existing carve which the
        // later starts add to. The agent is given a way from z -8 to z 8, across the wall line at
        // z 0, before anything else changes.
        var world = NewWorld();
        var bricks = Build(world, carving: false);
        bricks["wall west"].Carving = true;
        bricks["wall east"].Carving = true;
        world.Step();
        var walker = world.CreateObject("walker");
        walker.Transform.Position = new Vector3(0f, 0f, -8f);
        var agent = walker.AddComponent<NavMeshAgent>();
        agent.SetDestination(new Vector3(0f, 0f, 8f));
        world.Step();
        // Names of the bricks that should be carving at the end. It has to be kept in step with
        // each case, because the reference world is carved from it.
        var expected = new List<string> { "wall west", "wall east" };

        switch (start)
        {
            case "one closing the gap":
                bricks["plug"].Carving = true;
                expected.Add("plug");
                break;
            case "one on carved ground":
                bricks["inside"].Carving = true;
                expected.Add("inside");
                break;
            case "one on open ground":
                bricks["corner"].Carving = true;
                expected.Add("corner");
                break;
            case "all in one frame":
                foreach (string name in new[] { "plug", "inside", "corner" })
                {
                    bricks[name].Carving = true;
                    expected.Add(name);
                }
                break;
            // Carving is set while the brick is disabled and a step passes, so what starts the
            // carving here is Enabled turning true, not the Carving setter.
            case "enabled already carving":
                bricks["plug"].Enabled = false;
                bricks["plug"].Carving = true;
                world.Step();
                bricks["plug"].Enabled = true;
                expected.Add("plug");
                break;
            // The moved wall goes from x 9..10 to 7.5..8.5, so ground has to be freed in the same
            // frame in which the corner brick adds to it. It is in the expected list already, and
            // its new position is copied to the reference below.
            case "while another moves":
                bricks["corner"].Carving = true;
                bricks["wall east"].Transform.Position = new Vector3(8f, 0f, 0f);
                expected.Add("corner");
                break;
            // Both switches change before any step, so the plug must leave no trace. It is
            // therefore not added to the expected list, and the reference plug stays enabled
            // without carving.
            case "carving and then switched off":
                bricks["plug"].Carving = true;
                bricks["plug"].Enabled = false;
                break;
            // A SetDestination, not a step, separates the two starts, so a plan is asked for while
            // only the corner brick has begun to carve.
            default:
                bricks["corner"].Carving = true;
                agent.SetDestination(new Vector3(-6f, 0f, -3f));
                bricks["plug"].Carving = true;
                agent.SetDestination(new Vector3(0f, 0f, 8f));
                expected.Add("corner");
                expected.Add("plug");
                break;
        }
        world.Step();
        // Asked again after the step, so that the compared way is planned over the final ground
        // and from where the walker now stands.
        agent.SetDestination(new Vector3(0f, 0f, 8f));

        // This world is never stepped. All positions and carving flags are set before its agent
        // plans, so no earlier carve can influence the result.
        var reference = NewWorld();
        var fresh = Build(reference, carving: false);
        foreach (var (name, obstacle) in bricks)
        {
            fresh[name].Transform.Position = obstacle.Transform.Position;
            fresh[name].Carving = expected.Contains(name);
        }
        var referenceWalker = reference.CreateObject("walker");
        // The walker may have moved during the steps above. Starting from the same point is needed
        // for the corner lists to be equal.
        referenceWalker.Transform.Position = walker.Transform.Position;
        var referenceAgent = referenceWalker.AddComponent<NavMeshAgent>();
        referenceAgent.SetDestination(new Vector3(0f, 0f, 8f));

        NavGrid grid = world.Navigation.Grounds[0].Grid!;
        NavGrid carvedAnew = reference.Navigation.Grounds[0].Grid!;
        // Region numbers are compared directly, so the late carve must also number its regions
        // like the full one, not merely divide the ground the same way.
        Assert.Equal(carvedAnew.RegionCount, grid.RegionCount);
        for (int cell = 0; cell < grid.CellCount; cell++)
        {
            Assert.Equal(carvedAnew.IsBlocked(cell), grid.IsBlocked(cell));
            Assert.Equal(carvedAnew.RegionOf(cell), grid.RegionOf(cell));
        }
        Assert.Equal(referenceAgent.PathStatus, agent.PathStatus);
        Assert.Equal(Corners(referenceAgent), Corners(agent));
    }

    /// <summary>
    /// Two bricks start in separate steps and a third step changes nothing, so the carve and
    /// rebuild counters rise by exactly 2 while Version stays as it was. The inside brick goes
    /// first, before the wall covers its ground.
    /// </summary>
    [Fact]
    public void Starting_to_carve_counts_as_a_carve_that_only_closed_ground()
    {
        var world = NewWorld();
        var bricks = Build(world, carving: false);
        // The counters are read after this step, so building the ground for the first time is not
        // counted.
        world.Step();
        var navigation = world.Navigation;
        int version = navigation.Version;
        int carves = navigation.CarveVersion;
        int rebuilds = navigation.RebuildCount;

        bricks["inside"].Carving = true;
        world.Step();
        bricks["wall west"].Carving = true;
        world.Step();
        world.Step();

        Assert.Equal(version, navigation.Version);
        Assert.Equal(carves + 2, navigation.CarveVersion);
        Assert.Equal(rebuilds + 2, navigation.RebuildCount);
        Assert.Equal(0, navigation.Grounds[0].Grid!.LastFreedCells);
    }

    /// <summary>
    /// Returns a new list per call, so Assert.Equal compares two agents' corners one by one, in
    /// order and without tolerance.
    /// </summary>
    private static List<Vector3> Corners(NavMeshAgent agent)
    {
        var corners = new List<Vector3>();
        agent.GetCornersAhead(corners);
        return corners;
    }
}
