using System.Numerics;

namespace Platform.Navigation;

/// <summary>
/// The walkable ground as a grid of square cells over an axis-aligned rectangle of the x/z plane. Obstacles carve
/// cells: a cell is blocked when any part of it overlaps an obstacle's footprint grown by the agent radius, so a
/// point anywhere in a free cell keeps at least that radius from every obstacle. After each rebuild the free cells
/// are grouped into connected regions, so reachability is a lookup.
/// </summary>
/// <remarks>Ground coordinates are <see cref="Vector2"/> with X = world x and Y = world z.</remarks>
public sealed class NavGrid
{
    /// <summary>Largest number of cells a grid may have (a 1000 x 1000 unit ground at half-unit cells).</summary>
    public const int MaxCells = 4_000_000;

    private readonly bool[] _blocked;
    private readonly bool[] _before;
    private readonly int[] _region;
    private readonly byte[] _open;
    private readonly JumpTables _jumps;
    private int[] _queue;

    public NavGrid(Vector2 min, Vector2 size, float cellSize)
    {
        if (!(cellSize > 0f) || float.IsInfinity(cellSize))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be a positive number.");
        }
        if (!(size.X > 0f) || !(size.Y > 0f) || float.IsInfinity(size.X) || float.IsInfinity(size.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "The ground must have a positive width and depth.");
        }
        Min = min;
        CellSize = cellSize;
        double width = Math.Max(1.0, Math.Ceiling(size.X / cellSize - 1e-4));
        double height = Math.Max(1.0, Math.Ceiling(size.Y / cellSize - 1e-4));
        if (width * height > MaxCells)
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, $"The ground would be {width} x {height} cells; at most {MaxCells} cells are allowed.");
        }
        Width = (int)width;
        Height = (int)height;
        Max = min + new Vector2(Width, Height) * cellSize;
        _blocked = new bool[Width * Height];
        _before = new bool[Width * Height];
        _region = new int[(Width + 2) * (Height + 2)];
        _queue = new int[Math.Min(Width * Height, 1024)];
        _open = new byte[(Width + 2) * (Height + 2)];
        _jumps = new JumpTables(Width, Height);
        Analyse();
    }

    /// <summary>Corner of the grid with the smallest x and z.</summary>
    public Vector2 Min { get; }

    /// <summary>Opposite corner (the requested size rounded up to whole cells).</summary>
    public Vector2 Max { get; }

    public float CellSize { get; }

    public int Width { get; }

    public int Height { get; }

    public int CellCount => Width * Height;

    /// <summary>Number of connected walkable regions after the last rebuild.</summary>
    public int RegionCount { get; private set; }

    /// <summary>Raised by one on every rebuild, so holders of plans can tell theirs is stale.</summary>
    public int Version { get; private set; }

    /// <summary>Cells the last rebuild opened up (blocked before, free now).</summary>
    public int LastFreedCells { get; private set; }

    /// <summary>Where runs across the grid end, for the planner's jumps.</summary>
    internal JumpTables Jumps => _jumps;

    public bool IsBlocked(int cell) => _blocked[cell];

    public bool IsBlocked(int x, int z) => _blocked[z * Width + x];

    /// <summary>The connected region of a free cell (1 and up), or 0 for a blocked cell.</summary>
    public int RegionOf(int cell) => _region[Padded(cell)];

    public int Index(int x, int z) => z * Width + x;

    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Height;

    /// <summary>True when the ground point lies on the grid.</summary>
    public bool Contains(Vector2 point) => point.X >= Min.X && point.Y >= Min.Y && point.X < Max.X && point.Y < Max.Y;

    /// <summary>The cell holding a point, clamped onto the grid for points outside it.</summary>
    public int CellAt(Vector2 point)
    {
        int x = Math.Clamp((int)MathF.Floor((point.X - Min.X) / CellSize), 0, Width - 1);
        int z = Math.Clamp((int)MathF.Floor((point.Y - Min.Y) / CellSize), 0, Height - 1);
        return z * Width + x;
    }

    public Vector2 CellCenter(int cell)
    {
        int x = cell % Width;
        int z = cell / Width;
        return Min + new Vector2(x + 0.5f, z + 0.5f) * CellSize;
    }

    /// <summary>The point of a cell closest to <paramref name="point"/>, kept a hair inside the cell.</summary>
    public Vector2 ClosestPointInCell(int cell, Vector2 point)
    {
        int x = cell % Width;
        int z = cell / Width;
        float inset = CellSize * 1e-3f;
        Vector2 lo = Min + new Vector2(x, z) * CellSize + new Vector2(inset);
        Vector2 hi = Min + new Vector2(x + 1, z + 1) * CellSize - new Vector2(inset);
        return Vector2.Clamp(point, lo, hi);
    }

    /// <summary>
    /// Clears the grid and carves every footprint standing within <paramref name="clearance"/> above
    /// <paramref name="groundY"/>, each grown by <paramref name="margin"/>; then regroups the free cells.
    /// </summary>
    public void Rebuild(ReadOnlySpan<ObstacleFootprint> obstacles, float margin, float groundY, float clearance)
    {
        Array.Copy(_blocked, _before, _blocked.Length);
        Array.Clear(_blocked);
        foreach (ref readonly ObstacleFootprint obstacle in obstacles)
        {
            if (obstacle.StandsInWay(groundY, clearance))
            {
                Carve(obstacle, margin);
            }
        }
        LastFreedCells = Analyse();
        Version++;
    }

    /// <summary>
    /// Carves more footprints into the grid as it is, as <see cref="Rebuild"/> would with these added to the ones it
    /// was built from; regroups the free cells only when a cell was blocked. Opens nothing.
    /// </summary>
    public void CarveMore(ReadOnlySpan<ObstacleFootprint> obstacles, float margin, float groundY, float clearance)
    {
        bool blocked = false;
        foreach (ref readonly ObstacleFootprint obstacle in obstacles)
        {
            if (obstacle.StandsInWay(groundY, clearance))
            {
                blocked |= Carve(obstacle, margin);
            }
        }
        if (blocked)
        {
            Array.Copy(_blocked, _before, _blocked.Length);
            Analyse();
        }
        LastFreedCells = 0;
        Version++;
    }

    private int Padded(int cell) => cell + Width + 3 + 2 * (cell / Width);

    // Copies the grid into the bordered form, counts the cells that opened up, regroups and refills the tables.
    private int Analyse()
    {
        int freed = 0;
        int stride = Width + 2;
        for (int z = 0; z < Height; z++)
        {
            int row = z * Width;
            int padded = (z + 1) * stride + 1;
            for (int x = 0; x < Width; x++)
            {
                bool blocked = _blocked[row + x];
                _open[padded + x] = blocked ? (byte)0 : (byte)1;
                if (_before[row + x] && !blocked)
                {
                    freed++;
                }
            }
        }
        LabelRegions();
        _jumps.Fill(_open);
        return freed;
    }

    // Blocks the cells the grown footprint overlaps; true when one of them was free.
    private bool Carve(in ObstacleFootprint obstacle, float margin)
    {
        Vector2 reach = obstacle.BoundsHalfExtents(margin);
        Vector2 lo = (obstacle.Center - reach - Min) / CellSize;
        Vector2 hi = (obstacle.Center + reach - Min) / CellSize;
        if (hi.X < 0f || hi.Y < 0f || lo.X >= Width || lo.Y >= Height)
        {
            return false;
        }
        bool blocked = false;
        int x0 = Math.Max(0, (int)MathF.Floor(lo.X));
        int z0 = Math.Max(0, (int)MathF.Floor(lo.Y));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor(hi.X));
        int z1 = Math.Min(Height - 1, (int)MathF.Floor(hi.Y));
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * Width + x;
                if (_blocked[cell])
                {
                    continue;
                }
                Vector2 cellMin = Min + new Vector2(x, z) * CellSize;
                if (obstacle.OverlapsSquare(cellMin, cellMin + new Vector2(CellSize), margin))
                {
                    _blocked[cell] = true;
                    blocked = true;
                }
            }
        }
        return blocked;
    }

    // Four-neighbour flood fill over the bordered grid. Diagonal moves need both side cells free, so cells joined
    // by a diagonal step are always joined through a side cell too: these regions are exactly the sets the planner
    // can move between.
    private void LabelRegions()
    {
        Array.Clear(_region);
        int stride = Width + 2;
        int label = 0;
        for (int z = 0; z < Height; z++)
        {
            int padded = (z + 1) * stride + 1;
            for (int x = 0; x < Width; x++)
            {
                int seed = padded + x;
                if (_open[seed] == 0 || _region[seed] != 0)
                {
                    continue;
                }
                label++;
                int head = 0;
                int tail = 0;
                _region[seed] = label;
                Push(ref tail, seed);
                while (head < tail)
                {
                    int p = _queue[head++];
                    Visit(p - 1, label, ref tail);
                    Visit(p + 1, label, ref tail);
                    Visit(p - stride, label, ref tail);
                    Visit(p + stride, label, ref tail);
                }
            }
        }
        RegionCount = label;
    }

    private void Visit(int p, int label, ref int tail)
    {
        if (_open[p] != 0 && _region[p] == 0)
        {
            _region[p] = label;
            Push(ref tail, p);
        }
    }

    private void Push(ref int tail, int cell)
    {
        if (tail == _queue.Length)
        {
            Array.Resize(ref _queue, Math.Min(_queue.Length * 2, CellCount));
        }
        _queue[tail++] = cell;
    }

    /// <summary>
    /// The free cell nearest to <paramref name="point"/> (by the distance to the cell's closest point), limited to
    /// <paramref name="region"/> when it is above 0. Returns -1 when there is no such cell.
    /// </summary>
    public int NearestFreeCell(Vector2 point, int region = 0)
    {
        int center = CellAt(point);
        if (IsWanted(center, region))
        {
            return center;
        }
        int cx = center % Width;
        int cz = center / Width;
        int maxRing = Math.Max(Math.Max(cx, Width - 1 - cx), Math.Max(cz, Height - 1 - cz));
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int ring = 1; ring <= maxRing; ring++)
        {
            // Every cell of this ring (and of the rings beyond) is at least (ring - 1) cells from the point's
            // projection onto the grid, hence at least that far from the point itself.
            float lowerBound = (ring - 1) * CellSize;
            if (lowerBound * lowerBound >= bestDistance)
            {
                break;
            }
            int zLo = cz - ring;
            int zHi = cz + ring;
            int xLo = cx - ring;
            int xHi = cx + ring;
            for (int x = Math.Max(0, xLo); x <= Math.Min(Width - 1, xHi); x++)
            {
                Consider(x, zLo, point, region, ref best, ref bestDistance);
                Consider(x, zHi, point, region, ref best, ref bestDistance);
            }
            for (int z = Math.Max(0, zLo + 1); z <= Math.Min(Height - 1, zHi - 1); z++)
            {
                Consider(xLo, z, point, region, ref best, ref bestDistance);
                Consider(xHi, z, point, region, ref best, ref bestDistance);
            }
        }
        return best;
    }

    private bool IsWanted(int cell, int region) => region > 0 ? _region[Padded(cell)] == region : !_blocked[cell];

    private void Consider(int x, int z, Vector2 point, int region, ref int best, ref float bestDistance)
    {
        if (!InBounds(x, z))
        {
            return;
        }
        int cell = z * Width + x;
        if (!IsWanted(cell, region))
        {
            return;
        }
        Vector2 cellMin = Min + new Vector2(x, z) * CellSize;
        Vector2 closest = Vector2.Clamp(point, cellMin, cellMin + new Vector2(CellSize));
        float distance = Vector2.DistanceSquared(point, closest);
        if (distance < bestDistance)
        {
            bestDistance = distance;
            best = cell;
        }
    }
}
