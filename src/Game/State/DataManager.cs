using System.Globalization;
using System.Runtime.CompilerServices;
using Platform.Scene;
using Platform.Services;

namespace Game.State;

/// <summary>
/// Everything the game remembers between runs. Each property reads the preferences store of the current world on
/// every access and writes it on every assignment; nothing is cached.
/// </summary>
public static class DataManager
{
    public static readonly int DefaultCurrencyAmount = 0;
    public static readonly int DefaultProfitPerLego = 10;
    public static readonly int DefaultProfitLevel = 1;
    public static readonly int DefaultSpeedLevel = 1;
    public static readonly int DefaultHireLevel = 1;
    public static readonly int DefaultProfitLevelUpCost = 10;
    public static readonly int DefaultSpeedLevelUpCost = 10;
    public static readonly int DefaultHireLevelUpCost = 10;
    public static readonly int DefaultWorkerCounter = 1;
    public static readonly int DefaultStageCash = 0;
    public static readonly int DefaultLevelFinish = 0;
    public static readonly int DefaultAgentSpeed = 0;
    public static readonly int DefaultUnlockCost = 100;

    /// <summary>Kept with the other constants of the save; nothing reads it.</summary>
    public static readonly float UnlockCostFactor = 1.75f;

    /// <summary>Raised after every write of <see cref="Currency"/>.</summary>
    public static event Action? OnCurrencyUpdate;

    /// <summary>Raised after every write of <see cref="CurrentLevel"/>.</summary>
    public static event Action? OnLevelUpdate;

    public static int Currency
    {
        get => Store.GetInt(PlayerPrefKeys.Currency, DefaultCurrencyAmount);
        set
        {
            Store.SetInt(PlayerPrefKeys.Currency, value);
            OnCurrencyUpdate?.Invoke();
        }
    }

    public static int ProfitPerLego
    {
        get => Store.GetInt(PlayerPrefKeys.ProfitPerLego, DefaultProfitPerLego);
        set => Store.SetInt(PlayerPrefKeys.ProfitPerLego, value);
    }

    public static int ProfitLevel
    {
        get => Store.GetInt(PlayerPrefKeys.ProfitLevel, DefaultProfitLevel);
        set => Store.SetInt(PlayerPrefKeys.ProfitLevel, value);
    }

    public static int SpeedLevel
    {
        get => Store.GetInt(PlayerPrefKeys.SpeedLevel, DefaultSpeedLevel);
        set => Store.SetInt(PlayerPrefKeys.SpeedLevel, value);
    }

    public static int HireLevel
    {
        get => Store.GetInt(PlayerPrefKeys.HireLevel, DefaultHireLevel);
        set => Store.SetInt(PlayerPrefKeys.HireLevel, value);
    }

    public static int ProfitLevelUpCost
    {
        get => Store.GetInt(PlayerPrefKeys.ProfitLevelUpCost, DefaultProfitLevelUpCost);
        set => Store.SetInt(PlayerPrefKeys.ProfitLevelUpCost, value);
    }

    public static int SpeedLevelUpCost
    {
        get => Store.GetInt(PlayerPrefKeys.SpeedLevelUpCost, DefaultSpeedLevelUpCost);
        set => Store.SetInt(PlayerPrefKeys.SpeedLevelUpCost, value);
    }

    public static int HireLevelUpCost
    {
        get => Store.GetInt(PlayerPrefKeys.HireLevelUpCost, DefaultHireLevelUpCost);
        set => Store.SetInt(PlayerPrefKeys.HireLevelUpCost, value);
    }

    /// <summary>Workers spawned when a level starts.</summary>
    public static int WorkerCounter
    {
        get => SaneInt(PlayerPrefKeys.WorkerCounter, DefaultWorkerCounter, 1, int.MaxValue);
        set => Store.SetInt(PlayerPrefKeys.WorkerCounter, value);
    }

    /// <summary>Money earned by placements during the current level.</summary>
    public static int StageCash
    {
        get => Store.GetInt(PlayerPrefKeys.StageCash, DefaultStageCash);
        set => Store.SetInt(PlayerPrefKeys.StageCash, value);
    }

    /// <summary>1 while the current construction is complete and its reward not yet claimed, else 0.</summary>
    public static int LevelFinish
    {
        get => SaneInt(PlayerPrefKeys.LevelFinish, DefaultLevelFinish, 0, 1);
        set => Store.SetInt(PlayerPrefKeys.LevelFinish, value);
    }

    public static float AgentSpeed
    {
        get => Store.GetFloat(PlayerPrefKeys.AgentSpeed, DefaultAgentSpeed);
        set => Store.SetFloat(PlayerPrefKeys.AgentSpeed, value);
    }

    /// <summary>Haptic feedback: on only when the stored integer is exactly 1 (the default).</summary>
    public static PreferenceFlag Vibration
    {
        get => new(Store.GetInt(PlayerPrefKeys.Vibration, 1));
        set => Store.SetInt(PlayerPrefKeys.Vibration, value.Value);
    }

    public static string Version
    {
        get => Store.GetString(PlayerPrefKeys.Version, string.Empty);
        set => Store.SetString(PlayerPrefKeys.Version, value);
    }

    public static int UnlockCost
    {
        get => Store.GetInt(PlayerPrefKeys.UnlockCost, DefaultUnlockCost);
        set => Store.SetInt(PlayerPrefKeys.UnlockCost, value);
    }

    /// <summary>Levels completed so far; also the zero-based number of the level being played.</summary>
    public static int CurrentLevel
    {
        // The level shown is one more than this, so the largest value leaves room for it.
        get => SaneInt(PlayerPrefKeys.CurrentLevel, 0, int.MinValue, int.MaxValue - 1);
        set
        {
            Store.SetInt(PlayerPrefKeys.CurrentLevel, value);
            OnLevelUpdate?.Invoke();
        }
    }

    public static int PlayerLevel
    {
        get => Store.GetInt(PlayerPrefKeys.PlayerLevel, 1);
        set => Store.SetInt(PlayerPrefKeys.PlayerLevel, value);
    }

    /// <summary>Fill of the player-level bar, 0 to 1.</summary>
    public static float PlayerBarAmount
    {
        get => Store.GetFloat(PlayerPrefKeys.PlayerBarAmount, 0f);
        set => Store.SetFloat(PlayerPrefKeys.PlayerBarAmount, value);
    }

    /// <summary>Money earned in the last 60 seconds.</summary>
    public static int LevelUpCash
    {
        get => Store.GetInt(PlayerPrefKeys.LevelUpCash, 0);
        set => Store.SetInt(PlayerPrefKeys.LevelUpCash, value);
    }

    /// <summary>Bricks already placed in the current level's construction.</summary>
    public static int CurrentLegoIndex
    {
        get => Store.GetInt(PlayerPrefKeys.LastPlacedLegoIndex, 0);
        set => Store.SetInt(PlayerPrefKeys.LastPlacedLegoIndex, value);
    }

    /// <summary>Scene reloads: every advance to the next level and every retry.</summary>
    public static int PlayerPlayCount
    {
        get => Store.GetInt(PlayerPrefKeys.PlayerPlayCount, 0);
        set => Store.SetInt(PlayerPrefKeys.PlayerPlayCount, value);
    }

    private static IPreferences Store => World.Current.Services.Preferences;

    /// <summary>
    /// Writes the save to disk now. Called on the moments a player must not lose (a purchase, a level end); other
    /// changes reach the disk within a second (see the preferences store), and pause and quit save too.
    /// </summary>
    public static void SaveNow() => Store.Save();

    // The keys of each store already warned about, so a value read every frame is reported once.
    private static readonly ConditionalWeakTable<IPreferences, HashSet<string>> Warned = [];

    /// <summary>
    /// A stored value outside the range the game keeps it in (a hand-edited save) reads as the nearest value inside,
    /// with one warning naming the key; the store keeps what it holds until the game writes the key.
    /// </summary>
    private static int SaneInt(string key, int defaultValue, int min, int max)
    {
        var store = Store;
        int value = store.GetInt(key, defaultValue);
        if (value >= min && value <= max)
        {
            return value;
        }
        int nearest = Math.Clamp(value, min, max);
        var warned = Warned.GetOrCreateValue(store);
        bool first;
        lock (warned)
        {
            first = warned.Add(key);
        }
        if (first)
        {
            World.Current.Services.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Saved \"{key}\" is {value}, outside {min} to {max}; it is read as {nearest}."));
        }
        return nearest;
    }
}
