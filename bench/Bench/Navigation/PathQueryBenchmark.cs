using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Navigation;

namespace Bench.Navigation;

/// <summary>One path query on the carved 60 x 60 ground, and one full re-carve of it, at two cell sizes.</summary>
[MemoryDiagnoser]
public class PathQueryBenchmark
{
    /// <summary>Cell side: 0.5 (the ground's default, 120 x 120 cells) or 0.25 (240 x 240).</summary>
    [Params(0.5f, 0.25f)]
    public float CellSize { get; set; }

    private readonly List<Vector2> _corners = new(64);
    private NavPlanner _planner = null!;
    private NavGrid _grid = null!;
    private ObstacleFootprint[] _footprints = null!;
    private (Vector2 From, Vector2 To)[] _trips = [];

    [GlobalSetup]
    public void Setup()
    {
        _grid = CarvedGround.Grid(CellSize);
        _footprints = CarvedGround.Footprints();
        _planner = new NavPlanner();
        var random = new Random(3);
        _trips = Enumerable.Range(0, 40)
            .Select(_ => (RandomPoint(random), RandomPoint(random)))
            .ToArray();
        Corner();
        RandomTrips();
    }

    /// <summary>Corner to corner, past the rows of bricks and round the construction.</summary>
    [Benchmark]
    public NavPathStatus Corner() => _planner.Plan(_grid, new Vector2(-29f, -29f), new Vector2(29f, 29f), _corners);

    /// <summary>From outside into the construction's courtyard, through one of its gaps.</summary>
    [Benchmark]
    public NavPathStatus IntoTheConstruction() => _planner.Plan(_grid, new Vector2(-28f, 25f), new Vector2(0.5f, 0.5f), _corners);

    /// <summary>To a point under a placed brick: ends at the nearest walkable point.</summary>
    [Benchmark]
    public NavPathStatus UnderABrick() => _planner.Plan(_grid, new Vector2(0f, 25f), new Vector2(4f, 8.1f), _corners);

    /// <summary>Forty trips between random points, as agents would ask for them (the figure is per trip).</summary>
    [Benchmark(OperationsPerInvoke = 40)]
    public int RandomTrips()
    {
        int complete = 0;
        foreach ((Vector2 from, Vector2 to) in _trips)
        {
            complete += _planner.Plan(_grid, from, to, _corners) == NavPathStatus.Complete ? 1 : 0;
        }
        return complete;
    }

    /// <summary>Re-carving the whole ground after a brick is placed.</summary>
    [Benchmark]
    public int Recarve()
    {
        _grid.Rebuild(_footprints, 0.5f, 0f, 2f);
        return _grid.RegionCount;
    }

    private static Vector2 RandomPoint(Random random) =>
        new(random.NextSingle() * 58f - 29f, random.NextSingle() * 58f - 29f);
}
