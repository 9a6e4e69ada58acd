/*
 * Tests how the navigation grid turns obstacle boxes into blocked cells, numbers the connected
 * free areas and finds the nearest free cell. Ground makes an empty square grid and Box a
 * footprint, which Rebuild carves into it with a margin, a ground height and a clearance. Cells
 * are then looked up by world position through CellAt. The sizes are chosen so that the expected
 * edges can be worked out by hand from cells that are mostly 0.25 wide.
 */
using System.Numerics;
using Platform.Navigation;

namespace Platform.Tests.Navigation;

public sealed class NavGridTests
{
    /// <summary>
    /// The defaults give 40 x 40 cells, with world positions from 0 to 10 on both axes.
    /// </summary>
    private static NavGrid Ground(float size = 10f, float cell = 0.25f) => new(Vector2.Zero, new Vector2(size), cell);

    /// <summary>
    /// The rotation stands before the translation, so the box turns about its own centre and is
    /// then moved. The other order would swing it around the world origin.
    /// </summary>
    private static ObstacleFootprint Box(Vector3 position, Vector3 size, float yawDegrees = 0f) =>
        ObstacleFootprint.FromBox(
            Matrix4x4.CreateFromYawPitchRoll(yawDegrees * MathF.PI / 180f, 0f, 0f) * Matrix4x4.CreateTranslation(position),
            Vector3.Zero,
            size);

    [Fact]
    public void CarvedCellsCoverTheBoxGrownByTheMarginAndNoMore()
    {
        NavGrid grid = Ground();
        grid.Rebuild([Box(new Vector3(5f, 0.5f, 5f), Vector3.One)], margin: 0.5f, groundY: 0f, clearance: 2f);

        // Box spans 4.5..5.5, grown by 0.5: 4..6 on both axes, exactly 8 x 8 cells of 0.25.
        int blocked = 0;
        for (int cell = 0; cell < grid.CellCount; cell++)
        {
            if (grid.IsBlocked(cell))
            {
                blocked++;
                Vector2 c = grid.CellCenter(cell);
                Assert.InRange(c.X, 4f, 6f);
                Assert.InRange(c.Y, 4f, 6f);
            }
        }
        // The range checks alone would also pass with too few cells; the count shows that the
        // whole 8 x 8 block is carved.
        Assert.Equal(64, blocked);
        Assert.Equal(1, grid.Version);
    }

    [Fact]
    public void YawTurnsTheFootprint()
    {
        NavGrid grid = Ground();
        // A 4 x 0.5 bar along x, turned a quarter: it now runs along z.
        grid.Rebuild([Box(new Vector3(5f, 0.5f, 5f), new Vector3(4f, 1f, 0.5f), 90f)], 0f, 0f, 2f);

        // After the quarter turn the bar covers x 4.75..5.25 and z 3..7. The two free points below
        // lie where the unturned bar would have been.
        Assert.True(grid.IsBlocked(grid.CellAt(new Vector2(5.1f, 6.8f))));
        Assert.True(grid.IsBlocked(grid.CellAt(new Vector2(5.1f, 3.2f))));
        Assert.False(grid.IsBlocked(grid.CellAt(new Vector2(6.8f, 5.1f))));
        Assert.False(grid.IsBlocked(grid.CellAt(new Vector2(3.2f, 5.1f))));
    }

    [Fact]
    public void DiagonalFootprintLeavesTheCornersOfItsBoundsFree()
    {
        NavGrid grid = Ground();
        grid.Rebuild([Box(new Vector3(5f, 0.5f, 5f), new Vector3(2f, 1f, 2f), 45f)], 0f, 0f, 2f);

        // The turned square reaches about 1.414 from its centre. This cell's centre, (5.125,
        // 6.375), lies just outside it, so the cell is blocked because the footprint overlaps it,
        // not because it covers the centre.
        Assert.True(grid.IsBlocked(grid.CellAt(new Vector2(5f, 6.3f))));
        Assert.True(grid.IsBlocked(grid.CellAt(new Vector2(3.7f, 5f))));
        // Corner of the axis-aligned bounds (about 3.6..6.4), well outside the turned square.
        Assert.False(grid.IsBlocked(grid.CellAt(new Vector2(6.2f, 6.2f))));
    }

    /// <summary>
    /// The box is 1 high, so it spans centerY - 0.5 to centerY + 0.5 and carves only if that meets
    /// the heights 0 to 2. In the last row its top is at -0.1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]   // standing on the ground
    [InlineData(1.9f, true)]   // bottom at 1.4, below head height
    [InlineData(2.6f, false)]  // bottom at 2.1, above head height
    [InlineData(-0.6f, false)] // sunk entirely below the ground
    public void OnlyBoxesWithinHeadHeightCarve(float centerY, bool carves)
    {
        NavGrid grid = Ground();
        grid.Rebuild([Box(new Vector3(5f, centerY, 5f), Vector3.One)], 0f, 0f, 2f);

        Assert.Equal(carves, grid.IsBlocked(grid.CellAt(new Vector2(5f, 5f))));
    }

    [Fact]
    public void RebuildForgetsObstaclesThatAreGone()
    {
        NavGrid grid = Ground();
        grid.Rebuild([Box(new Vector3(5f, 0.5f, 5f), Vector3.One)], 0f, 0f, 2f);
        // Rebuild starts from an empty ground and does not add to the earlier carving; without
        // obstacles the free cells form one region.
        grid.Rebuild([], 0f, 0f, 2f);

        Assert.False(grid.IsBlocked(grid.CellAt(new Vector2(5f, 5f))));
        Assert.Equal(1, grid.RegionCount);
    }

    [Fact]
    public void AWallSplitsTheGroundIntoTwoRegions()
    {
        NavGrid grid = Ground();
        // The wall is 12 long on a ground of 10, so it sticks out at both ends and leaves no way
        // round.
        grid.Rebuild([Box(new Vector3(5f, 0.5f, 5f), new Vector3(0.5f, 1f, 12f))], 0f, 0f, 2f);

        int left = grid.RegionOf(grid.CellAt(new Vector2(1f, 1f)));
        int right = grid.RegionOf(grid.CellAt(new Vector2(9f, 1f)));
        Assert.Equal(2, grid.RegionCount);
        // Free cells must have a region number other than 0.
        Assert.NotEqual(0, left);
        Assert.NotEqual(0, right);
        Assert.NotEqual(left, right);
    }

    [Fact]
    public void CellsTouchingOnlyAtACornerAreSeparateRegions()
    {
        // Two boxes leaving a gap only at a diagonal: the planner may not squeeze through it, so neither may regions.
        NavGrid grid = new(Vector2.Zero, new Vector2(2f, 2f), 1f);
        // Blocks (1, 0) and (0, 1), so the free cells (0, 0) and (1, 1) meet only at the middle
        // point.
        grid.Rebuild(
            [Box(new Vector3(1.5f, 0.5f, 0.5f), new Vector3(0.9f, 1f, 0.9f)), Box(new Vector3(0.5f, 0.5f, 1.5f), new Vector3(0.9f, 1f, 0.9f))],
            0f, 0f, 2f);

        Assert.Equal(2, grid.RegionCount);
    }

    [Theory]
    [InlineData(4.9f, 5.1f, 3.625f, 5.125f)]  // inside the carved area (3.75..6.25 by 3..7): just left of it
    [InlineData(-3f, 5.1f, 0.125f, 5.125f)]   // off the ground to the left: the edge column
    [InlineData(12f, 13f, 9.875f, 9.875f)]    // off past a corner: the corner cell
    [InlineData(2f, 2f, 2.125f, 2.125f)]      // already free: its own cell
    public void NearestFreeCellFindsTheClosestWalkableCell(float px, float pz, float expectedX, float expectedZ)
    {
        NavGrid grid = Ground();
        // Grown by 0.5, the box covers x 3.75..6.25 and z 3..7. From (4.9, 5.1) the left edge is
        // nearest, 1.15 away against 1.35 to the right, and the column beside it has its centre at
        // 3.625.
        grid.Rebuild([Box(new Vector3(5f, 0.5f, 5f), new Vector3(1.5f, 1f, 3f))], 0.5f, 0f, 2f);

        int cell = grid.NearestFreeCell(new Vector2(px, pz));

        Vector2 center = grid.CellCenter(cell);
        Assert.Equal(expectedX, center.X, 3);
        Assert.Equal(expectedZ, center.Y, 3);
        Assert.False(grid.IsBlocked(cell));
    }

    [Fact]
    public void NearestFreeCellStaysInTheAskedRegion()
    {
        NavGrid grid = Ground();
        grid.Rebuild([Box(new Vector3(5f, 0.5f, 5f), new Vector3(0.5f, 1f, 12f))], 0f, 0f, 2f);
        int left = grid.RegionOf(grid.CellAt(new Vector2(1f, 1f)));

        // The point lies on free ground right of the wall, so without the region its own cell
        // would be the answer.
        int cell = grid.NearestFreeCell(new Vector2(6f, 3f), left);

        Assert.Equal(left, grid.RegionOf(cell));
        // The wall begins at x = 4.75, so the nearest column on the left spans 4.5..4.75 with its
        // centre at 4.625.
        Assert.InRange(grid.CellCenter(cell).X, 4.5f, 4.76f);
    }

    [Fact]
    public void FullyCarvedGroundHasNoFreeCell()
    {
        NavGrid grid = Ground();
        grid.Rebuild([Box(new Vector3(5f, 0.5f, 5f), new Vector3(20f, 1f, 20f))], 0f, 0f, 2f);

        // The box reaches from -5 to 15 and covers the whole ground; -1 then stands for no cell,
        // so callers must check before using it as an index.
        Assert.Equal(-1, grid.NearestFreeCell(new Vector2(5f, 5f)));
        Assert.Equal(0, grid.RegionCount);
    }

    /// <summary>
    /// The rows are a ground without width, one without depth, a cell of size 0 and a negative cell
    /// size.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.25f)]
    [InlineData(1f, 0f, 0.25f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(1f, 1f, -1f)]
    public void RejectsAnEmptyGroundOrCell(float sizeX, float sizeZ, float cell)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new NavGrid(Vector2.Zero, new Vector2(sizeX, sizeZ), cell));
    }
}
