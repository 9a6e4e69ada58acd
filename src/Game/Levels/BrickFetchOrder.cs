namespace Game.Levels;

/// <summary>
/// The order in which workers fetch a level's bricks: group by group as authored; inside a group by height
/// (the y of the brick's position) from the bottom, bricks of equal height from the back (larger z) to the front,
/// and bricks equal in both in authored order.
/// </summary>
public static class BrickFetchOrder
{
    /// <summary>How far apart two bricks may be and still count as touching.</summary>
    public const float ContactTolerance = 0.02f;

    public static IReadOnlyList<BrickData> Of(LevelData level)
    {
        var order = new List<BrickData>(level.BrickCount);
        foreach (BrickGroup group in level.Groups)
        {
            // OrderBy is stable, so ties keep the authored order.
            order.AddRange(group.Bricks.OrderBy(brick => brick.Position.Y).ThenByDescending(brick => brick.Position.Z));
        }
        return order;
    }

    /// <summary>
    /// The bricks that, when their turn comes, would hang in the air: they neither stand on the ground nor touch a
    /// brick fetched before them. An empty list means the construction grows without floating bricks.
    /// </summary>
    public static IReadOnlyList<BrickData> FloatingBricks(LevelData level)
    {
        IReadOnlyList<BrickData> order = Of(level);
        var bounds = order.Select(brick => brick.Bounds).ToArray();
        var floating = new List<BrickData>();
        for (int i = 0; i < order.Count; i++)
        {
            if (bounds[i].Min.Y <= level.Ground.Height + ContactTolerance)
            {
                continue;
            }
            bool touches = false;
            for (int j = 0; j < i && !touches; j++)
            {
                touches = bounds[i].Touches(bounds[j], ContactTolerance);
            }
            if (!touches)
            {
                floating.Add(order[i]);
            }
        }
        return floating;
    }
}
