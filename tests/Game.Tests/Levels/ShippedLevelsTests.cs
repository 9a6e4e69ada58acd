using Game.Levels;

namespace Game.Tests.Levels;

/// <summary>The level files the game ships, as the build copies them next to the program.</summary>
public sealed class ShippedLevelsTests
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "Data", LevelLoader.ContentFolder);

    private static readonly Lazy<IReadOnlyList<LevelData>> Levels = new(() => LevelLoader.LoadAll(Content));

    public static TheoryData<string> Files() => new(Directory.GetFiles(Content, "*" + LevelLoader.Extension).Select(Path.GetFileName).Order()!);

    [Theory]
    [MemberData(nameof(Files))]
    public void EachFileLoads(string file)
    {
        LevelData level = LevelLoader.Load(Path.Combine(Content, file));
        Assert.Equal(file, level.FileName);
        Assert.InRange(level.BrickCount, 80, 400);
    }

    [Fact]
    public void TheFiveConstructionsComeInPhaseOrder()
    {
        Assert.Equal(
            ["TreeHousePhase", "CarPhase", "HousePhase", "ToyShopPhase", "FrozenCastlePhase"],
            Levels.Value.Select(level => level.Phase.ToString()));
    }

    [Fact]
    public void TheTreeHouseIsTheSmallestAndTheCastleTheLargest()
    {
        var counts = Levels.Value.Select(level => level.BrickCount).ToList();
        Assert.Equal(counts.Min(), counts[0]);
        Assert.Equal(counts.Max(), counts[^1]);
    }

    /// <summary>A hired worker appears beside the exit, not in its trigger, so it walks in and out like the rest of the crew.</summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void WorkersAreCreatedClearOfTheEndTrigger(string file)
    {
        LevelData level = LevelLoader.Load(Path.Combine(Content, file));
        var trigger = LevelBounds.OfBox(level.End.Position, level.End.Size, System.Numerics.Vector3.Zero);
        float workerRadius = 0.45f * Game.Workers.WorkerTemplate.FigureScale;
        Assert.False(trigger.Contains(level.Spawn.WorkerCreatePoint, workerRadius), $"{file}: the create point lies in the end trigger");
        Assert.False(trigger.Contains(level.Spawn.FirstWorkerPosition, workerRadius), $"{file}: the first worker's place lies in the end trigger");
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void TheBuildGrowsFromTheGroundWithoutFloatingBricks(string file)
    {
        LevelData level = LevelLoader.Load(Path.Combine(Content, file));
        var floating = BrickFetchOrder.FloatingBricks(level);
        Assert.True(floating.Count == 0, $"{file}: floating bricks from lines {string.Join(", ", floating.Select(b => b.Line))}");
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void GroundBricksAreFetchedFirstAndLieFlatOnTheGround(string file)
    {
        LevelData level = LevelLoader.Load(Path.Combine(Content, file));
        var order = BrickFetchOrder.Of(level);
        int ground = level.GroundBrickCount;

        Assert.True(ground > 0, $"{file} has no ground bricks");
        Assert.All(order.Take(ground), brick => Assert.True(brick.IsGround));
        Assert.All(order.Take(ground), brick => Assert.Equal(level.Ground.Height, brick.Bounds.Min.Y, 3));
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void TheCrewWorksInFrontOfTheConstructionAndTheCameraSeesIt(string file)
    {
        LevelData level = LevelLoader.Load(Path.Combine(Content, file));
        float front = level.Bricks.Min(brick => brick.Bounds.Min.Z);

        // Boxes, hold points and the origin stand in front, clear of the construction and the obstacle.
        var points = level.RightHoldPoints.Concat(level.LeftHoldPoints).Append(level.Origin).Concat(level.Boxes.Select(box => box.Position));
        Assert.All(points, point => Assert.True(point.Z < front, $"{file}: {point} is not in front of the construction"));
        Assert.All(points, point => Assert.False(level.Obstacle.Bounds.Contains(point with { Y = 1f }, 0.5f), $"{file}: {point} is inside the obstacle"));

        // Each hold point stands beside the box of its side.
        Assert.All(level.RightHoldPoints, point => Assert.True(System.Numerics.Vector3.Distance(point, level.RightBox.Position) < 3f));
        Assert.All(level.LeftHoldPoints, point => Assert.True(System.Numerics.Vector3.Distance(point, level.LeftBox.Position) < 3f));

        // Finish points send workers back to the side they stand on.
        Assert.All(level.FinishPoints, point => Assert.Equal(point.Position.X > 0 ? LevelTags.BarrierRight : LevelTags.BarrierLeft, point.Tag));

        // The camera looks at the construction from the front and the view is wide enough for it in a portrait window.
        Assert.True(level.Camera.Position.Z < front);
        float halfWidth = level.Camera.OrthographicSize * 540f / 960f;
        float extent = level.Bricks.Max(brick => MathF.Max(MathF.Abs(brick.Bounds.Min.X), MathF.Abs(brick.Bounds.Max.X)));
        Assert.True(extent <= halfWidth + 1.5f, $"{file}: the construction reaches x ±{extent}, the view ±{halfWidth}");
    }
}
