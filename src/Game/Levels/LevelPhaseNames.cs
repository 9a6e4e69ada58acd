using Game.Flow;

namespace Game.Levels;

/// <summary>Reads a level's phase by its exact name (numbers and other spellings are refused).</summary>
internal static class LevelPhaseNames
{
    private static readonly string[] s_names = Enum.GetNames<LevelPhases>();

    public static LevelPhases Parse(LevelRow row)
    {
        string name = row.Required("phase");
        return Array.IndexOf(s_names, name) >= 0
            ? Enum.Parse<LevelPhases>(name)
            : throw row.Error("phase", $"expected {string.Join(", ", s_names)}, got '{name}'");
    }
}
