using System.Numerics;

namespace Platform.Navigation;

/// <summary>
/// Straight-line walkability on a <see cref="NavGrid"/>: a segment is clear when every cell it passes through is free.
/// Where the segment runs exactly through a cell corner, both cells beside the corner must be free as well, the same
/// rule the planner applies to diagonal steps.
/// </summary>
internal static class GridLineOfSight
{
    private const float CornerTolerance = 1e-5f;

    public static bool IsClear(NavGrid grid, Vector2 from, Vector2 to)
    {
        if (!grid.Contains(from) || !grid.Contains(to))
        {
            return false;
        }
        float inverseCell = 1f / grid.CellSize;
        Vector2 a = (from - grid.Min) * inverseCell;
        Vector2 b = (to - grid.Min) * inverseCell;
        int x = Math.Min((int)MathF.Floor(a.X), grid.Width - 1);
        int z = Math.Min((int)MathF.Floor(a.Y), grid.Height - 1);
        float dx = b.X - a.X;
        float dz = b.Y - a.Y;
        int stepX = Math.Sign(dx);
        int stepZ = Math.Sign(dz);
        float deltaX = dx != 0f ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float deltaZ = dz != 0f ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float nextX = dx > 0f ? (x + 1 - a.X) * deltaX : dx < 0f ? (a.X - x) * deltaX : float.PositiveInfinity;
        float nextZ = dz > 0f ? (z + 1 - a.Y) * deltaZ : dz < 0f ? (a.Y - z) * deltaZ : float.PositiveInfinity;

        while (true)
        {
            if (!IsFree(grid, x, z))
            {
                return false;
            }
            float next = MathF.Min(nextX, nextZ);
            if (next >= 1f)
            {
                return true;
            }
            if (nextX < nextZ - CornerTolerance)
            {
                x += stepX;
                nextX += deltaX;
            }
            else if (nextZ < nextX - CornerTolerance)
            {
                z += stepZ;
                nextZ += deltaZ;
            }
            else
            {
                if (!IsFree(grid, x + stepX, z) || !IsFree(grid, x, z + stepZ))
                {
                    return false;
                }
                x += stepX;
                z += stepZ;
                nextX += deltaX;
                nextZ += deltaZ;
            }
        }
    }

    private static bool IsFree(NavGrid grid, int x, int z) => grid.InBounds(x, z) && !grid.IsBlocked(x, z);
}
