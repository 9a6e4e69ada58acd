/*
 * Turns the rows of one level text into a checked LevelData in two passes. Parse makes a parser
 * for a single text and feeds it row by row; Take either keeps a row that may appear once, after a
 * trial read of its fields, or adds to the boxes, holds, finishes, palette and groups. Finish then
 * refuses missing rows, reads the kept rows again for their values and runs the placement checks,
 * which need the ground and so wait until the last row is in. Row order matters: a colour must be
 * defined before it is used, and brick, fill, paint and cut work on the latest group. The first
 * mistake throws, so a partly read level is never returned.
 */
using System.Numerics;
using Game.Flow;
using Platform.Rendering;

namespace Game.Levels;

/// <summary>Reads the rows of one level file into a <see cref="LevelData"/>, refusing every mistake it can see.</summary>
internal sealed class LevelParser
{
    /// <summary>
    /// Each kind here is both limited to one row (Take) and required (Finish). The order decides
    /// which missing row is reported first. A kind added here also needs a case in CheckSingle, or
    /// its fields go unchecked when the row is taken.
    /// </summary>
    private static readonly string[] SingleRows = ["level", "camera", "sweep", "centre", "origin", "end", "spawn", "obstacle", "ground"];

    private readonly string _file;
    /// <summary>
    /// Keyed by row kind. The rows are kept as text, not as values, so that later errors can still
    /// name their line.
    /// </summary>
    private readonly Dictionary<string, LevelRow> _single = [];
    private readonly Dictionary<LevelSide, LevelRow> _boxes = [];
    /// <summary>
    /// Points are paired with their rows because the ground check comes last and must still name
    /// the line at fault.
    /// </summary>
    private readonly List<(Vector3 Point, LevelRow Row)> _rightHolds = [];
    private readonly List<(Vector3 Point, LevelRow Row)> _leftHolds = [];
    private readonly List<(LevelFinishPoint Point, LevelRow Row)> _finishes = [];
    /// <summary>
    /// Ignores letter case, as the standard palette does, so "Sky" and "sky" are one colour. The
    /// line is kept for the duplicate message.
    /// </summary>
    private readonly Dictionary<string, (Color Colour, int Line)> _palette = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// In file order; the last entry is the group that brick rows add to.
    /// </summary>
    private readonly List<GroupBuilder> _groups = [];

    private LevelParser(string file)
    {
        _file = file;
    }

    public static LevelData Parse(string file, string text)
    {
        var parser = new LevelParser(file);
        foreach (LevelRow row in LevelLineReader.Read(file, text))
        {
            parser.Take(row);
        }
        return parser.Finish();
    }

    private void Take(LevelRow row)
    {
        // Kinds are compared exactly, so a kind of "Level" is not found here and ends as an
        // unknown row kind.
        if (Array.IndexOf(SingleRows, row.Kind) >= 0)
        {
            if (_single.TryGetValue(row.Kind, out LevelRow? first))
            {
                throw new LevelFormatException(_file, row.Line, $"duplicate '{row.Kind}' row (the first is on line {first.Line})");
            }
            _single[row.Kind] = row;
            CheckSingle(row);
            return;
        }
        switch (row.Kind)
        {
            case "box":
                TakeBox(row);
                break;
            case "hold":
                // Allow runs before the reads, so a misspelt field is reported as unknown rather
                // than as a missing one.
                row.Allow("side", "at");
                (Side(row) == LevelSide.Right ? _rightHolds : _leftHolds).Add((row.Vector("at"), row));
                break;
            case "finish":
                row.Allow("at", "tag");
                // The null fallback makes the tag required: a finish point without a barrier has
                // to say Untagged itself.
                _finishes.Add((new LevelFinishPoint(
                    row.Vector("at"),
                    row.Choice("tag", null, LevelTags.BarrierRight, LevelTags.BarrierLeft, LevelTags.Untagged)), row));
                break;
            case "palette":
                TakePalette(row);
                break;
            case "group":
                TakeGroup(row);
                break;
            case "brick":
                // CurrentGroup is evaluated before TakeBrick, so a brick ahead of any group is
                // refused for that before its fields are looked at. The last argument names the
                // field that placed the brick.
                CurrentGroup(row).Add(TakeBrick(row), row, row.Has("centre") ? "centre" : "at");
                break;
            case "fill":
                TakeFill(row);
                break;
            case "paint":
            case "cut":
                TakeRegionEdit(row);
                break;
            default:
                throw new LevelFormatException(_file, row.Line, $"unknown row kind '{row.Kind}'");
        }
    }

    // Header rows are checked as they come so that their mistakes are reported in file order.
    private static void CheckSingle(LevelRow row)
    {
        // The values read here are dropped; only the exceptions matter. Finish reads the same
        // fields again with the same fallbacks, so a changed field or default has to be changed in
        // both places.
        switch (row.Kind)
        {
            case "level":
                row.Allow("name", "phase", "number");
                row.Required("name");
                int phase = (int)LevelPhaseNames.Parse(row);
                // Without a number the level takes its phase plus one, so the phase with value 0
                // is level 1.
                row.Integer("number", phase + 1);
                break;
            case "camera":
                row.Allow("position", "rotation", "size");
                row.Vector("position");
                row.Vector("rotation");
                row.PositiveNumber("size");
                break;
            case "sweep":
                row.Allow("pivot", "yaw", "rotation");
                row.Vector("pivot");
                row.OptionalNumber("yaw", 0f);
                row.Vector("rotation");
                break;
            case "centre":
            case "origin":
                row.Allow("at");
                row.Vector("at");
                break;
            case "end":
                row.Allow("at", "size");
                row.Vector("at");
                row.Size("size");
                break;
            case "spawn":
                row.Allow("first", "first-rotation", "create");
                row.Vector("first");
                row.OptionalVector("first-rotation", Vector3.Zero);
                row.Vector("create");
                break;
            case "obstacle":
                row.Allow("at", "size", "rotation");
                row.Vector("at");
                row.Size("size");
                row.OptionalVector("rotation", Vector3.Zero);
                break;
            case "ground":
                row.Allow("at", "size");
                row.Vector("at");
                // Pair does not look at the sign, unlike Size, so the test stands here and Finish
                // can read the pair without repeating it.
                Vector2 size = row.Pair("size");
                if (size.X <= 0f || size.Y <= 0f)
                {
                    throw row.Error("size", $"every size must be above 0, got '{row.Required("size")}'");
                }
                break;
        }
    }

    private void TakeBox(LevelRow row)
    {
        row.Allow("side", "at", "size", "rotation");
        LevelSide side = Side(row);
        if (_boxes.TryGetValue(side, out LevelRow? first))
        {
            throw row.Error("side", $"duplicate {SideName(side)} box (the first is on line {first.Line})");
        }
        // These reads only bring mistakes out in file order; Volume reads the fields again once
        // all rows are in.
        row.Vector("at");
        row.Size("size");
        row.OptionalVector("rotation", Vector3.Zero);
        _boxes[side] = row;
    }

    private void TakePalette(LevelRow row)
    {
        // A row without fields would otherwise pass and define nothing.
        if (row.Fields.Count == 0)
        {
            throw row.RowError("expected name=#RRGGBB pairs");
        }
        // Any field name may be a colour here, so the name rule below takes the place of Allow.
        foreach ((string name, string value) in row.Fields)
        {
            if (!IsColourName(name))
            {
                throw row.Error(name, "a colour name is made of letters, digits and '-', starting with a letter");
            }
            // A standard name cannot be redefined in any letter case: "Red" is refused because of
            // "red". A colour name therefore means the same in every level file or is the file's
            // own.
            if (LevelPalette.TryGet(name, out _))
            {
                throw row.Error(name, "duplicate colour: a standard palette colour already has that name");
            }
            if (_palette.TryGetValue(name, out var earlier))
            {
                throw row.Error(name, $"duplicate colour (first defined on line {earlier.Line})");
            }
            if (!value.StartsWith('#') || !Color.TryParseHex(value, out Color colour))
            {
                throw row.Error(name, $"expected a colour #RRGGBB, got '{value}'");
            }
            // Stored at once, so a repeat later in the same row is caught as well as one in a
            // later row.
            _palette[name] = (colour, row.Line);
        }
    }

    private void TakeGroup(LevelRow row)
    {
        row.Allow("name");
        string name = row.Required("name");
        // Group names are compared with their letter case, unlike colours: "Wall" and "wall" are
        // two groups.
        GroupBuilder? earlier = _groups.Find(group => group.Name == name);
        if (earlier is not null)
        {
            throw row.Error("name", $"duplicate group '{name}' (the first is on line {earlier.Line})");
        }
        _groups.Add(new GroupBuilder(name, row.Line));
    }

    /// <summary>
    /// Only the newest group can be added to. An earlier one cannot be reopened, since repeating
    /// its name is refused.
    /// </summary>
    private GroupBuilder CurrentGroup(LevelRow row) =>
        _groups.Count > 0 ? _groups[^1] : throw row.RowError("comes before any 'group' row; bricks belong to a group");

    private BrickData TakeBrick(LevelRow row)
    {
        row.Allow("at", "centre", "size", "colour", "rotation", "shape", "tag");
        Vector3 size = row.Size("size");
        Vector3 rotation = row.OptionalVector("rotation", Vector3.Zero);
        Vector3 position;
        // Exactly one of the two anchors must be given; both and neither are refused before a
        // position is worked out.
        if (row.Has("at") && row.Has("centre"))
        {
            throw row.Error("centre", "give either 'at' (the middle of the brick's bottom) or 'centre' (its middle), not both");
        }
        if (!row.Has("at") && !row.Has("centre"))
        {
            throw row.Error("at", "missing (or give 'centre', the middle of the brick)");
        }
        if (row.Has("at"))
        {
            position = row.Vector("at");
        }
        else
        {
            var turn = Platform.Mathematics.QuaternionUtil.Euler(rotation);
            // Position is the middle of the bottom face, half the height below the centre along
            // the brick's own up axis. The offset is turned with the brick first, because on a
            // tilted brick that axis is not vertical. Unrotated, with height 2 and centre (0, 5,
            // 0), the position is (0, 4, 0).
            position = row.Vector("centre") - Vector3.Transform(new Vector3(0f, size.Y * 0.5f, 0f), turn);
        }
        (Color colour, string colourName) = ResolveColour(row, row.Required("colour"));
        string shape = row.Choice("shape", "box", "box", "cylinder");
        return new BrickData
        {
            Position = position,
            EulerAngles = rotation,
            Size = size,
            Colour = colour,
            ColourName = colourName,
            Shape = shape == "cylinder" ? BrickShape.Cylinder : BrickShape.Box,
            Tag = Tag(row),
            Line = row.Line,
        };
    }

    private void TakeFill(LevelRow row)
    {
        // The fields not read in this method are allowed here and travel on with the row to
        // BrickFill.Expand.
        row.Allow("from", "to", "brick", "colour", "tag", "bond", "pattern", "shape", "gap");
        GroupBuilder group = CurrentGroup(row);
        // Split keeps empty parts, so "red,,blue" gives three names and the empty one is refused
        // as an unknown colour. Order and repeats are kept.
        string[] names = row.Required("colour").Split(',');
        var colours = new List<(Color, string)>(names.Length);
        foreach (string name in names)
        {
            colours.Add(ResolveColour(row, name));
        }
        foreach (BrickData brick in BrickFill.Expand(row, colours, Tag(row)))
        {
            // Each brick of the fill is added with the same row, so they share its line, and
            // "from" stands as the placing field.
            group.Add(brick, row, "from");
        }
    }

    /// <summary>
    /// The edit is applied at once to the bricks the current group holds so far; bricks from later
    /// rows are left as they are. Moving a paint or cut row can therefore change the level.
    /// </summary>
    private void TakeRegionEdit(LevelRow row)
    {
        bool paint = row.Kind == "paint";
        if (paint)
        {
            row.Allow("from", "to", "colour");
        }
        else
        {
            row.Allow("from", "to");
        }
        GroupBuilder group = CurrentGroup(row);
        Vector3 from = row.Vector("from");
        Vector3 to = row.Vector("to");
        // The corners may be given in any order: from (4, 0, 2) to (0, 3, 5) becomes a minimum of
        // (0, 0, 2) and a maximum of (4, 3, 5).
        var region = new LevelBounds(Vector3.Min(from, to), Vector3.Max(from, to));
        (Color Colour, string Name)? colour = paint ? ResolveColour(row, row.Required("colour")) : null;
        // A null colour tells the group to cut rather than paint.
        int touched = group.Edit(region, colour);
        // An edit that reaches no brick is refused, so a mistyped region does not pass unnoticed.
        if (touched == 0)
        {
            throw row.Error("from", $"no brick of group '{group.Name}' has its middle inside the region");
        }
    }

    /// <summary>
    /// Tries a direct "#" colour, then the file's own names, then the standard ones. The returned
    /// name is the text as the row wrote it, letter case included.
    /// </summary>
    private (Color Colour, string Name) ResolveColour(LevelRow row, string text)
    {
        if (text.StartsWith('#'))
        {
            return Color.TryParseHex(text, out Color hex) ? (hex, text) : throw row.Error("colour", $"expected a colour #RRGGBB, got '{text}'");
        }
        if (_palette.TryGetValue(text, out var own))
        {
            return (own.Colour, text);
        }
        return LevelPalette.TryGet(text, out Color standard)
            ? (standard, text)
            : throw row.Error("colour", $"unknown colour '{text}'");
    }

    /// <summary>
    /// Optional, unlike the tag of a finish row; the barrier tags are refused on bricks.
    /// </summary>
    private static string Tag(LevelRow row) => row.Choice("tag", LevelTags.Untagged, LevelTags.Ground, LevelTags.Untagged);

    /// <summary>
    /// Choice has already refused everything but the two words, so whatever is not "right" is
    /// "left".
    /// </summary>
    private static LevelSide Side(LevelRow row) => row.Choice("side", null, "right", "left") == "right" ? LevelSide.Right : LevelSide.Left;

    private static string SideName(LevelSide side) => side == LevelSide.Right ? "right" : "left";

    /// <summary>
    /// Keeping "#" and "," out of names lets ResolveColour tell a direct colour by its first
    /// character and lets TakeFill split its list at commas.
    /// </summary>
    private static bool IsColourName(string name) =>
        name.Length > 0 && char.IsAsciiLetter(name[0]) && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');

    private LevelRow Single(string kind) =>
        _single.TryGetValue(kind, out LevelRow? row) ? row : throw new LevelFormatException(_file, 0, $"missing '{kind}' row");

    private LevelData Finish()
    {
        // Reports the first missing kind; once this loop is through, the later Single calls cannot
        // fail.
        foreach (string kind in SingleRows)
        {
            Single(kind);
        }
        LevelVolume Box(LevelSide side) => _boxes.TryGetValue(side, out LevelRow? row)
            ? Volume(row)
            : throw new LevelFormatException(_file, 0, $"missing 'box' row with side={SideName(side)}");
        LevelVolume rightBox = Box(LevelSide.Right);
        LevelVolume leftBox = Box(LevelSide.Left);
        // When both sides lack holds, the message names the right one.
        if (_rightHolds.Count == 0 || _leftHolds.Count == 0)
        {
            throw new LevelFormatException(_file, 0, $"missing 'hold' row with side={(_rightHolds.Count == 0 ? "right" : "left")}");
        }
        if (_finishes.Count == 0)
        {
            throw new LevelFormatException(_file, 0, "missing 'finish' row");
        }
        if (_groups.Count == 0)
        {
            throw new LevelFormatException(_file, 0, "missing 'group' row: a level needs bricks");
        }

        LevelRow level = Single("level");
        LevelRow camera = Single("camera");
        LevelRow sweep = Single("sweep");
        LevelRow end = Single("end");
        LevelRow spawn = Single("spawn");
        LevelRow ground = Single("ground");
        LevelPhases phase = LevelPhaseNames.Parse(level);
        var data = new LevelData
        {
            FileName = _file,
            Name = level.Required("name"),
            Phase = phase,
            Number = level.Integer("number", (int)phase + 1),
            Camera = new LevelCamera(camera.Vector("position"), camera.Vector("rotation"), camera.PositiveNumber("size")),
            Sweep = new LevelSweep(sweep.Vector("pivot"), sweep.OptionalNumber("yaw", 0f), sweep.Vector("rotation")),
            Centre = Single("centre").Vector("at"),
            Origin = Single("origin").Vector("at"),
            End = new LevelVolume(end.Vector("at"), end.Size("size"), Vector3.Zero),
            Spawn = new LevelSpawn(spawn.Vector("first"), spawn.OptionalVector("first-rotation", Vector3.Zero), spawn.Vector("create")),
            RightBox = rightBox,
            LeftBox = leftBox,
            RightHoldPoints = _rightHolds.ConvertAll(hold => hold.Point),
            LeftHoldPoints = _leftHolds.ConvertAll(hold => hold.Point),
            FinishPoints = _finishes.ConvertAll(finish => finish.Point),
            Obstacle = Volume(Single("obstacle")),
            Ground = new LevelGround(ground.Vector("at"), ground.Pair("size")),
            Groups = _groups.ConvertAll(group => group.Build(_file)),
        };
        // Runs after the object is filled because it takes the ground and the points from it, and
        // before the return so that a misplaced level is not handed out.
        CheckPlacement(data);
        return data;
    }

    private static LevelVolume Volume(LevelRow row) =>
        new(row.Vector("at"), row.Size("size"), row.OptionalVector("rotation", Vector3.Zero));

    /// <summary>
    /// Mistakes are found here in the order of the checks, not in file order. The rows are used
    /// beside the finished data only to name line and field.
    /// </summary>
    private void CheckPlacement(LevelData data)
    {
        LevelGround ground = data.Ground;
        // Looks at x and z alone; the height of a point is free.
        void OnGround(LevelRow row, string field, Vector3 point)
        {
            if (!ground.Contains(point.X, point.Z))
            {
                throw row.Error(field, $"({Format(point.X)}, {Format(point.Z)}) lies outside the ground ({Describe(ground)})");
            }
        }
        OnGround(Single("origin"), "at", data.Origin);
        OnGround(Single("end"), "at", data.End.Position);
        OnGround(Single("spawn"), "first", data.Spawn.FirstWorkerPosition);
        OnGround(Single("spawn"), "create", data.Spawn.WorkerCreatePoint);
        foreach ((LevelSide side, LevelRow row) in _boxes)
        {
            // The whole extent is tested, not just the standing point: an unrotated box at x 9
            // with width 4 reaches x 11 and fails on a ground that ends at 10.
            LevelBounds bounds = Volume(row).Bounds;
            if (!ground.Contains(bounds))
            {
                throw row.Error("at", $"the {SideName(side)} box reaches outside the ground ({Describe(ground)})");
            }
        }
        foreach ((Vector3 point, LevelRow row) in _rightHolds.Concat(_leftHolds))
        {
            OnGround(row, "at", point);
        }
        foreach ((LevelFinishPoint point, LevelRow row) in _finishes)
        {
            OnGround(row, "at", point.Position);
        }
        LevelBrickChecks.Check(_groups, ground);
    }

    /// <summary>
    /// At most three decimals and a point in every culture: 2.5 stays "2.5", 3 reads "3" and 0.1234
    /// reads "0.123".
    /// </summary>
    internal static string Format(float value) => value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The ground's corners are two-dimensional, so their Y holds the world's z.
    /// </summary>
    internal static string Describe(LevelGround ground) =>
        $"x {Format(ground.Min.X)} to {Format(ground.Max.X)}, z {Format(ground.Min.Y)} to {Format(ground.Max.Y)}";
}
