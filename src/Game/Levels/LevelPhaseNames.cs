using Game.Flow;

namespace Game.Levels;

/// <summary>Reads a level's phase by its exact name (numbers and other spellings are refused).</summary>
internal static class LevelPhaseNames
{
    private static readonly string[] Names = Enum.GetNames<LevelPhases>();

    public static LevelPhases Parse(LevelRow row)
    {
        string name = row.Required("phase");
        return Array.IndexOf(Names, name) >= 0
            ? Enum.Parse<LevelPhases>(name)
            : throw row.Error("phase", $"expected {string.Join(", ", Names)}, got '{name}'");
    }
}
