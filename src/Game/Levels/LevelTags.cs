namespace Game.Levels;

/// <summary>The scene tags a level's objects carry.</summary>
public static class LevelTags
{
    /// <summary>An object without a tag.</summary>
    public const string Untagged = "Untagged";

    /// <summary>Bricks of the ground layer: fetched first, never block walkers, fly a short low jump.</summary>
    public const string Ground = "Ground";

    /// <summary>A finish point after which a worker returns to the right-hand hold points.</summary>
    public const string BarrierRight = "BarrierRight";

    /// <summary>A finish point after which a worker returns to the left-hand hold points.</summary>
    public const string BarrierLeft = "BarrierLeft";
}
