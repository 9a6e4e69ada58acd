namespace Game.Levels;

/// <summary>The construction phases a level file may name, with their values (their place in the rotation).</summary>
internal static class LevelPhaseNames
{
    private static readonly string[] s_names = ["TreeHousePhase", "CarPhase", "HousePhase", "ToyShopPhase", "FrozenCastlePhase"];

    public static int Parse(LevelRow row)
    {
        string name = row.Required("phase");
        int index = Array.IndexOf(s_names, name);
        return index >= 0 ? index : throw row.Error("phase", $"expected {string.Join(", ", s_names)}, got '{name}'");
    }
}
