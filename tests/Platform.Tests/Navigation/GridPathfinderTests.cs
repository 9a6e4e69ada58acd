using System.Numerics;
using Platform.Navigation;

namespace Platform.Tests.Navigation;

public sealed class GridPathfinderTests
{
    // A grid of 1-unit cells with the given cells carved (each by a box slightly smaller than the cell).
    private static NavGrid Grid(int width, int height, params (int X, int Z)[] blocked)
    {
        var grid = new NavGrid(Vector2.Zero, new Vector2(width, height), 1f);
        ObstacleFootprint[] boxes = blocked
            .Select(c => ObstacleFootprint.FromBox(Matrix4x4.CreateTranslation(c.X + 0.5f, 0.5f, c.Z + 0.5f), Vector3.Zero, new Vector3(0.8f)))
            .ToArray();
        grid.Rebuild(boxes, 0f, 0f, 2f);
        return grid;
    }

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
        Assert.Equal(4f + 3f * MathF.Sqrt(2f), Cost(grid, cells), 3);
    }

    [Fact]
    public void DiagonalStepPastABlockedCornerIsRefused()
    {
        NavGrid grid = Grid(3, 3, (1, 0));
        var cells = new List<int>();

        Assert.True(new GridPathfinder().FindPath(grid, grid.Index(0, 0), grid.Index(1, 1), cells));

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
        Assert.Contains(cells, c => c / grid.Width < 2);
        for (int i = 1; i < cells.Count; i++)
        {
            Vector2 step = grid.CellCenter(cells[i]) - grid.CellCenter(cells[i - 1]);
            Assert.True(MathF.Abs(step.X) <= 1f && MathF.Abs(step.Y) <= 1f && step != Vector2.Zero);
        }
    }

    [Fact]
    public void UnreachableOrBlockedEndsFindNothing()
    {
        (int, int)[] wall = Enumerable.Range(0, 10).Select(z => (5, z)).ToArray();
        NavGrid grid = Grid(10, 10, wall);
        var pathfinder = new GridPathfinder();
        var cells = new List<int> { 42 };

        Assert.False(pathfinder.FindPath(grid, grid.Index(1, 1), grid.Index(8, 8), cells));
        Assert.Empty(cells);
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
        pathfinder.FindPath(grid, grid.Index(3, 3), grid.Index(15, 18), second);
        pathfinder.FindPath(grid, grid.Index(0, 10), grid.Index(19, 10), second);

        Assert.Equal(first, second);
    }
}
