namespace Platform.Navigation;

/// <summary>
/// Shortest paths over a <see cref="NavGrid"/> with eight moves per cell, where a diagonal step is allowed only when
/// both cells beside it are free (a path never squeezes past the corner of a blocked cell). Costs are in cells: 1
/// straight, sqrt 2 diagonal.
/// </summary>
/// <remarks>
/// The search is A* with jump points: instead of opening every neighbour, it runs along straight and diagonal lines
/// and opens only the cells where a shortest path may have to turn (next to the end of a blocked run, or the goal).
/// Open ground then costs a few line scans rather than thousands of heap operations. The result is expanded back
/// into the full chain of neighbouring cells. The node records are kept between searches and reset by a search
/// stamp, so a search touches only the cells it reaches.
/// </remarks>
internal sealed class GridPathfinder
{
    private const float Diagonal = 1.41421356f;

    private readonly NodeHeap _open = new();
    private Node[] _nodes = [];
    private int _stamp;
    private NavGrid _grid = null!;
    private int _width;
    private int _height;
    private int _goal;

    /// <summary>Nodes taken off the open list by the last search (a measure of its work).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Finds a cheapest chain of cells from <paramref name="start"/> to <paramref name="goal"/>, both free, and
    /// writes it (start first, goal last, each cell a neighbour of the one before) into <paramref name="cells"/>.
    /// Returns false, leaving the list empty, when the goal cannot be reached.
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
        Prepare(grid, goal);
        try
        {
            _open.Clear();
            Open(start, -1, 0f);
            while (_open.Count > 0)
            {
                int cell = _open.Pop();
                ref Node node = ref _nodes[cell];
                if (node.Closed == _stamp)
                {
                    continue;
                }
                node.Closed = _stamp;
                LastExpanded++;
                if (cell == goal)
                {
                    Unwind(goal, cells);
                    return true;
                }
                ExpandFrom(cell, node.Parent, node.Cost);
            }
            return false;
        }
        finally
        {
            _grid = null!;
        }
    }

    private void Prepare(NavGrid grid, int goal)
    {
        _grid = grid;
        _width = grid.Width;
        _height = grid.Height;
        _goal = goal;
        if (_nodes.Length != grid.CellCount)
        {
            _nodes = new Node[grid.CellCount];
            _stamp = 0;
        }
        _stamp++;
        if (_stamp == int.MaxValue)
        {
            Array.Clear(_nodes);
            _stamp = 1;
        }
    }

    // Opens the jump points reachable from a cell, in the directions a shortest path arriving from its parent can
    // continue in.
    private void ExpandFrom(int cell, int parent, float cost)
    {
        int x = cell % _width;
        int z = cell / _width;
        if (parent < 0)
        {
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if ((dx != 0 || dz != 0) && CanStep(x, z, dx, dz))
                    {
                        Follow(cell, x, z, dx, dz, cost);
                    }
                }
            }
            return;
        }
        int px = parent % _width;
        int pz = parent / _width;
        int sx = Math.Sign(x - px);
        int sz = Math.Sign(z - pz);
        if (sx != 0 && sz != 0)
        {
            bool alongX = Free(x + sx, z);
            bool alongZ = Free(x, z + sz);
            if (alongX)
            {
                Follow(cell, x, z, sx, 0, cost);
            }
            if (alongZ)
            {
                Follow(cell, x, z, 0, sz, cost);
            }
            if (alongX && alongZ && Free(x + sx, z + sz))
            {
                Follow(cell, x, z, sx, sz, cost);
            }
            return;
        }
        // Straight arrival: carry on, and turn aside (straight or forward-diagonal) wherever the side is open.
        int ax = sz;
        int az = sx;
        bool ahead = Free(x + sx, z + sz);
        bool sideA = Free(x + ax, z + az);
        bool sideB = Free(x - ax, z - az);
        if (ahead)
        {
            Follow(cell, x, z, sx, sz, cost);
            if (sideA && Free(x + sx + ax, z + sz + az))
            {
                Follow(cell, x, z, sx + ax, sz + az, cost);
            }
            if (sideB && Free(x + sx - ax, z + sz - az))
            {
                Follow(cell, x, z, sx - ax, sz - az, cost);
            }
        }
        if (sideA)
        {
            Follow(cell, x, z, ax, az, cost);
        }
        if (sideB)
        {
            Follow(cell, x, z, -ax, -az, cost);
        }
    }

    private void Follow(int from, int x, int z, int dx, int dz, float cost)
    {
        int jump = dx != 0 && dz != 0 ? JumpDiagonal(x + dx, z + dz, dx, dz) : JumpStraight(x + dx, z + dz, dx, dz);
        if (jump < 0)
        {
            return;
        }
        int steps = Math.Max(Math.Abs(jump % _width - x), Math.Abs(jump / _width - z));
        float total = cost + (dx != 0 && dz != 0 ? steps * Diagonal : steps);
        ref Node node = ref _nodes[jump];
        if (node.Closed == _stamp || (node.Seen == _stamp && node.Cost <= total))
        {
            return;
        }
        Open(jump, from, total);
    }

    // Runs along a row or column from (x, z); returns the first cell where a path may turn (or the goal), or -1
    // when a blocked cell or the edge comes first. The grid keeps each run's end for every cell, so this is a lookup.
    private int JumpStraight(int x, int z, int dx, int dz)
    {
        if ((uint)x >= (uint)_width || (uint)z >= (uint)_height)
        {
            return -1;
        }
        int direction = dx > 0 ? 0 : dx < 0 ? 1 : dz > 0 ? 2 : 3;
        int cell = z * _width + x;
        (int turn, int wall) = JumpTables.Unpack(_grid.Jumps.Straight(direction)[cell]);
        int goalX = _goal % _width;
        int goalZ = _goal / _width;
        bool alongX = dz == 0;
        if (alongX ? goalZ == z : goalX == x)
        {
            int position = alongX ? x : z;
            int goal = alongX ? goalX : goalZ;
            int step = dx + dz;
            bool ahead = step > 0 ? goal >= position && goal < wall : goal <= position && goal > wall;
            if (ahead && (turn < 0 || (step > 0 ? goal < turn : goal > turn)))
            {
                return _goal;
            }
        }
        if (turn < 0)
        {
            return -1;
        }
        return alongX ? z * _width + turn : turn * _width + x;
    }

    // Runs along a diagonal from (x, z); stops where a straight run from the next cell finds a turning point, or
    // where the run crosses the goal's row or column (from there a straight run may reach the goal), whichever comes
    // first. A lookup as well: the grid keeps each diagonal run's turning point and reach for every cell.
    private int JumpDiagonal(int x, int z, int dx, int dz)
    {
        if ((uint)x >= (uint)_width || (uint)z >= (uint)_height)
        {
            return -1;
        }
        int direction = (dx > 0 ? 0 : 1) + (dz > 0 ? 0 : 2);
        int cell = z * _width + x;
        (int turn, int reach) = JumpTables.Unpack(_grid.Jumps.Diagonal(direction)[cell]);
        if (reach < 0)
        {
            return -1;
        }
        int towardX = (_goal % _width - x) * dx;
        int towardZ = (_goal / _width - z) * dz;
        if (towardX >= 0 && towardZ >= 0)
        {
            int steps = Math.Min(towardX, towardZ);
            if (steps <= reach && (turn < 0 || steps < turn))
            {
                return cell + steps * (dz * _width + dx);
            }
        }
        return turn < 0 ? -1 : cell + turn * (dz * _width + dx);
    }

    private bool CanStep(int x, int z, int dx, int dz) =>
        Free(x + dx, z + dz) && (dx == 0 || dz == 0 || (Free(x + dx, z) && Free(x, z + dz)));

    private bool Free(int x, int z) => (uint)x < (uint)_width && (uint)z < (uint)_height && !_grid.IsBlocked(z * _width + x);

    private void Open(int cell, int from, float cost)
    {
        ref Node node = ref _nodes[cell];
        node.Seen = _stamp;
        node.Cost = cost;
        node.Parent = from;
        float estimate = Estimate(cell);
        _open.Push(cell, cost + estimate, estimate);
    }

    private float Estimate(int cell)
    {
        int dx = Math.Abs(cell % _width - _goal % _width);
        int dz = Math.Abs(cell / _width - _goal / _width);
        return dx + dz + (Diagonal - 2f) * Math.Min(dx, dz);
    }

    // Walks the jump points back from the goal and fills in the cells between each pair.
    private void Unwind(int goal, List<int> cells)
    {
        for (int cell = goal; cell >= 0;)
        {
            int parent = _nodes[cell].Parent;
            cells.Add(cell);
            if (parent < 0)
            {
                break;
            }
            int sx = Math.Sign(parent % _width - cell % _width);
            int sz = Math.Sign(parent / _width - cell / _width);
            int step = sz * _width + sx;
            for (int between = cell + step; between != parent; between += step)
            {
                cells.Add(between);
            }
            cell = parent;
        }
        cells.Reverse();
    }

    private struct Node
    {
        public float Cost;
        public int Parent;
        public int Seen;
        public int Closed;
    }
}
