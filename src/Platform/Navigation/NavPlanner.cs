using System.Numerics;

namespace Platform.Navigation;

/// <summary>
/// Plans a walk across a <see cref="NavGrid"/>: from where the walker stands to the destination, or to the nearest
/// reachable point when the destination is blocked, off the ground or in a part cut off from the walker. A walker
/// standing on a blocked cell (an obstacle was carved under it) first steps out to the nearest free point.
/// One planner serves any number of walkers, one plan at a time; its buffers are reused between plans.
/// </summary>
public sealed class NavPlanner
{
    private readonly GridPathfinder _pathfinder = new();
    private readonly PathSmoother _smoother = new();
    private readonly List<int> _cells = new(256);

    /// <summary>Cells expanded by the last plan's search.</summary>
    public int LastExpanded => _pathfinder.LastExpanded;

    /// <summary>
    /// Writes into <paramref name="corners"/> the points to walk through in order, ending with the reached end
    /// point; the start is not included. Returns how the path ends.
    /// </summary>
    public NavPathStatus Plan(NavGrid grid, Vector2 start, Vector2 destination, List<Vector2> corners)
    {
        corners.Clear();
        int startCell = grid.CellAt(start);
        Vector2 from = start;
        if (!grid.Contains(start) || grid.IsBlocked(startCell))
        {
            startCell = grid.NearestFreeCell(start);
            if (startCell < 0)
            {
                return NavPathStatus.None;
            }
            from = grid.ClosestPointInCell(startCell, start);
            corners.Add(from);
        }

        int region = grid.RegionOf(startCell);
        int goalCell = grid.CellAt(destination);
        Vector2 to = destination;
        bool complete = grid.Contains(destination) && grid.RegionOf(goalCell) == region;
        if (!complete)
        {
            goalCell = grid.NearestFreeCell(destination, region);
            to = grid.ClosestPointInCell(goalCell, destination);
        }

        if (!_pathfinder.FindPath(grid, startCell, goalCell, _cells))
        {
            // Unreachable by construction (same region); kept as a guard so a fault shows as "no path", not a throw.
            corners.Clear();
            return NavPathStatus.None;
        }
        _smoother.Smooth(grid, from, _cells, to, corners);
        return complete ? NavPathStatus.Complete : NavPathStatus.Partial;
    }
}
