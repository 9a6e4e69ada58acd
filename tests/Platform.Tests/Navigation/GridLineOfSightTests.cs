using System.Numerics;
using Platform.Navigation;

namespace Platform.Tests.Navigation;

public sealed class GridLineOfSightTests
{
    private static NavGrid Grid(params (int X, int Z)[] blocked)
    {
        var grid = new NavGrid(Vector2.Zero, new Vector2(6f), 1f);
        grid.Rebuild(
            blocked.Select(c => ObstacleFootprint.FromBox(Matrix4x4.CreateTranslation(c.X + 0.5f, 0.5f, c.Z + 0.5f), Vector3.Zero, new Vector3(0.8f))).ToArray(),
            0f, 0f, 2f);
        return grid;
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 5.5f, 0.5f, true)]  // along a free row
    [InlineData(0.5f, 2.5f, 5.5f, 2.5f, false)] // through the blocked cell (3, 2)
    [InlineData(0.5f, 2.9f, 5.5f, 3.1f, false)] // grazing into it
    [InlineData(0.5f, 3.5f, 5.5f, 3.5f, true)]  // the row above
    [InlineData(2.5f, 1.5f, 3.5f, 2.5f, false)] // ends inside it
    [InlineData(3.5f, 2.5f, 3.5f, 2.5f, false)] // a point in a blocked cell
    [InlineData(0.5f, 0.5f, 6.5f, 0.5f, false)] // leaves the ground
    public void LineIsClearOnlyOverFreeCells(float ax, float az, float bx, float bz, bool clear)
    {
        NavGrid grid = Grid((3, 2));

        Assert.Equal(clear, GridLineOfSight.IsClear(grid, new Vector2(ax, az), new Vector2(bx, bz)));
        Assert.Equal(clear, GridLineOfSight.IsClear(grid, new Vector2(bx, bz), new Vector2(ax, az)));
    }

    [Fact]
    public void DiagonalThroughACornerNeedsBothSideCellsFree()
    {
        // (1, 0) is blocked: the exact diagonal from (0.5, 0.5) to (1.5, 1.5) touches it at the shared corner.
        Assert.False(GridLineOfSight.IsClear(Grid((1, 0)), new Vector2(0.5f, 0.5f), new Vector2(1.5f, 1.5f)));
        Assert.True(GridLineOfSight.IsClear(Grid(), new Vector2(0.5f, 0.5f), new Vector2(4.5f, 4.5f)));
    }
}
