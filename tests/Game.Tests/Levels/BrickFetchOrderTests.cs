using Game.Levels;

namespace Game.Tests.Levels;

public sealed class BrickFetchOrderTests
{
    private static LevelData Level(params string[] rows) => LevelLoader.Parse(LevelText.FileName, LevelText.Append(rows));

    [Fact]
    public void GroupsInOrderEachByHeightThenFromTheBackWithTiesAsAuthored()
    {
        LevelData level = Level(
            "group name=Second",
            "brick at=-6,1.2,0 size=1,1.2,1 colour=red",   // 21
            "brick at=-6,0,-3 size=1,1.2,1 colour=red",    // 22
            "brick at=-6,0,3 size=1,1.2,1 colour=red",     // 23
            "brick at=-7,0,3 size=1,1.2,1 colour=red",     // 24: same height and depth as 23, authored after it
            "brick at=-6,0,0 size=1,1.2,1 colour=red");    // 25

        var order = BrickFetchOrder.Of(level);

        Assert.Equal(level.BrickCount, order.Count);
        Assert.All(order.Take(8), b => Assert.True(b.IsGround));
        Assert.Equal([19, 23, 24, 25, 22, 21], order.Skip(8).Select(b => b.Line));
    }

    [Fact]
    public void FindsBricksThatWouldHangInTheAir()
    {
        Assert.Empty(BrickFetchOrder.FloatingBricks(LevelLoader.Parse(LevelText.FileName, LevelText.Text)));

        // A roof fetched before the wall that carries it floats; in the later group it does not.
        LevelData early = Level(
            "brick at=6,2.4,6 size=2,1.2,2 colour=red",
            "group name=Posts",
            "fill from=5,0,5 to=7,2.4,7 brick=2,1.2,2 colour=red");
        BrickData floating = Assert.Single(BrickFetchOrder.FloatingBricks(early));
        Assert.Equal(20, floating.Line);

        LevelData late = Level(
            "fill from=5,0,5 to=7,2.4,7 brick=2,1.2,2 colour=red",
            "group name=Roof",
            "brick at=6,2.4,6 size=2,1.2,2 colour=red");
        Assert.Empty(BrickFetchOrder.FloatingBricks(late));
    }

    [Fact]
    public void ABrickBesideAnEarlierOneIsHeldBySideContact()
    {
        // The second brick of the overhang touches only the side of the first, which touches the wall.
        LevelData level = Level(
            "fill from=5,0,5 to=7,2.4,7 brick=2,1.2,2 colour=red",
            "group name=Overhang",
            "brick at=7.5,1.2,6 size=1,1.2,2 colour=red",
            "brick at=8.5,1.2,6 size=1,1.2,2 colour=red");
        Assert.Empty(BrickFetchOrder.FloatingBricks(level));

        // The last brick now spans x 8.1 to 9, leaving 0.1 between it and its neighbour, which
        // ends at 8, so nothing touches it.
        LevelData gap = Level(
            "fill from=5,0,5 to=7,2.4,7 brick=2,1.2,2 colour=red",
            "group name=Overhang",
            "brick at=7.5,1.2,6 size=1,1.2,2 colour=red",
            "brick at=8.55,1.2,6 size=0.9,1.2,2 colour=red");
        Assert.Single(BrickFetchOrder.FloatingBricks(gap));
    }
}
