/*
 * Carries a headless run's figures and formats them as one line.
 */
using System.Globalization;

namespace Game.Scene;

/// <summary>What a headless run of the game did.</summary>
public sealed record HeadlessSummary(
    string Construction,
    int Level,
    int BricksPlaced,
    int BrickCount,
    bool LevelCompleted,
    int WorkersSpawned,
    float GameSeconds,
    int Frames)
{
    /// <summary>
    /// Level 0 prints as "level 1"; the invariant culture keeps the decimal point on every machine,
    /// so 12.34 seconds prints as "12.3".
    /// </summary>
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"level {Level + 1} ({Construction}): {BricksPlaced}/{BrickCount} bricks placed, level {(LevelCompleted ? "completed" : "not completed")}, {WorkersSpawned} workers, {GameSeconds:F1} s of game time in {Frames} frames");
}
