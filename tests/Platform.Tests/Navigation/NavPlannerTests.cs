/*
 * Checks path planning on a bare grid, without a world or agents. Box and Ground turn obstacle
 * boxes into a NavGrid whose blocked area is grown by Margin, and NavPlanner.Plan then fills a
 * list of corners and returns a status. The list leaves out the start and ends at the point
 * reached, which is why Length and AssertWalkAvoids take the start separately. Hand-made layouts
 * pin exact end points, and the random test at the end checks the general rules on 200 trips.
 */
using System.Numerics;
using Platform.Navigation;

namespace Platform.Tests.Navigation;

public sealed class NavPlannerTests
{
    private const float Margin = 0.5f;

    /// <summary>
    /// Sizes are full widths and (x, z) is the centre. The rotation comes before the translation in
    /// the product, so the box turns about its own centre; the other order would swing it round the
    /// origin.
    /// </summary>
    private static ObstacleFootprint Box(float x, float z, float sizeX, float sizeZ, float yawDegrees = 0f) =>
        ObstacleFootprint.FromBox(
            Matrix4x4.CreateFromYawPitchRoll(yawDegrees * MathF.PI / 180f, 0f, 0f) * Matrix4x4.CreateTranslation(x, 0.5f, z),
            Vector3.Zero,
            new Vector3(sizeX, 1f, sizeZ));

    private static NavGrid Ground(params ObstacleFootprint[] obstacles)
    {
        // The ground has its low corner at (0, 0) and reaches to (20, 20), unlike a ground centred
        // on the origin. Cells of 0.25 make it 80 by 80.
        var grid = new NavGrid(Vector2.Zero, new Vector2(20f), 0.25f);
        grid.Rebuild(obstacles, Margin, 0f, 2f);
        return grid;
    }

    /// <summary>
    /// Starts from the given point because the corner list doesn't contain it; an empty list has
    /// length 0.
    /// </summary>
    private static float Length(Vector2 start, List<Vector2> corners)
    {
        float length = 0f;
        Vector2 from = start;
        foreach (Vector2 corner in corners)
        {
            length += Vector2.Distance(from, corner);
            from = corner;
        }
        return length;
    }

    // Every point of the walk keeps clear of every obstacle by (almost) the margin.
    private static void AssertWalkAvoids(Vector2 start, List<Vector2> corners, params ObstacleFootprint[] obstacles)
    {
        Vector2 from = start;
        foreach (Vector2 corner in corners)
        {
            // Both ends are included, so a leg gets 201 sample points; on a 20 unit leg they lie
            // 0.1 apart.
            for (int i = 0; i <= 200; i++)
            {
                Vector2 point = Vector2.Lerp(from, corner, i / 200f);
                foreach (ObstacleFootprint obstacle in obstacles)
                {
                    // Shortest paths run along the grown edge itself, 0.5 from the box. Testing
                    // against 0.495 keeps rounding there from counting as a touch.
                    if (obstacle.Contains(point, Margin * 0.99f))
                    {
                        Assert.Fail($"walk touches an obstacle at {point}");
                    }
                }
            }
            from = corner;
        }
    }

    [Fact]
    public void OpenGroundIsOneStraightLeg()
    {
        NavGrid grid = Ground();
        var corners = new List<Vector2>();

        NavPathStatus status = new NavPlanner().Plan(grid, new Vector2(1.1f, 2.3f), new Vector2(17.7f, 14.2f), corners);

        Assert.Equal(NavPathStatus.Complete, status);
        // The end point comes back exactly as given, not moved to a cell centre, and no corner is
        // left in between.
        Assert.Equal([new Vector2(17.7f, 14.2f)], corners);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    public void WalksRoundAnObstacleInTheWay(float yaw)
    {
        ObstacleFootprint wall = Box(10f, 10f, 2f, 8f, yaw);
        NavGrid grid = Ground(wall);
        var start = new Vector2(4f, 10f);
        var end = new Vector2(16f, 10f);
        var corners = new List<Vector2>();

        Assert.Equal(NavPathStatus.Complete, new NavPlanner().Plan(grid, start, end, corners));

        Assert.Equal(end, corners[^1]);
        Assert.True(corners.Count >= 2);
        // Start and end are 12 apart. Even the shortest detour here, with the wall turned by 90
        // degrees, is 2 * hypot(1.5, 1.5) + 9 = 13.24, so a walk under 12.5 would have gone
        // through.
        Assert.True(Length(start, corners) > Vector2.Distance(start, end) + 0.5f);
        AssertWalkAvoids(start, corners, wall);
    }

    [Fact]
    public void SmoothedWalkIsCloseToTheTrueShortest()
    {
        // Going round a 1 x 6 wall from 5 units either side: the taut string touches the grown wall's two corners.
        ObstacleFootprint wall = Box(10f, 10f, 1f, 6f);
        NavGrid grid = Ground(wall);
        var start = new Vector2(5f, 10f);
        var corners = new List<Vector2>();

        new NavPlanner().Plan(grid, start, new Vector2(15f, 10f), corners);

        // Grown wall corner at (9, 13.5) / (11, 13.5): 2 * hypot(4, 3.5) + 2 = 12.63.
        float shortest = 2f * MathF.Sqrt(16f + 3.5f * 3.5f) + 2f;
        // Nothing can be shorter than the taut string without cutting the grown wall, so the lower
        // bound allows only for rounding. The upper one, 13.23, leaves room for corners set by
        // 0.25 cells.
        Assert.InRange(Length(start, corners), shortest - 0.01f, shortest + 0.6f);
    }

    [Fact]
    public void DestinationInsideAnObstacleEndsAtTheNearestWalkablePoint()
    {
        ObstacleFootprint brick = Box(10f, 10f, 1f, 3f);
        NavGrid grid = Ground(brick);
        var corners = new List<Vector2>();

        NavPathStatus status = new NavPlanner().Plan(grid, new Vector2(2f, 10f), new Vector2(10.2f, 10.3f), corners);

        Assert.Equal(NavPathStatus.Partial, status);
        // Grown brick spans x 9..11, z 8..12: the nearest free point is on its right edge, 0.8 away.
        Assert.Equal(11f, corners[^1].X, 2);
        Assert.Equal(10.3f, corners[^1].Y, 2);
        // The end lies on the border of the blocked area; its cell has to be a free one, or a next
        // plan from there would start inside the obstacle.
        Assert.False(grid.IsBlocked(grid.CellAt(corners[^1])));
    }

    [Fact]
    public void DestinationOffTheGroundEndsOnItsEdge()
    {
        NavGrid grid = Ground();
        var corners = new List<Vector2>();

        NavPathStatus status = new NavPlanner().Plan(grid, new Vector2(10f, 10f), new Vector2(25f, 7f), corners);

        Assert.Equal(NavPathStatus.Partial, status);
        Assert.Equal(20f, corners[^1].X, 2);
        Assert.Equal(7f, corners[^1].Y, 2);
    }

    [Fact]
    public void DestinationInAWalledOffCourtyardEndsOutsideItsWall()
    {
        // A closed ring of walls round (15, 15); the walker starts outside.
        ObstacleFootprint[] ring =
        [
            Box(15f, 12f, 7f, 1f), Box(15f, 18f, 7f, 1f), Box(12f, 15f, 1f, 7f), Box(18f, 15f, 1f, 7f),
        ];
        NavGrid grid = Ground(ring);
        var corners = new List<Vector2>();

        // The destination (14, 15) is itself a free point, but in another region than the start.
        // Being free is not enough for Complete; it must also be reachable.
        NavPathStatus status = new NavPlanner().Plan(grid, new Vector2(3f, 15f), new Vector2(14f, 15f), corners);

        Assert.Equal(NavPathStatus.Partial, status);
        // The outer face of the grown left wall, at x = 11, is nearer to (14, 15) than any other outside point.
        Assert.Equal(11f, corners[^1].X, 1);
        Assert.Equal(15f, corners[^1].Y, 1);
        AssertWalkAvoids(new Vector2(3f, 15f), corners, ring);
    }

    [Fact]
    public void StartCarvedOverStepsOutFirst()
    {
        ObstacleFootprint brick = Box(10f, 10f, 2f, 2f);
        NavGrid grid = Ground(brick);
        var corners = new List<Vector2>();

        NavPathStatus status = new NavPlanner().Plan(grid, new Vector2(10.6f, 10.1f), new Vector2(18f, 10.1f), corners);

        Assert.Equal(NavPathStatus.Complete, status);
        // Grown brick spans 8.5..11.5: the nearest free point is straight right, at the edge.
        Assert.Equal(11.5f, corners[0].X, 2);
        Assert.Equal(10.1f, corners[0].Y, 2);
        Assert.Equal(new Vector2(18f, 10.1f), corners[^1]);
    }

    [Fact]
    public void GroundWithNoFreeCellHasNoPath()
    {
        NavGrid grid = Ground(Box(10f, 10f, 30f, 30f));
        // Filled beforehand to show that Plan empties the list even when it finds no path, so
        // corners from an earlier plan can't be taken for a result.
        var corners = new List<Vector2> { Vector2.One };

        Assert.Equal(NavPathStatus.None, new NavPlanner().Plan(grid, new Vector2(3f, 3f), new Vector2(15f, 15f), corners));
        Assert.Empty(corners);
    }

    [Fact]
    public void RandomLayoutsAlwaysGiveClearWalksToTheNearestReachablePoint()
    {
        // The fixed seed repeats the same layouts on each run, so the layout and trip in a failure
        // message can be found again.
        var random = new Random(1234);
        // One planner and one list serve all 200 trips, so anything left over from an earlier plan
        // or grid would show up as a wrong walk.
        var planner = new NavPlanner();
        var corners = new List<Vector2>();
        for (int layout = 0; layout < 20; layout++)
        {
            ObstacleFootprint[] boxes = Enumerable.Range(0, 25)
                .Select(_ => Box(random.NextSingle() * 20f, random.NextSingle() * 20f, 0.5f + random.NextSingle() * 3f, 0.5f + random.NextSingle() * 3f, random.NextSingle() * 180f))
                .ToArray();
            NavGrid grid = Ground(boxes);
            for (int trip = 0; trip < 10; trip++)
            {
                var start = new Vector2(random.NextSingle() * 20f, random.NextSingle() * 20f);
                // Ends range from -2 to 22, so some lie off the ground and have to be answered
                // with a point on it.
                var end = new Vector2(random.NextSingle() * 24f - 2f, random.NextSingle() * 24f - 2f);

                NavPathStatus status = planner.Plan(grid, start, end, corners);

                Assert.NotEqual(NavPathStatus.None, status);
                int from = 0;
                Vector2 walkStart = start;
                // From a blocked start the first corner is the step out of the obstacle. That leg
                // does cross carved cells, so the checks below begin at the corner after it.
                if (grid.IsBlocked(grid.CellAt(start)))
                {
                    walkStart = corners[0];
                    from = 1;
                }
                Vector2 previous = walkStart;
                for (int i = from; i < corners.Count; i++)
                {
                    // This tests the cells and AssertWalkAvoids the real shapes; together they
                    // catch a leg that passes one but not the other.
                    Assert.True(GridLineOfSight.IsClear(grid, previous, corners[i]), $"layout {layout} trip {trip}: leg {i} crosses a carved cell");
                    previous = corners[i];
                }
                AssertWalkAvoids(walkStart, corners.GetRange(from, corners.Count - from), boxes);
                Vector2 reached = corners[^1];
                int region = grid.RegionOf(grid.CellAt(walkStart));
                // Taken from the walk's start rather than the raw start, whose cell may be
                // blocked. A walk can't leave the connected free area it begins in.
                Assert.Equal(region, grid.RegionOf(grid.CellAt(reached)));
                if (status == NavPathStatus.Complete)
                {
                    Assert.Equal(end, reached);
                }
                else
                {
                    // No free cell of the walker's region lies closer to the destination than the reached point.
                    int nearest = grid.NearestFreeCell(end, region);
                    Assert.Equal(grid.CellAt(reached), nearest);
                }
            }
        }
    }
}
