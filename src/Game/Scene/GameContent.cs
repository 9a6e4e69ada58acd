using Game.Flow;
using Platform.Scene;

namespace Game.Scene;

/// <summary>
/// The level rotation of the game scene, per entry its camera staging (the same index), and the worker template the
/// levels spawn and the upgrade panel hires.
/// </summary>
public sealed class GameContent
{
    public GameContent(IReadOnlyList<LevelSC> levels, IReadOnlyList<LevelStaging> staging, ObjectTemplate worker)
    {
        Worker = worker;
        if (levels.Count == 0)
        {
            throw new ArgumentException("The game needs at least one level definition.", nameof(levels));
        }
        if (staging.Count != levels.Count)
        {
            throw new ArgumentException($"{levels.Count} level definitions need {levels.Count} camera stagings, not {staging.Count}.", nameof(staging));
        }
        Levels = levels;
        Staging = staging;
    }

    public IReadOnlyList<LevelSC> Levels { get; }

    public IReadOnlyList<LevelStaging> Staging { get; }

    public ObjectTemplate Worker { get; }

    /// <summary>The scene carries the game's SDK bridge (which starts the SDK) and the level funnels it sends; tests of the game alone leave them out.</summary>
    public bool SdkBridge { get; init; } = true;
}
