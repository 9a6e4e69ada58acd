/*
 * Gives the preferences store's entries fixed string names that the reading and writing code can
 * share; changing a string's text leaves values already saved under the old text behind, so the
 * entry then reads as missing.
 */
namespace Game.State;

/// <summary>The preference-store keys of the saved game state.</summary>
public static class PlayerPrefKeys
{
    public const string Currency = "Currency";
    public const string ProfitPerLego = "ProfitPerLego";
    public const string ProfitLevel = "ProfitLevel";
    public const string SpeedLevel = "SpeedLevel";
    public const string HireLevel = "HireLevel";
    public const string ProfitLevelUpCost = "ProfitLevelUpCost";
    public const string SpeedLevelUpCost = "SpeedLevelUpCost";
    public const string HireLevelUpCost = "HireLevelUpCost";
    public const string WorkerCounter = "WorkerCounter";
    public const string StageCash = "StageCash";
    public const string LevelFinish = "LevelFinish";
    public const string AgentSpeed = "AgentSpeed";
    /// <summary>
    /// GameSettings.Vibration writes 1 or 0 here and reads a missing entry as on; a stored 2 or a
    /// text also reads as on, with one logged warning, so only the integer 0 reads as off.
    /// </summary>
    public const string Vibration = "Vibration";
    public const string Version = "Version";
    public const string UnlockCost = "UnlockCost";
    public const string CurrentLevel = "CurrentLevel";
    public const string PlayerLevel = "PlayerLevel";
    public const string PlayerBarAmount = "PlayerBarAmount";
    public const string LevelUpCash = "LevelUpCash";

    /// <summary>Holds the number of bricks placed in the current construction (<see cref="DataManager.CurrentLegoIndex"/>).</summary>
    public const string LastPlacedLegoIndex = "LastPlacedLegoIndex";
    public const string PlayerPlayCount = "PlayerPlayCount";
}
