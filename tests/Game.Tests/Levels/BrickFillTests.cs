/*
 * Checks how a fill row becomes single bricks: their order, running bonds, colour patterns and
 * gaps, and how paint and cut rows change the bricks already laid. Each test parses rows added to
 * the shared level text. Most then compare the bricks, written out by Describe, with a list that
 * fixes both content and order.
 */
using System.Numerics;
using Game.Levels;

namespace Game.Tests.Levels;

public sealed class BrickFillTests
{
    private static IReadOnlyList<BrickData> Fill(params string[] rows) =>
        LevelLoader.Parse(LevelText.FileName, LevelText.Append(["group name=Test", .. rows])).Groups[^1].Bricks;

    /// <summary>
    /// Position is the middle of the brick's bottom, so y is the height it stands at. Two decimals
    /// hide float noise, and the invariant culture keeps the decimal point on every machine.
    /// </summary>
    private static string Describe(BrickData b) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{b.Position.X:0.##},{b.Position.Y:0.##},{b.Position.Z:0.##} {b.Size.X:0.##}x{b.Size.Y:0.##}x{b.Size.Z:0.##} {b.ColourName}");

    [Fact]
    public void FillsLayersBackRowsFirstEachRowFromTheLeft()
    {
        var bricks = Fill("fill from=-6,0,3 to=-2,2.4,5 brick=2,1.2,1 colour=red");

        // The region is 4 by 2.4 by 2, so it holds 2 x 2 x 2 = 8 bricks. The back is the greater
        // z, hence 4.5 before 3.5.
        Assert.Equal(
        [
            "-5,0,4.5 2x1.2x1 red", "-3,0,4.5 2x1.2x1 red", "-5,0,3.5 2x1.2x1 red", "-3,0,3.5 2x1.2x1 red",
            "-5,1.2,4.5 2x1.2x1 red", "-3,1.2,4.5 2x1.2x1 red", "-5,1.2,3.5 2x1.2x1 red", "-3,1.2,3.5 2x1.2x1 red",
        ], bricks.Select(Describe));
        Assert.All(bricks, b => Assert.Equal(LevelTags.Untagged, b.Tag));
    }

    [Fact]
    public void TheCornersMayBeGivenInAnyOrder()
    {
        var forward = Fill("fill from=-6,0,3 to=-2,2.4,5 brick=2,1.2,1 colour=red");
        var backward = Fill("fill from=-2,2.4,5 to=-6,0,3 brick=2,1.2,1 colour=red");
        Assert.Equal(forward.Select(Describe), backward.Select(Describe));
    }

    [Fact]
    public void ARunningBondShiftsEverySecondLayerWithHalfBricksAtTheEnds()
    {
        var bricks = Fill("fill from=-6,0,4 to=0,2.4,5 brick=2,1.2,1 colour=red bond=running");

        // The row is 6 wide. The upper layer fills it as 1 + 2 + 2 + 1, so its joints at -5, -3
        // and -1 fall over the middles of the bricks below.
        Assert.Equal(
        [
            "-5,0,4.5 2x1.2x1 red", "-3,0,4.5 2x1.2x1 red", "-1,0,4.5 2x1.2x1 red",
            "-5.5,1.2,4.5 1x1.2x1 red", "-4,1.2,4.5 2x1.2x1 red", "-2,1.2,4.5 2x1.2x1 red", "-0.5,1.2,4.5 1x1.2x1 red",
        ], bricks.Select(Describe));
    }

    [Fact]
    public void ARunAlongZShiftsAlongZ()
    {
        var bricks = Fill("fill from=-7,0,0 to=-6,2.4,4 brick=1,1.2,2 colour=red bond=running");

        // The region is one brick across x and two along z, so the half bricks have to come at the
        // z ends: 1 + 2 + 1 = 4, from the back forward.
        Assert.Equal(
        [
            "-6.5,0,3 1x1.2x2 red", "-6.5,0,1 1x1.2x2 red",
            "-6.5,1.2,3.5 1x1.2x1 red", "-6.5,1.2,2 1x1.2x2 red", "-6.5,1.2,0.5 1x1.2x1 red",
        ], bricks.Select(Describe));
    }

    [Theory]
    [InlineData("checker", "red blue red | blue red blue")]
    [InlineData("rows", "red red red | blue blue blue")]
    [InlineData("columns", "red blue red | red blue red")]
    public void SeveralColoursAlternateByPattern(string pattern, string expected)
    {
        var bricks = Fill($"fill from=-6,0,4 to=0,2.4,5 brick=2,1.2,1 colour=red,blue pattern={pattern}");

        // GroupBy keeps the order in which heights are first met, so the lower layer is written
        // first. The region holds three bricks a layer in two layers, enough to tell the three
        // patterns apart.
        string layers = string.Join(" | ", bricks.GroupBy(b => b.Position.Y).Select(layer => string.Join(" ", layer.Select(b => b.ColourName))));
        Assert.Equal(expected, layers);
    }

    [Fact]
    public void AGapSpacesTheBricksOfARow()
    {
        var bricks = Fill("fill from=-7.5,0,4 to=-0.5,1.2,5 brick=1,1.2,1 gap=1 colour=white");

        // Gaps lie between bricks and not at the ends: four bricks and three gaps of 1 make up the
        // width of 7.
        Assert.Equal(["-7,0,4.5 1x1.2x1 white", "-5,0,4.5 1x1.2x1 white", "-3,0,4.5 1x1.2x1 white", "-1,0,4.5 1x1.2x1 white"], bricks.Select(Describe));
    }

    [Fact]
    public void RoundBricksAndTagsCarryToEveryBrick()
    {
        var bricks = Fill("fill from=-8,0,2 to=-4,1.2,6 brick=4,0.4,4 shape=cylinder colour=white");
        // Height 1.2 over bricks 0.4 high gives three layers of one cylinder each.
        Assert.Equal(3, bricks.Count);
        Assert.All(bricks, b => Assert.Equal(BrickShape.Cylinder, b.Shape));

        LevelData level = LevelLoader.Parse(LevelText.FileName, LevelText.Replace(17,
            "fill from=-4,0,-2 to=4,0.4,2 brick=2,0.4,2 colour=green tag=Ground"));
        Assert.All(level.Groups[0].Bricks, b => Assert.True(b.IsGround));
    }

    [Fact]
    public void PaintRecoloursAndCutRemovesTheBricksWhoseMiddleIsInTheRegion()
    {
        var bricks = Fill(
            "fill from=-8,0,4 to=0,2.4,5 brick=2,1.2,1 colour=red",
            // The door: the bricks centred at x -3 in both layers.
            "cut from=-3.5,0,4 to=-2.5,2.4,5",
            // The window: x -7 and -5 of the upper layer only.
            "paint from=-8,1.2,4 to=-4,2.4,5 colour=glass");

        Assert.Equal(
        [
            "-7,0,4.5 2x1.2x1 red", "-5,0,4.5 2x1.2x1 red", "-1,0,4.5 2x1.2x1 red",
            "-7,1.2,4.5 2x1.2x1 glass", "-5,1.2,4.5 2x1.2x1 glass", "-1,1.2,4.5 2x1.2x1 red",
        ], bricks.Select(Describe));
        // Painted bricks keep the line of the fill that made them, not that of the paint row.
        Assert.All(bricks, b => Assert.Equal(b.Line, bricks[0].Line));
    }

    [Fact]
    public void PaintAndCutTouchOnlyTheCurrentGroup()
    {
        LevelData level = LevelLoader.Parse(LevelText.FileName, LevelText.Append(
            "group name=Second",
            "brick at=6,0,6 size=2,1.2,2 colour=red",
            "paint from=-10,0,-10 to=10,5,10 colour=blue"));

        // The painted region covers the whole ground area, so the position of these bricks does
        // not spare them; they keep their colours because their groups were closed by a later
        // group row.
        Assert.All(level.Groups[0].Bricks, b => Assert.Equal("green", b.ColourName));
        Assert.Equal("red", level.Groups[1].Bricks[0].ColourName);
        Assert.Equal("blue", level.Groups[2].Bricks[0].ColourName);
    }

    [Fact]
    public void AFillOfNothingButHalfAStudIsRefused()
    {
        // Width 0.5 over a brick of 1 is half a brick. It must not be rounded to an empty fill or
        // to one brick wider than the region.
        var error = Assert.Throws<LevelFormatException>(() => Fill("fill from=0,0,4 to=0.5,1.2,5 brick=1,1.2,1 colour=red"));
        Assert.Equal("test.level:21: fill 'brick': the region's width (x) 0.5 is not a whole number of 1-stud bricks", error.Message);
    }
}
