using Game.State;
using Platform.Scene;

namespace Game.Flow;

/// <summary>Chooses the level's construction from the rotation and creates it.</summary>
public sealed class LevelManager : Component
{
    /// <summary>The level rotation: level k plays definition k mod the count.</summary>
    public List<LevelSC> Levels = [];

    /// <summary>Always play <see cref="LevelPhase"/> instead of the rotation.</summary>
    public bool IsTest;

    /// <summary>The definition played when testing.</summary>
    public LevelPhases LevelPhase;

    /// <summary>The chosen definition.</summary>
    public LevelSC? CurrentLevel;

    /// <summary>Index of the chosen definition.</summary>
    public int levelIndex;

    public static LevelManager? Instance => Singleton<LevelManager>.Instance;

    /// <summary>Index of the definition played as level <paramref name="currentLevel"/> (0-based) in a rotation of <paramref name="count"/>.</summary>
    public static int RotationIndex(int currentLevel, int count)
    {
        int index = currentLevel % count;
        return index < 0 ? index + count : index;
    }

    protected override void Awake()
    {
        if (!Singleton<LevelManager>.Register(this, DuplicateRemoval.Component))
        {
            return;
        }
        if (Levels.Count == 0)
        {
            World.Log.Error("LevelManager has no level definitions; no construction is created.", this);
            return;
        }
        levelIndex = IsTest ? (int)LevelPhase : RotationIndex(DataManager.CurrentLevel, Levels.Count);
        GamePlayManager.Instance!.LevelPhase = (LevelPhases)levelIndex;
        var definition = Levels[levelIndex];
        if (definition.LevelPreafab is { } template)
        {
            World.Instantiate(template);
        }
        CurrentLevel = definition;
    }
}
