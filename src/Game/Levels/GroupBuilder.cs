using Platform.Rendering;

namespace Game.Levels;

/// <summary>A brick group being read: its bricks with the row and field each came from, for messages.</summary>
internal sealed class GroupBuilder
{
    private readonly List<BrickSource> _bricks = [];

    public GroupBuilder(string name, int line)
    {
        Name = name;
        Line = line;
    }

    public string Name { get; }

    public int Line { get; }

    public IReadOnlyList<BrickSource> Bricks => _bricks;

    public void Add(BrickData brick, LevelRow row, string field) => _bricks.Add(new BrickSource(brick, row.File, row.Kind, field));

    /// <summary>Recolours (or, without a colour, removes) the bricks whose middle lies in the region; returns how many.</summary>
    public int Edit(LevelBounds region, (Color Colour, string Name)? colour)
    {
        int touched = 0;
        for (int i = _bricks.Count - 1; i >= 0; i--)
        {
            BrickSource source = _bricks[i];
            if (!region.Contains(source.Brick.Centre, 1e-3f))
            {
                continue;
            }
            touched++;
            if (colour is { } paint)
            {
                _bricks[i] = source with { Brick = source.Brick with { Colour = paint.Colour, ColourName = paint.Name } };
            }
            else
            {
                _bricks.RemoveAt(i);
            }
        }
        return touched;
    }

    public BrickGroup Build(string file) => _bricks.Count > 0
        ? new BrickGroup(Name, _bricks.ConvertAll(source => source.Brick), Line)
        : throw new LevelFormatException(file, Line, $"group '{Name}': holds no bricks");
}

/// <summary>A brick and the file, row kind and field that placed it.</summary>
internal sealed record BrickSource(BrickData Brick, string File, string Kind, string Field);
