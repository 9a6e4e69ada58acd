using System.Numerics;

namespace Platform.Navigation;

/// <summary>
/// Turns a chain of grid cells into a short list of corners by pulling the string tight: from each corner it walks
/// as far along the chain as a straight clear line allows. Only the cells where the chain turns are tried as corners
/// (a straight run never needs a corner in its middle), which keeps the number of line tests small.
/// </summary>
internal sealed class PathSmoother
{
    private readonly List<Vector2> _points = new(64);

    /// <summary>
    /// Appends to <paramref name="corners"/> the corners of a walk from <paramref name="start"/> (a point in the first
    /// cell) to <paramref name="goal"/> (a point in the last cell), the goal last. The start itself is not appended.
    /// </summary>
    public void Smooth(NavGrid grid, Vector2 start, List<int> cells, Vector2 goal, List<Vector2> corners)
    {
        _points.Clear();
        _points.Add(start);
        int last = cells.Count - 1;
        if (last > 0 && !GridLineOfSight.IsClear(grid, start, FirstTurn(grid, cells)))
        {
            // The exact start sits off the chain's centre line; going through its cell centre first stays on it.
            _points.Add(grid.CellCenter(cells[0]));
        }
        for (int i = 1; i < last; i++)
        {
            if (Direction(grid, cells[i - 1], cells[i]) != Direction(grid, cells[i], cells[i + 1]))
            {
                _points.Add(grid.CellCenter(cells[i]));
            }
        }
        if (last > 0 && !GridLineOfSight.IsClear(grid, _points[^1], goal))
        {
            _points.Add(grid.CellCenter(cells[last]));
        }
        _points.Add(goal);

        Vector2 anchor = _points[0];
        int index = 1;
        while (index < _points.Count)
        {
            int reach = index;
            while (reach + 1 < _points.Count && GridLineOfSight.IsClear(grid, anchor, _points[reach + 1]))
            {
                reach++;
            }
            anchor = _points[reach];
            corners.Add(anchor);
            index = reach + 1;
        }
    }

    private static Vector2 FirstTurn(NavGrid grid, List<int> cells)
    {
        for (int i = 1; i < cells.Count - 1; i++)
        {
            if (Direction(grid, cells[i - 1], cells[i]) != Direction(grid, cells[i], cells[i + 1]))
            {
                return grid.CellCenter(cells[i]);
            }
        }
        return grid.CellCenter(cells[^1]);
    }

    // A code for the step between two neighbouring cells: equal codes mean the same one of the eight moves.
    private static int Direction(NavGrid grid, int from, int to)
    {
        int dx = to % grid.Width - from % grid.Width;
        int dz = to / grid.Width - from / grid.Width;
        return dx * 3 + dz;
    }
}
