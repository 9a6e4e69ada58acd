/*
 * Validates the bricks collected in the group builders and stops at the first fault with a
 * LevelFormatException pointing at the row that placed the brick. Check tests the group order
 * first, then each brick against the ground while gathering its world bounds, and hands that list
 * to the pairwise overlap test. Nothing is modified, so a normal return is the only sign of
 * success.
 */
namespace Game.Levels;

/// <summary>
/// Checks on the bricks as a whole: ground bricks come first, every brick stands on the ground rectangle and not below
/// it, and no two bricks share space.
/// </summary>
internal static class LevelBrickChecks
{
    private const float Tolerance = 1e-3f;

    public static void Check(IReadOnlyList<GroupBuilder> groups, LevelGround ground)
    {
        CheckGroundFirst(groups);
        var all = new List<(BrickSource Source, LevelBounds Bounds)>();
        foreach (GroupBuilder group in groups)
        {
            foreach (BrickSource source in group.Bricks)
            {
                LevelBounds bounds = source.Brick.Bounds;
                if (!ground.Contains(bounds))
                {
                    throw Error(source, $"the brick at x {LevelParser.Format(bounds.Min.X)} to {LevelParser.Format(bounds.Max.X)}, "
                        + $"z {LevelParser.Format(bounds.Min.Z)} to {LevelParser.Format(bounds.Max.Z)} reaches outside the ground ({LevelParser.Describe(ground)})");
                }
                // The ground's Contains looks only at x and z, so height needs its own test; with
                // ground at 0, a bottom at -0.0005 passes and one at -0.01 throws.
                if (bounds.Min.Y < ground.Height - Tolerance)
                {
                    throw Error(source, $"the brick reaches below the ground (its bottom is at y {LevelParser.Format(bounds.Min.Y)})");
                }
                all.Add((source, bounds));
            }
        }
        CheckOverlaps(all);
    }

    // Ground bricks are counted as the first bricks fetched; one after any other brick would break that count.
    private static void CheckGroundFirst(IReadOnlyList<GroupBuilder> groups)
    {
        GroupBuilder? firstBuilding = null;
        foreach (GroupBuilder group in groups)
        {
            // Looks at the whole group up front: fetching sorts a group by height, so a ground
            // brick listed first could still be fetched after another brick.
            bool hasOther = group.Bricks.Any(source => !source.Brick.IsGround);
            foreach (BrickSource source in group.Bricks)
            {
                if (source.Brick.IsGround && (hasOther || firstBuilding is not null))
                {
                    GroupBuilder other = hasOther ? group : firstBuilding!;
                    throw new LevelFormatException(source.File, source.Brick.Line,
                        $"{source.Kind} 'tag': Ground bricks go in groups of their own before every other brick "
                        + $"(group '{other.Name}' on line {other.Line} holds other bricks)");
                }
            }
            if (hasOther)
            {
                firstBuilding ??= group;
            }
        }
    }

    private static void CheckOverlaps(List<(BrickSource Source, LevelBounds Bounds)> all)
    {
        for (int i = 0; i < all.Count; i++)
        {
            // A turned brick's bounds are larger than its solid and could report a false overlap,
            // so only quarter-turned bricks are compared.
            if (!all[i].Source.Brick.IsAxisAligned)
            {
                continue;
            }
            for (int j = 0; j < i; j++)
            {
                // Stacked bricks pass: with y 0 to 1 and 1 to 2, the test 1 < 1 - 0.001 fails.
                if (all[j].Source.Brick.IsAxisAligned && all[i].Bounds.Overlaps(all[j].Bounds, Tolerance))
                {
                    // Bricks expanded from one fill row carry the same line number.
                    string where = all[j].Source.Brick.Line == all[i].Source.Brick.Line ? "another brick of the same row" : $"the brick from line {all[j].Source.Brick.Line}";
                    throw Error(all[i].Source, $"the brick at ({Point(all[i].Source.Brick)}) overlaps {where}");
                }
            }
        }
    }

    private static string Point(BrickData brick) =>
        $"{LevelParser.Format(brick.Position.X)}, {LevelParser.Format(brick.Position.Y)}, {LevelParser.Format(brick.Position.Z)}";

    private static LevelFormatException Error(BrickSource source, string problem) =>
        new(source.File, source.Brick.Line, $"{source.Kind} '{source.Field}': {problem}");
}
