using System.Numerics;
using Platform.Rendering;

namespace Game.Levels;

/// <summary>
/// Expands a <c>fill</c> row: the box between the corners <c>from</c> and <c>to</c> is filled with bricks of the
/// size <c>brick</c>, layer by layer from the bottom, each layer row by row from the back (high z), each row from low
/// x. Several colours alternate by <c>pattern</c>: <c>checker</c> (the default), <c>rows</c> (one colour per layer)
/// or <c>columns</c> (one colour per brick along the row). <c>bond=running</c> shifts every second layer by half a
/// brick along the region's longer side, with half bricks at both ends, like a brick wall. <c>shape=cylinder</c>
/// stacks round bricks instead of boxes. <c>gap</c> leaves that many studs free between the bricks of a row (for
/// battlements and posts).
/// </summary>
internal static class BrickFill
{
    private const float Tolerance = 1e-3f;

    public static List<BrickData> Expand(LevelRow row, IReadOnlyList<(Color Colour, string Name)> colours, string tag)
    {
        Vector3 from = row.Vector("from");
        Vector3 to = row.Vector("to");
        Vector3 size = row.Size("brick");
        string bond = row.Choice("bond", "stack", "stack", "running");
        string pattern = row.Choice("pattern", "checker", "checker", "rows", "columns");
        float gap = row.OptionalNumber("gap", 0f);
        if (gap < 0f)
        {
            throw row.Error("gap", $"must be 0 or more, got '{row.Required("gap")}'");
        }
        BrickShape shape = row.Choice("shape", "box", "box", "cylinder") == "cylinder" ? BrickShape.Cylinder : BrickShape.Box;

        Vector3 min = Vector3.Min(from, to);
        Vector3 max = Vector3.Max(from, to);
        Vector3 extent = max - min;
        bool alongX = extent.X >= extent.Z;
        int nx = gap > 0f && alongX ? 0 : Count(row, extent.X, size.X, "width (x)");
        int ny = Count(row, extent.Y, size.Y, "height (y)");
        int nz = gap > 0f && !alongX ? 0 : Count(row, extent.Z, size.Z, "depth (z)");

        float length = alongX ? size.X : size.Z;
        if (gap > 0f)
        {
            if (bond == "running")
            {
                throw row.Error("gap", "a row with gaps cannot also have a running bond");
            }
            float run = alongX ? extent.X : extent.Z;
            float spacedCount = (run + gap) / (length + gap);
            int spaced = (int)MathF.Round(spacedCount);
            if (spaced < 1 || MathF.Abs(spacedCount - spaced) * (length + gap) > Tolerance)
            {
                throw row.Error("gap", $"the region's {(alongX ? "width (x)" : "depth (z)")} {Format(run)} does not hold a whole number of {Format(length)}-stud bricks {Format(gap)} apart");
            }
            if (alongX)
            {
                nx = spaced;
            }
            else
            {
                nz = spaced;
            }
        }
        int runCount = alongX ? nx : nz;
        int crossCount = alongX ? nz : nx;
        float runStart = alongX ? min.X : min.Z;
        float crossStart = alongX ? min.Z : min.X;
        float crossLength = alongX ? size.Z : size.X;
        bool running = bond == "running";
        if (running && runCount < 2)
        {
            throw row.Error("bond", $"a running bond needs at least two bricks along the row, the region holds {runCount}");
        }

        var bricks = new List<BrickData>(nx * ny * nz);
        for (int layer = 0; layer < ny; layer++)
        {
            float y = min.Y + layer * size.Y;
            bool shifted = running && layer % 2 == 1;
            // Back to front: rows of higher z first (along x), or, for a row along z, the same order inside each row.
            for (int c = 0; c < crossCount; c++)
            {
                int cross = alongX ? crossCount - 1 - c : c;
                float crossCentre = crossStart + (cross + 0.5f) * crossLength;
                int pieces = shifted ? runCount + 1 : runCount;
                for (int p = 0; p < pieces; p++)
                {
                    int piece = alongX ? p : pieces - 1 - p;
                    (float lo, float hi) = Piece(piece, pieces, shifted, length);
                    lo += piece * gap;
                    hi += piece * gap;
                    float runCentre = runStart + (lo + hi) * 0.5f;
                    float runLength = hi - lo;
                    int step = pattern switch
                    {
                        "rows" => layer,
                        "columns" => piece,
                        _ => piece + layer + cross,
                    };
                    int colourIndex = step % colours.Count;
                    (Color colour, string name) = colours[colourIndex];
                    bricks.Add(new BrickData
                    {
                        Position = alongX ? new Vector3(runCentre, y, crossCentre) : new Vector3(crossCentre, y, runCentre),
                        Size = alongX ? new Vector3(runLength, size.Y, size.Z) : new Vector3(size.X, size.Y, runLength),
                        Colour = colour,
                        ColourName = name,
                        Shape = shape,
                        Tag = tag,
                        Line = row.Line,
                    });
                }
            }
        }
        return bricks;
    }

    private static (float Lo, float Hi) Piece(int piece, int pieces, bool shifted, float length)
    {
        if (!shifted)
        {
            return (piece * length, (piece + 1) * length);
        }
        float half = length * 0.5f;
        if (piece == 0)
        {
            return (0f, half);
        }
        if (piece == pieces - 1)
        {
            return (half + (piece - 1) * length, (piece - 1) * length + length);
        }
        return (half + (piece - 1) * length, half + piece * length);
    }

    private static int Count(LevelRow row, float extent, float brick, string side)
    {
        float count = extent / brick;
        int whole = (int)MathF.Round(count);
        if (whole < 1 || MathF.Abs(count - whole) * brick > Tolerance)
        {
            throw row.Error("brick", $"the region's {side} {Format(extent)} is not a whole number of {Format(brick)}-stud bricks");
        }
        return whole;
    }

    private static string Format(float value) => value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
