using System.Numerics;
using Game.Flow;
using Game.Levels;
using Platform.Rendering;

namespace Game.Tests.Levels;

public sealed class LevelLoaderTests
{
    [Fact]
    public void ReadsEveryPartOfALevel()
    {
        LevelData level = LevelLoader.Parse(LevelText.FileName, LevelText.Text);

        Assert.Equal("Test level", level.Name);
        Assert.Equal(LevelPhases.CarPhase, level.Phase);
        Assert.Equal(2, level.Number);
        Assert.Equal(new Vector3(0, 30, -45), level.Camera.Position);
        Assert.Equal(new Vector3(30, 0, 0), level.Camera.EulerAngles);
        Assert.Equal(20f, level.Camera.OrthographicSize);
        Assert.Equal(new Vector3(0, 0, 0), level.Sweep.PivotPosition);
        Assert.Equal(0f, level.Sweep.PivotYaw);
        Assert.Equal(new Vector3(25, 0, 0), level.Sweep.CameraEulerAngles);
        Assert.Equal(new Vector3(0, 5, 0), level.Centre);
        Assert.Equal(new Vector3(0, 0, -6), level.Origin);
        Assert.Equal(new Vector3(4, 0, -8), level.RightBox.Position);
        Assert.Equal(new Vector3(-4, 0, -8), level.LeftBox.Position);
        // Boxes lists the right box before the left one, and the comparison is sensitive to that
        // order.
        Assert.Equal([level.RightBox, level.LeftBox], level.Boxes);
        Assert.Equal([new Vector3(2, 0, -8)], level.RightHoldPoints);
        Assert.Equal([new Vector3(-2, 0, -8)], level.LeftHoldPoints);
        // Finish points keep the order of their rows, right before left.
        Assert.Equal([new LevelFinishPoint(new Vector3(5, 0, -4), "BarrierRight"), new LevelFinishPoint(new Vector3(-5, 0, -4), "BarrierLeft")], level.FinishPoints);
        Assert.Equal(new Vector3(6, 0, -9), level.Spawn.FirstWorkerPosition);
        Assert.Equal(Vector3.Zero, level.Spawn.FirstWorkerEulerAngles);
        Assert.Equal(new Vector3(9, 0, -9), level.Spawn.WorkerCreatePoint);
        Assert.Equal(new LevelVolume(new Vector3(9, 0, -9), new Vector3(2, 2, 2), Vector3.Zero), level.End);
        Assert.Equal(new LevelVolume(Vector3.Zero, new Vector3(6, 3, 4), Vector3.Zero), level.Obstacle);
        // The ground is kept as two corners in the plane, so the Y of these vectors is the level's
        // z. A ground 20 wide around zero gives -10 to 10.
        Assert.Equal(new Vector2(-10, -10), level.Ground.Min);
        Assert.Equal(new Vector2(10, 10), level.Ground.Max);

        Assert.Equal(["Ground", "Walls"], level.Groups.Select(g => g.Name));
        Assert.Equal(8, level.Groups[0].Bricks.Count);
        Assert.All(level.Groups[0].Bricks, brick => Assert.Equal(LevelTags.Ground, brick.Tag));
        BrickData wall = Assert.Single(level.Groups[1].Bricks);
        // The wall stands at 0.4, exactly on top of the ground layer. Bricks that share a face are
        // therefore not taken as overlapping.
        Assert.Equal(new Vector3(0, 0.4f, 0), wall.Position);
        Assert.Equal(new Vector3(2, 1.2f, 2), wall.Size);
        Assert.Equal(LevelTags.Untagged, wall.Tag);
        Assert.Equal("red", wall.ColourName);
        Assert.True(LevelPalette.TryGet("red", out Color red));
        // The brick carries the colour already looked up, besides the name that was written in the
        // row.
        Assert.Equal(red, wall.Colour);
        Assert.Equal(19, wall.Line);
        Assert.Equal(9, level.BrickCount);
        Assert.Equal(8, level.GroundBrickCount);
    }

    /// <summary>
    /// Each case puts one faulty row in place of a good one. The numbers in the messages can be
    /// worked out: a brick 4 by 1 turned by 90 degrees at z 9.5 spans x -0.5 to 0.5 and z 7.5 to
    /// 11.5. With gaps, n bricks need 2n + 2(n - 1) = 8, so n is 2.5 and the fill is refused. The
    /// row with both bond and gap would come out even, as 3n - 1 = 8 gives n = 3, so there it is
    /// the combination that is refused.
    /// </summary>
    [Theory]
    // A bad number, in a vector and alone.
    [InlineData(19, "brick at=0,0.4,0 size=abc colour=red", "test.level:19: brick 'size': expected three numbers, got 'abc'")]
    [InlineData(19, "brick at=0,0.4,0 size=2,1.2 colour=red", "test.level:19: brick 'size': expected three numbers, got '2,1.2'")]
    [InlineData(2, "camera position=0,30,-45 rotation=30,0,0 size=big", "test.level:2: camera 'size': expected a number, got 'big'")]
    [InlineData(1, "level name=Test phase=CarPhase number=two", "test.level:1: level 'number': expected a whole number, got 'two'")]
    // A missing field.
    [InlineData(19, "brick at=0,0.4,0 colour=red", "test.level:19: brick 'size': missing")]
    [InlineData(19, "brick size=2,1.2,2 colour=red", "test.level:19: brick 'at': missing (or give 'centre', the middle of the brick)")]
    [InlineData(2, "camera position=0,30,-45 size=20", "test.level:2: camera 'rotation': missing")]
    [InlineData(1, "level name= phase=CarPhase", "test.level:1: level 'name': empty")]
    // An unknown colour, a bad colour value.
    [InlineData(19, "brick at=0,0.4,0 size=2,1.2,2 colour=redd", "test.level:19: brick 'colour': unknown colour 'redd'")]
    [InlineData(19, "brick at=0,0.4,0 size=2,1.2,2 colour=#12345", "test.level:19: brick 'colour': expected a colour #RRGGBB, got '#12345'")]
    [InlineData(17, "fill from=-4,0,-2 to=4,0.4,2 brick=2,0.4,2 colour=green,lawn tag=Ground", "test.level:17: fill 'colour': unknown colour 'lawn'")]
    // Outside or below the ground.
    [InlineData(19, "brick at=9.5,0.4,0 size=2,1.2,2 colour=red", "test.level:19: brick 'at': the brick at x 8.5 to 10.5, z -1 to 1 reaches outside the ground (x -10 to 10, z -10 to 10)")]
    [InlineData(19, "brick at=0,0.4,9.5 size=4,1.2,1 rotation=0,90,0 colour=red", "test.level:19: brick 'at': the brick at x -0.5 to 0.5, z 7.5 to 11.5 reaches outside the ground (x -10 to 10, z -10 to 10)")]
    [InlineData(19, "brick at=0,-1,0 size=2,1.2,2 colour=red", "test.level:19: brick 'at': the brick reaches below the ground (its bottom is at y -1)")]
    [InlineData(6, "origin at=0,0,-12", "test.level:6: origin 'at': (0, -12) lies outside the ground (x -10 to 10, z -10 to 10)")]
    [InlineData(9, "hold side=right at=11,0,-8", "test.level:9: hold 'at': (11, -8) lies outside the ground (x -10 to 10, z -10 to 10)")]
    [InlineData(7, "box side=right at=9.5,0,-8 size=2,1,2", "test.level:7: box 'at': the right box reaches outside the ground (x -10 to 10, z -10 to 10)")]
    [InlineData(13, "spawn first=6,0,-9 create=9,0,-19", "test.level:13: spawn 'create': (9, -19) lies outside the ground (x -10 to 10, z -10 to 10)")]
    // Duplicate keys: a field twice, a single row twice, a box side twice.
    [InlineData(19, "brick at=0,0.4,0 at=1,0.4,0 size=2,1.2,2 colour=red", "test.level:19: brick 'at': given twice")]
    [InlineData(8, "box side=right at=-4,0,-8 size=2,1,2", "test.level:8: box 'side': duplicate right box (the first is on line 7)")]
    [InlineData(4, "camera position=0,30,-45 rotation=30,0,0 size=20", "test.level:4: duplicate 'camera' row (the first is on line 2)")]
    // Unknown row kinds and fields, and values that are not one of the choices.
    [InlineData(19, "bricks at=0,0.4,0 size=2,1.2,2 colour=red", "test.level:19: unknown row kind 'bricks'")]
    [InlineData(19, "brick at=0,0.4,0 size=2,1.2,2 color=red", "test.level:19: brick 'color': unknown field (expected at, centre, size, colour, rotation, shape, tag)")]
    [InlineData(19, "brick at=0,0.4,0 size=2,1.2,2 colour=red shape=sphere", "test.level:19: brick 'shape': expected box or cylinder, got 'sphere'")]
    [InlineData(19, "brick at=0,0.4,0 size=2,1.2,2 colour=red tag=Roof", "test.level:19: brick 'tag': expected Ground or Untagged, got 'Roof'")]
    [InlineData(11, "finish at=5,0,-4 tag=BarrierRigth", "test.level:11: finish 'tag': expected BarrierRight or BarrierLeft or Untagged, got 'BarrierRigth'")]
    [InlineData(9, "hold side=middle at=2,0,-8", "test.level:9: hold 'side': expected right or left, got 'middle'")]
    [InlineData(1, "level name=Test phase=BoatPhase", "test.level:1: level 'phase': expected TreeHousePhase, CarPhase, HousePhase, ToyShopPhase, FrozenCastlePhase, got 'BoatPhase'")]
    // Sizes that cannot be.
    [InlineData(19, "brick at=0,0.4,0 size=0,1.2,2 colour=red", "test.level:19: brick 'size': every size must be above 0, got '0,1.2,2'")]
    [InlineData(2, "camera position=0,30,-45 rotation=30,0,0 size=-3", "test.level:2: camera 'size': must be above 0, got '-3'")]
    [InlineData(5, "ground at=0,0,0 size=20,0", "test.level:5: ground 'size': every size must be above 0, got '20,0'")]
    // Rows that do not read as rows.
    [InlineData(19, "brick at=0,0.4,0 size=2,1.2,2 red", "test.level:19: brick: expected field=value, got 'red'")]
    [InlineData(1, "name=Test", "test.level:1: a row starts with its kind, got 'name=Test'")]
    [InlineData(1, "level name=\"Test phase=CarPhase", "test.level:1: level 'name': the quoted value has no closing '\"'")]
    [InlineData(19, "brick at=0,0.4,0 centre=0,1,0 size=2,1.2,2 colour=red", "test.level:19: brick 'centre': give either 'at' (the middle of the brick's bottom) or 'centre' (its middle), not both")]
    // Fills that do not come out even.
    [InlineData(17, "fill from=-4,0,-2 to=4,0.4,2 brick=3,0.4,2 colour=green tag=Ground", "test.level:17: fill 'brick': the region's width (x) 8 is not a whole number of 3-stud bricks")]
    [InlineData(17, "fill from=-4,0,-2 to=4,1,2 brick=2,0.4,2 colour=green tag=Ground", "test.level:17: fill 'brick': the region's height (y) 1 is not a whole number of 0.4-stud bricks")]
    [InlineData(17, "fill from=-4,0,-2 to=4,0.4,2 brick=2,0.4,2 gap=2 colour=green tag=Ground", "test.level:17: fill 'gap': the region's width (x) 8 does not hold a whole number of 2-stud bricks 2 apart")]
    [InlineData(17, "fill from=-4,0,-2 to=4,0.4,2 brick=2,0.4,2 bond=running gap=1 colour=green tag=Ground", "test.level:17: fill 'gap': a row with gaps cannot also have a running bond")]
    [InlineData(17, "fill from=-4,0,-2 to=4,0.4,2 brick=8,0.4,2 bond=running colour=green tag=Ground", "test.level:17: fill 'bond': a running bond needs at least two bricks along the row, the region holds 1")]
    // Bricks outside any group, a group with nothing left in it.
    [InlineData(16, "brick at=0,0,0 size=2,0.4,2 colour=green tag=Ground", "test.level:16: brick: comes before any 'group' row; bricks belong to a group")]
    public void RefusesAMistakeNamingFileLineAndField(int line, string row, string message)
    {
        string text = LevelText.Replace(line, row);
        var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(LevelText.FileName, text));
        Assert.Equal(message, error.Message);
        // File and line are also offered as properties, so a caller need not take the message
        // apart.
        Assert.Equal(LevelText.FileName, error.File);
        Assert.Equal(line, error.Line);
    }

    [Theory]
    [InlineData("camera position=0,30,-45 rotation=30,0,0 size=20", "test.level:20: duplicate 'camera' row (the first is on line 2)")]
    [InlineData("brick at=1,0.4,0 size=2,1.2,2 colour=red", "test.level:20: brick 'at': the brick at (1, 0.4, 0) overlaps the brick from line 19")]
    [InlineData("fill from=-4,0.4,-2 to=0,1.6,2 brick=2,1.2,2 colour=red", "test.level:20: fill 'from': the brick at (-1, 0.4, 1) overlaps the brick from line 19")]
    [InlineData("brick at=0,1.6,-3 size=2,1.2,2 tag=Ground colour=green", "test.level:20: brick 'tag': Ground bricks go in groups of their own before every other brick (group 'Walls' on line 18 holds other bricks)")]
    [InlineData("group name=Walls", "test.level:20: group 'name': duplicate group 'Walls' (the first is on line 18)")]
    [InlineData("palette red=#FF0000", "test.level:20: palette 'red': duplicate colour: a standard palette colour already has that name")]
    [InlineData("palette ice=#GG0000", "test.level:20: palette 'ice': expected a colour #RRGGBB, got '#GG0000'")]
    [InlineData("palette ice=#D4F0FF sky=#7FC8FF ice=#FFFFFF", "test.level:20: palette 'ice': given twice")]
    [InlineData("palette 9ice=#D4F0FF", "test.level:20: palette '9ice': a colour name is made of letters, digits and '-', starting with a letter")]
    [InlineData("cut from=5,0,5 to=6,1,6", "test.level:20: cut 'from': no brick of group 'Walls' has its middle inside the region")]
    [InlineData("paint from=5,0,5 to=6,1,6 colour=blue", "test.level:20: paint 'from': no brick of group 'Walls' has its middle inside the region")]
    [InlineData("cut from=-1,0.4,-1 to=1,1.6,1", "test.level:18: group 'Walls': holds no bricks")]
    public void RefusesAMistakeInAnAddedRow(string row, string message)
    {
        // The line is not compared on its own, because it is not the same in all cases: the
        // emptied group is reported on 18 and the others on 20.
        var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(LevelText.FileName, LevelText.Append(row)));
        Assert.Equal(message, error.Message);
    }

    [Theory]
    [InlineData(14, "test.level: missing 'end' row")]
    [InlineData(2, "test.level: missing 'camera' row")]
    [InlineData(8, "test.level: missing 'box' row with side=left")]
    [InlineData(9, "test.level: missing 'hold' row with side=right")]
    public void RefusesAMissingRow(int line, string message)
    {
        var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(LevelText.FileName, LevelText.Without(line)));
        Assert.Equal(message, error.Message);
        // A missing row has no place in the file, so the line is 0 and the message leaves the
        // number out.
        Assert.Equal(0, error.Line);
    }

    [Fact]
    public void RefusesALevelWithoutFinishPointsOrBricks()
    {
        // The text has two finish rows, and one would be enough to pass this check, so both are
        // filtered out.
        string noFinish = string.Join("\n", LevelText.Lines.Where(line => !line.StartsWith("finish", StringComparison.Ordinal)));
        Assert.Equal("test.level: missing 'finish' row", Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(LevelText.FileName, noFinish)).Message);
        // The first 15 lines end just before the first group row.
        string noBricks = string.Join("\n", LevelText.Lines.Take(15));
        Assert.Equal("test.level: missing 'group' row: a level needs bricks", Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(LevelText.FileName, noBricks)).Message);
    }

    [Fact]
    public void ReadsQuotedNamesCommentsHexColoursAndFileColours()
    {
        LevelData level = LevelLoader.Parse(LevelText.FileName, LevelText.Append(
            "# a comment line",
            "palette  lawn=#4C9A2A   # our own green",
            "group    name=\"Front porch\"",
            "brick    at=6,0,0 size=1,1.2,1 colour=#FF8000",
            "brick    at=7,0,0 size=1,1.2,1 colour=LAWN rotation=0,90,0",
            "",
            "   # an indented comment"));

        BrickGroup porch = level.Groups[^1];
        Assert.Equal("Front porch", porch.Name);
        Assert.Equal(22, porch.Line);
        Assert.Equal(Color.FromHex("#FF8000"), porch.Bricks[0].Colour);
        // A colour given by value has no palette name, so the text of the value serves as its
        // name.
        Assert.Equal("#FF8000", porch.Bricks[0].ColourName);
        // The row says LAWN and the palette row lawn, so names are matched without regard to case.
        Assert.Equal(Color.FromHex("#4C9A2A"), porch.Bricks[1].Colour);
        Assert.Equal(new Vector3(0, 90, 0), porch.Bricks[1].EulerAngles);
    }

    [Fact]
    public void ACentreIsTurnedIntoTheBricksStandingPoint()
    {
        // A wheel: a cylinder turned so that its axis runs along z.
        LevelData level = LevelLoader.Parse(LevelText.FileName, LevelText.Append(
            "brick centre=5,2,-1.5 size=3,1,3 rotation=90,0,0 shape=cylinder colour=black"));

        // The row was added to the last group, so its brick is the last one there, after the wall.
        BrickData wheel = level.Groups[^1].Bricks[^1];
        Assert.Equal(BrickShape.Cylinder, wheel.Shape);
        AssertClose(new Vector3(5, 2, -1.5f), wheel.Centre);
        // The standing point is the middle of the brick's own bottom face and turns with it. A
        // quarter turn about x points the brick's up axis along z, so half its height of 1 is
        // taken off z: -1.5 - 0.5 = -2, while y stays 2.
        AssertClose(new Vector3(5, 2, -2f), wheel.Position);
        // The bounds are those of the turned brick: the diameter of 3 now lies along x and y, and
        // the height of 1 along z, from -2 to -1.
        AssertClose(new Vector3(3.5f, 0.5f, -2f), wheel.Bounds.Min);
        AssertClose(new Vector3(6.5f, 3.5f, -1f), wheel.Bounds.Max);
        // A quarter turn leaves the sides along the axes, so a rotation other than zero can still
        // count as aligned.
        Assert.True(wheel.IsAxisAligned);
    }

    [Fact]
    public void LoadNamesTheFileByItsName()
    {
        // A fresh directory for each run keeps parallel or repeated runs from meeting each other's
        // file.
        string directory = Directory.CreateTempSubdirectory("levels").FullName;
        try
        {
            string path = Path.Combine(directory, "broken.level");
            File.WriteAllText(path, LevelText.Replace(19, "brick at=0,0.4,0 size=2,1.2,2 colour=redd"));
            // Load gets the full path, but the message must start with the bare file name, or it
            // would change with the directory.
            var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Load(path));
            Assert.Equal("broken.level:19: brick 'colour': unknown colour 'redd'", error.Message);
        }
        finally
        {
            // In the finally block, so the directory goes even when an assertion fails. It still
            // holds the level file, so the delete has to be recursive.
            Directory.Delete(directory, recursive: true);
        }
    }

    /// <summary>
    /// Compares by distance, because turning a vector by an angle leaves small float errors that an
    /// exact comparison would reject. A difference below 0.0001 passes, and a failure prints both
    /// vectors.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
