namespace Platform.Navigation;

/// <summary>
/// Where straight and diagonal runs across a <see cref="NavGrid"/> end, for every cell, so the planner can jump
/// along a run in one look-up instead of stepping cell by cell. Rebuilt with the grid.
/// </summary>
/// <remarks>
/// An entry packs two numbers: for straight runs (0: +x, 1: -x, 2: +z, 3: -z) the position along the row or column
/// of the first turning point at or after the cell (-1: a blocked cell or the edge comes first) and the position of
/// that first blocked cell (-1 or the side length past the edge); for diagonal runs (0: +x+z, 1: -x+z, 2: +x-z,
/// 3: -x-z) the number of steps to the first turning point (-1: none) and the number of steps the run can take at
/// all (-1 when the cell itself is blocked). A straight run through a free cell must consider turning there when a
/// side line opens up: the side cell is free and the one diagonally behind it blocked. A diagonal run must consider
/// turning on a cell when a straight run along either of its components, from one step further, finds a turning
/// point; it can go on only when the step's two side cells and the next cell are free.
/// The sweeps read a copy of the grid with a blocked border, so no look-up needs a bounds test.
/// </remarks>
internal sealed class JumpTables
{
    private readonly int _width;
    private readonly int _height;
    private readonly int[][] _straight;
    private readonly int[][] _diagonal;
    private readonly int[] _columnTurn;
    private readonly int[] _columnWall;

    public JumpTables(int width, int height)
    {
        _width = width;
        _height = height;
        int cells = width * height;
        _straight = [new int[cells], new int[cells], new int[cells], new int[cells]];
        _diagonal = [new int[cells], new int[cells], new int[cells], new int[cells]];
        _columnTurn = new int[width];
        _columnWall = new int[width];
    }

    /// <summary>The entry of a blocked cell: no turning point, no reach.</summary>
    private const int Blocked = 0;

    public int[] Straight(int direction) => _straight[direction];

    public int[] Diagonal(int direction) => _diagonal[direction];

    public static int Pack(int first, int second) => (first + 1) | ((second + 1) << 16);

    public static (int First, int Second) Unpack(int entry) => ((entry & 0xFFFF) - 1, (entry >> 16) - 1);

    /// <summary>Fills every table from <paramref name="open"/>: 1 for a free cell, 0 for blocked, with a border of 0 one cell wide.</summary>
    public void Fill(byte[] open)
    {
        FillRows(open);
        FillColumns(open);
        FillDiagonal(open, 0, 1, 1);
        FillDiagonal(open, 1, -1, 1);
        FillDiagonal(open, 2, 1, -1);
        FillDiagonal(open, 3, -1, -1);
    }

    private void FillRows(byte[] open)
    {
        int stride = _width + 2;
        int[] plus = _straight[0];
        int[] minus = _straight[1];
        for (int z = 0; z < _height; z++)
        {
            int row = z * _width;
            int padded = (z + 1) * stride + 1;
            int turn = -1;
            int wall = _width;
            for (int x = _width - 1; x >= 0; x--)
            {
                int p = padded + x;
                if (open[p] == 0)
                {
                    turn = -1;
                    wall = x;
                }
                else if ((open[p + stride] & ~open[p + stride - 1]) != 0 || (open[p - stride] & ~open[p - stride - 1]) != 0)
                {
                    turn = x;
                }
                plus[row + x] = Pack(turn, wall);
            }
            turn = -1;
            wall = -1;
            for (int x = 0; x < _width; x++)
            {
                int p = padded + x;
                if (open[p] == 0)
                {
                    turn = -1;
                    wall = x;
                }
                else if ((open[p + stride] & ~open[p + stride + 1]) != 0 || (open[p - stride] & ~open[p - stride + 1]) != 0)
                {
                    turn = x;
                }
                minus[row + x] = Pack(turn, wall);
            }
        }
    }

    // Columns are swept row by row, carrying one running state per column, to read memory in order.
    private void FillColumns(byte[] open)
    {
        int stride = _width + 2;
        Sweep(open, _straight[2], stride, fromTop: true);
        Sweep(open, _straight[3], stride, fromTop: false);
    }

    private void Sweep(byte[] open, int[] table, int stride, bool fromTop)
    {
        Array.Fill(_columnTurn, -1);
        Array.Fill(_columnWall, fromTop ? _height : -1);
        int behind = fromTop ? -stride : stride;
        for (int i = 0; i < _height; i++)
        {
            int z = fromTop ? _height - 1 - i : i;
            int row = z * _width;
            int padded = (z + 1) * stride + 1;
            for (int x = 0; x < _width; x++)
            {
                int p = padded + x;
                if (open[p] == 0)
                {
                    _columnTurn[x] = -1;
                    _columnWall[x] = z;
                }
                else if ((open[p - 1] & ~open[p - 1 + behind]) != 0 || (open[p + 1] & ~open[p + 1 + behind]) != 0)
                {
                    _columnTurn[x] = z;
                }
                table[row + x] = Pack(_columnTurn[x], _columnWall[x]);
            }
        }
    }

    private void FillDiagonal(byte[] open, int direction, int dx, int dz)
    {
        int stride = _width + 2;
        int[] table = _diagonal[direction];
        int[] alongX = _straight[dx > 0 ? 0 : 1];
        int[] alongZ = _straight[dz > 0 ? 2 : 3];
        int nextCell = dz * _width + dx;
        int sideCellZ = dz * _width;
        int sidePaddedZ = dz * stride;
        for (int i = 0; i < _height; i++)
        {
            int z = dz > 0 ? _height - 1 - i : i;
            int padded = (z + 1) * stride + 1;
            for (int j = 0; j < _width; j++)
            {
                int x = dx > 0 ? _width - 1 - j : j;
                int cell = z * _width + x;
                int p = padded + x;
                if (open[p] == 0)
                {
                    table[cell] = Blocked;
                    continue;
                }
                int sideX = open[p + dx];
                int sideZ = open[p + sidePaddedZ];
                // Entries store each number plus one, so a zero low half means "no turning point".
                int next = (sideX & sideZ & open[p + sidePaddedZ + dx]) != 0 ? table[cell + nextCell] : 0;
                int reach = next == 0 ? 0 : next >> 16;
                bool turnsHere = (sideX != 0 && (alongX[cell + dx] & 0xFFFF) != 0)
                    || (sideZ != 0 && (alongZ[cell + sideCellZ] & 0xFFFF) != 0);
                int nextTurn = (next & 0xFFFF) - 1;
                int turn = turnsHere ? 0 : nextTurn < 0 ? -1 : nextTurn + 1;
                table[cell] = Pack(turn, reach);
            }
        }
    }
}
