using System.Numerics;
using Game.Flow;

namespace Game.Levels;

/// <summary>
/// One construction as its level file describes it: the level's placement data (camera, sweep, points the workers
/// walk to, brick boxes, obstacle, ground) and its bricks in the groups the designer authored.
/// </summary>
public sealed record LevelData
{
    /// <summary>The file the level was read from (its name, for messages).</summary>
    public required string FileName { get; init; }

    /// <summary>The construction's name, e.g. "Tree house".</summary>
    public required string Name { get; init; }

    /// <summary>The construction's phase: its place in the level rotation and the index of its camera settings.</summary>
    public required LevelPhases Phase { get; init; }

    /// <summary>The designer's level number (informational).</summary>
    public required int Number { get; init; }

    public required LevelCamera Camera { get; init; }

    public required LevelSweep Sweep { get; init; }

    /// <summary>The middle of the construction (the look-at camera's target).</summary>
    public required Vector3 Centre { get; init; }

    /// <summary>The point every loaded worker passes on its way to the brick's place.</summary>
    public required Vector3 Origin { get; init; }

    /// <summary>The end point workers walk to when no brick is left; the end trigger box stands on it.</summary>
    public required LevelVolume End { get; init; }

    public required LevelSpawn Spawn { get; init; }

    public required LevelVolume RightBox { get; init; }

    public required LevelVolume LeftBox { get; init; }

    /// <summary>The brick boxes, right then left.</summary>
    public IReadOnlyList<LevelVolume> Boxes => [RightBox, LeftBox];

    public required IReadOnlyList<Vector3> RightHoldPoints { get; init; }

    public required IReadOnlyList<Vector3> LeftHoldPoints { get; init; }

    /// <summary>Finish points in file order.</summary>
    public required IReadOnlyList<LevelFinishPoint> FinishPoints { get; init; }

    /// <summary>The barrier switched on once every ground brick has been taken.</summary>
    public required LevelVolume Obstacle { get; init; }

    public required LevelGround Ground { get; init; }

    /// <summary>The brick groups in file order; ground groups come first.</summary>
    public required IReadOnlyList<BrickGroup> Groups { get; init; }

    /// <summary>Every brick, group by group, in file order.</summary>
    public IEnumerable<BrickData> Bricks => Groups.SelectMany(group => group.Bricks);

    public int BrickCount => Groups.Sum(group => group.Bricks.Count);

    public int GroundBrickCount => Bricks.Count(brick => brick.IsGround);
}
