/*
 * Tests the grid path search on small hand-made layouts and, on random ones, against a plain
 * exhaustive search. Grid turns a list of cells into carved obstacles, FindPath fills a list with
 * the cell indices from start to goal, and Cost measures that chain. Most checks compare costs or
 * single steps and not whole chains, because several chains can be equally short. An index is z *
 * Width + x, which the tests take apart again with % and /.
 */
using System.Numerics;
using Platform.Navigation;

namespace Platform.Tests.Navigation;

public sealed class GridPathfinderTests
{
    // A grid of 1-unit cells with the given cells carved (each by a box slightly smaller than the cell).
    private static NavGrid Grid(int width, int height, params (int X, int Z)[] blocked)
    {
        var grid = new NavGrid(Vector2.Zero, new Vector2(width, height), 1f);
        // A box of 0.8 centred in its cell leaves 0.1 free on each side: cell 3 is covered from
        // 3.1 to 3.9. With a margin of 0 it therefore carves that cell and does not touch the
        // neighbours.
        ObstacleFootprint[] boxes = blocked
            .Select(c => ObstacleFootprint.FromBox(Matrix4x4.CreateTranslation(c.X + 0.5f, 0.5f, c.Z + 0.5f), Vector3.Zero, new Vector3(0.8f)))
            .ToArray();
        grid.Rebuild(boxes, 0f, 0f, 2f);
        return grid;
    }

    /// <summary>
    /// Adds the distances between neighbouring centres: 1 for a straight step, about 1.414 for a
    /// diagonal one. An empty list or a single cell costs 0.
    /// </summary>
    private static float Cost(NavGrid grid, List<int> cells)
    {
        float cost = 0f;
        for (int i = 1; i < cells.Count; i++)
        {
            cost += Vector2.Distance(grid.CellCenter(cells[i - 1]), grid.CellCenter(cells[i]));
        }
        return cost;
    }

    [Fact]
    public void OpenGroundGivesTheOctileShortestChain()
    {
        NavGrid grid = Grid(10, 10);
        var cells = new List<int>();

        Assert.True(new GridPathfinder().FindPath(grid, grid.Index(0, 0), grid.Index(7, 3), cells));

        Assert.Equal(grid.Index(0, 0), cells[0]);
        Assert.Equal(grid.Index(7, 3), cells[^1]);
        // Going 7 cells in x and 3 in z takes 3 diagonal steps and 4 straight ones, about 8.243.
        // The order of the steps is left open.
        Assert.Equal(4f + 3f * MathF.Sqrt(2f), Cost(grid, cells), 3);
    }

    [Fact]
    public void DiagonalStepPastABlockedCornerIsRefused()
    {
        NavGrid grid = Grid(3, 3, (1, 0));
        var cells = new List<int>();

        Assert.True(new GridPathfinder().FindPath(grid, grid.Index(0, 0), grid.Index(1, 1), cells));

        // With (1, 0) blocked the direct diagonal would cut its corner, so the only shortest chain
        // goes by (0, 1), although that side is free.
        Assert.Equal([grid.Index(0, 0), grid.Index(0, 1), grid.Index(1, 1)], cells);
    }

    [Fact]
    public void GoesRoundAWallByTheShorterSide()
    {
        // Wall at x = 5 from z = 2 to z = 9; the gap below (z 0..1) is the short way.
        (int, int)[] wall = Enumerable.Range(2, 8).Select(z => (5, z)).ToArray();
        NavGrid grid = Grid(10, 10, wall);
        var cells = new List<int>();

        Assert.True(new GridPathfinder().FindPath(grid, grid.Index(2, 5), grid.Index(8, 5), cells));

        Assert.DoesNotContain(cells, grid.IsBlocked);
        // The division gives the row z, so this asks for a cell in row 0 or 1, the gap below the
        // wall.
        Assert.Contains(cells, c => c / grid.Width < 2);
        for (int i = 1; i < cells.Count; i++)
        {
            Vector2 step = grid.CellCenter(cells[i]) - grid.CellCenter(cells[i - 1]);
            // No step may skip a cell or stay on the same one.
            Assert.True(MathF.Abs(step.X) <= 1f && MathF.Abs(step.Y) <= 1f && step != Vector2.Zero);
        }
    }

    [Fact]
    public void UnreachableOrBlockedEndsFindNothing()
    {
        (int, int)[] wall = Enumerable.Range(0, 10).Select(z => (5, z)).ToArray();
        NavGrid grid = Grid(10, 10, wall);
        var pathfinder = new GridPathfinder();
        // The stale entry shows that a failed search also empties the list.
        var cells = new List<int> { 42 };

        Assert.False(pathfinder.FindPath(grid, grid.Index(1, 1), grid.Index(8, 8), cells));
        Assert.Empty(cells);
        // Here the goal itself lies in the wall, while above both ends were free but cut off from
        // each other.
        Assert.False(pathfinder.FindPath(grid, grid.Index(1, 1), grid.Index(5, 5), cells));
    }

    [Fact]
    public void RepeatedSearchesGiveTheSameAnswer()
    {
        NavGrid grid = Grid(20, 20, (10, 9), (10, 10), (10, 11));
        var pathfinder = new GridPathfinder();
        var first = new List<int>();
        var second = new List<int>();

        pathfinder.FindPath(grid, grid.Index(0, 10), grid.Index(19, 10), first);
        // An unrelated search in between, with the same pathfinder and the list used again below.
        // The third search must match the first, so neither leftover search state nor old list
        // content may show through.
        pathfinder.FindPath(grid, grid.Index(3, 3), grid.Index(15, 18), second);
        pathfinder.FindPath(grid, grid.Index(0, 10), grid.Index(19, 10), second);

        Assert.Equal(first, second);
    }

    // Plain Dijkstra over the same moves: the cost every search must match.
    private static float ReferenceCost(NavGrid grid, int start, int goal)
    {
        var best = new float[grid.CellCount];
        Array.Fill(best, float.PositiveInfinity);
        // Entries are not updated in place: a cell is queued again whenever a cheaper way to it is
        // found.
        var queue = new PriorityQueue<int, float>();
        best[start] = 0f;
        queue.Enqueue(start, 0f);
        while (queue.TryDequeue(out int cell, out float cost))
        {
            // An outdated entry: the cell was reached more cheaply after this one was queued.
            if (cost > best[cell])
            {
                continue;
            }
            // The queue yields the lowest cost first and each step costs more than 0, so the first
            // time the goal comes out its cost is final.
            if (cell == goal)
            {
                return cost;
            }
            int x = cell % grid.Width;
            int z = cell / grid.Width;
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx;
                    int nz = z + dz;
                    if ((dx == 0 && dz == 0) || !grid.InBounds(nx, nz) || grid.IsBlocked(nx, nz))
                    {
                        continue;
                    }
                    // A diagonal needs both side cells free: from (0, 0) to (1, 1) these are (1,
                    // 0) and (0, 1). They are in bounds whenever the target is.
                    if (dx != 0 && dz != 0 && (grid.IsBlocked(x + dx, z) || grid.IsBlocked(x, z + dz)))
                    {
                        continue;
                    }
                    float next = cost + (dx != 0 && dz != 0 ? MathF.Sqrt(2f) : 1f);
                    int index = grid.Index(nx, nz);
                    if (next < best[index])
                    {
                        best[index] = next;
                        queue.Enqueue(index, next);
                    }
                }
            }
        }
        // The queue ran dry, so the goal cannot be reached; the caller reads infinity as "no
        // path".
        return float.PositiveInfinity;
    }

    [Theory]
    [InlineData(1, 0.15)]
    [InlineData(2, 0.3)]
    [InlineData(3, 0.45)]
    public void FindsAsShortAChainAsAnExhaustiveSearchOnRandomGrids(int seed, double density)
    {
        // The fixed seed gives the same layouts and trips on each run of a given runtime, so a
        // failure can be repeated.
        var random = new Random(seed);
        // One pathfinder and one list serve all layouts, so state left over from a grid of another
        // size would show as a wrong answer.
        var pathfinder = new GridPathfinder();
        var cells = new List<int>();
        for (int layout = 0; layout < 15; layout++)
        {
            // The upper bound is exclusive, so sides run from 5 to 69 cells.
            int width = random.Next(5, 70);
            int height = random.Next(5, 70);
            var blocked = new List<(int, int)>();
            for (int z = 0; z < height; z++)
            {
                for (int x = 0; x < width; x++)
                {
                    if (random.NextDouble() < density)
                    {
                        blocked.Add((x, z));
                    }
                }
            }
            NavGrid grid = Grid(width, height, blocked.ToArray());
            for (int trip = 0; trip < 20; trip++)
            {
                int start = random.Next(grid.CellCount);
                int goal = random.Next(grid.CellCount);
                // Blocked ends are decided here because ReferenceCost does not test its start
                // cell: it would walk out of a blocked one.
                float expected = grid.IsBlocked(start) || grid.IsBlocked(goal) ? float.PositiveInfinity : ReferenceCost(grid, start, goal);

                bool found = pathfinder.FindPath(grid, start, goal, cells);

                // A path must be found exactly when the reference cost is finite.
                Assert.Equal(!float.IsPositiveInfinity(expected), found);
                if (!found)
                {
                    continue;
                }
                Assert.Equal(start, cells[0]);
                Assert.Equal(goal, cells[^1]);
                for (int i = 1; i < cells.Count; i++)
                {
                    int ax = cells[i - 1] % width, az = cells[i - 1] / width, bx = cells[i] % width, bz = cells[i] / width;
                    Assert.True(Math.Abs(ax - bx) <= 1 && Math.Abs(az - bz) <= 1, $"cells {cells[i - 1]} and {cells[i]} are not neighbours");
                    Assert.False(grid.IsBlocked(cells[i]));
                    if (ax != bx && az != bz)
                    {
                        // The same corner rule as in ReferenceCost: the two cells beside the
                        // diagonal are (bx, az) and (ax, bz).
                        Assert.False(grid.IsBlocked(bx, az) || grid.IsBlocked(ax, bz), "diagonal step squeezes past a blocked corner");
                    }
                }
                // Compared to three decimals, since the two sums may add the same steps in a
                // different order and round differently.
                Assert.Equal(expected, Cost(grid, cells), 3);
            }
        }
    }
}
