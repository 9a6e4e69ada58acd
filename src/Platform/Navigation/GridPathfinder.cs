namespace Platform.Navigation;

/// <summary>
/// A* over a <see cref="NavGrid"/> with eight moves per cell. A diagonal move is allowed only when both cells beside
/// it are free, so a path never squeezes past the corner of a blocked cell. Costs are in cells (1 straight, sqrt 2
/// diagonal) with the octile distance as the estimate. The bookkeeping arrays are kept between searches and reset by
/// a search stamp, so a search costs only the cells it touches.
/// </summary>
public sealed class GridPathfinder
{
    private const float Diagonal = 1.41421356f;

    private readonly NodeHeap _open = new();
    private float[] _cost = [];
    private int[] _parent = [];
    private int[] _seen = [];
    private int[] _closed = [];
    private int _stamp;

    /// <summary>Cells taken off the open list by the last search (a measure of its work).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Finds the cheapest chain of cells from <paramref name="start"/> to <paramref name="goal"/>, both free, and
    /// writes it (start first, goal last) into <paramref name="cells"/>. Returns false, leaving the list empty, when
    /// the goal cannot be reached.
    /// </summary>
    public bool FindPath(NavGrid grid, int start, int goal, List<int> cells)
    {
        cells.Clear();
        LastExpanded = 0;
        if (grid.IsBlocked(start) || grid.IsBlocked(goal) || grid.RegionOf(start) != grid.RegionOf(goal))
        {
            return false;
        }
        if (start == goal)
        {
            cells.Add(start);
            return true;
        }
        Prepare(grid.CellCount);
        int width = grid.Width;
        int height = grid.Height;
        int goalX = goal % width;
        int goalZ = goal / width;

        _open.Clear();
        Open(start, -1, 0f, Estimate(start % width, start / width, goalX, goalZ));
        while (_open.Count > 0)
        {
            int cell = _open.Pop();
            if (_closed[cell] == _stamp)
            {
                continue;
            }
            _closed[cell] = _stamp;
            LastExpanded++;
            if (cell == goal)
            {
                Unwind(goal, cells);
                return true;
            }
            int x = cell % width;
            int z = cell / width;
            float cost = _cost[cell];
            bool left = x > 0 && !grid.IsBlocked(cell - 1);
            bool right = x < width - 1 && !grid.IsBlocked(cell + 1);
            bool down = z > 0 && !grid.IsBlocked(cell - width);
            bool up = z < height - 1 && !grid.IsBlocked(cell + width);
            if (left)
            {
                Relax(cell - 1, cell, cost + 1f, x - 1, z, goalX, goalZ);
            }
            if (right)
            {
                Relax(cell + 1, cell, cost + 1f, x + 1, z, goalX, goalZ);
            }
            if (down)
            {
                Relax(cell - width, cell, cost + 1f, x, z - 1, goalX, goalZ);
            }
            if (up)
            {
                Relax(cell + width, cell, cost + 1f, x, z + 1, goalX, goalZ);
            }
            if (left && down && !grid.IsBlocked(cell - width - 1))
            {
                Relax(cell - width - 1, cell, cost + Diagonal, x - 1, z - 1, goalX, goalZ);
            }
            if (right && down && !grid.IsBlocked(cell - width + 1))
            {
                Relax(cell - width + 1, cell, cost + Diagonal, x + 1, z - 1, goalX, goalZ);
            }
            if (left && up && !grid.IsBlocked(cell + width - 1))
            {
                Relax(cell + width - 1, cell, cost + Diagonal, x - 1, z + 1, goalX, goalZ);
            }
            if (right && up && !grid.IsBlocked(cell + width + 1))
            {
                Relax(cell + width + 1, cell, cost + Diagonal, x + 1, z + 1, goalX, goalZ);
            }
        }
        return false;
    }

    private void Prepare(int cellCount)
    {
        if (_cost.Length != cellCount)
        {
            _cost = new float[cellCount];
            _parent = new int[cellCount];
            _seen = new int[cellCount];
            _closed = new int[cellCount];
            _stamp = 0;
        }
        _stamp++;
        if (_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }
    }

    private void Relax(int cell, int from, float cost, int x, int z, int goalX, int goalZ)
    {
        if (_closed[cell] == _stamp || (_seen[cell] == _stamp && _cost[cell] <= cost))
        {
            return;
        }
        Open(cell, from, cost, Estimate(x, z, goalX, goalZ));
    }

    private void Open(int cell, int from, float cost, float estimate)
    {
        _seen[cell] = _stamp;
        _cost[cell] = cost;
        _parent[cell] = from;
        _open.Push(cell, cost + estimate, estimate);
    }

    private void Unwind(int goal, List<int> cells)
    {
        for (int cell = goal; cell >= 0; cell = _parent[cell])
        {
            cells.Add(cell);
        }
        cells.Reverse();
    }

    private static float Estimate(int x, int z, int goalX, int goalZ)
    {
        int dx = Math.Abs(x - goalX);
        int dz = Math.Abs(z - goalZ);
        return dx + dz + (Diagonal - 2f) * Math.Min(dx, dz);
    }
}
