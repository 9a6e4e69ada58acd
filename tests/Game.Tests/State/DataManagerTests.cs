/*
 * Pins down how DataManager's static properties map onto the preference store: the defaults of an
 * empty store, the key behind each property, the reading of values out of range and the raising of
 * update events. DataManager is static and is handed no world, so each test creates one first, and
 * the properties then work on that world's preferences. The tests look at the same data from the
 * other side through world.Preferences(). Those that cover many integer properties pick a getter
 * and setter by key from the IntegerProperties table.
 */
using TestSupport;
using Game.State;
using Game.Tests.Support;

namespace Game.Tests.State;

public class DataManagerTests
{
    [Fact]
    public void An_empty_store_reads_the_defaults_of_a_fresh_installation()
    {
        // Nothing is written to this world, so the values below are the ones DataManager falls
        // back on for missing keys. A changed starting value there has to be changed here too.
        using var world = GameTestServices.CreateWorld();
        Assert.Equal(0, DataManager.Currency);
        Assert.Equal(10, DataManager.ProfitPerLego);
        Assert.Equal(1, DataManager.ProfitLevel);
        Assert.Equal(1, DataManager.SpeedLevel);
        Assert.Equal(1, DataManager.HireLevel);
        Assert.Equal(10, DataManager.ProfitLevelUpCost);
        Assert.Equal(10, DataManager.SpeedLevelUpCost);
        Assert.Equal(10, DataManager.HireLevelUpCost);
        Assert.Equal(1, DataManager.WorkerCounter);
        Assert.Equal(0, DataManager.StageCash);
        Assert.Equal(0, DataManager.LevelFinish);
        Assert.Equal(0f, DataManager.AgentSpeed);
        Assert.True(DataManager.Vibration);
        Assert.Equal(string.Empty, DataManager.Version);
        Assert.Equal(100, DataManager.UnlockCost);
        Assert.Equal(0, DataManager.CurrentLevel);
        Assert.Equal(1, DataManager.PlayerLevel);
        Assert.Equal(0f, DataManager.PlayerBarAmount);
        Assert.Equal(0, DataManager.LevelUpCash);
        Assert.Equal(0, DataManager.CurrentLegoIndex);
        Assert.Equal(0, DataManager.PlayerPlayCount);
        Assert.Equal(1.75f, DataManager.UnlockCostFactor);
    }

    [Theory]
    [InlineData(PlayerPrefKeys.Currency)]
    [InlineData(PlayerPrefKeys.ProfitPerLego)]
    [InlineData(PlayerPrefKeys.ProfitLevel)]
    [InlineData(PlayerPrefKeys.SpeedLevel)]
    [InlineData(PlayerPrefKeys.HireLevel)]
    [InlineData(PlayerPrefKeys.ProfitLevelUpCost)]
    [InlineData(PlayerPrefKeys.SpeedLevelUpCost)]
    [InlineData(PlayerPrefKeys.HireLevelUpCost)]
    [InlineData(PlayerPrefKeys.WorkerCounter)]
    [InlineData(PlayerPrefKeys.StageCash)]
    [InlineData(PlayerPrefKeys.LevelFinish)]
    [InlineData(PlayerPrefKeys.UnlockCost)]
    [InlineData(PlayerPrefKeys.CurrentLevel)]
    [InlineData(PlayerPrefKeys.PlayerLevel)]
    [InlineData(PlayerPrefKeys.LevelUpCash)]
    [InlineData(PlayerPrefKeys.LastPlacedLegoIndex)]
    [InlineData(PlayerPrefKeys.PlayerPlayCount)]
    public void Each_integer_property_writes_through_to_its_key_and_reads_what_another_writer_stored(string key)
    {
        using var world = GameTestServices.CreateWorld();
        var property = IntegerProperties[key];
        // The setter stores 1234 as given, even for LevelFinish, which reads as 1 at most. That is
        // why the store is asked here and not the getter.
        property.Set(1234);
        Assert.Equal(1234, world.Preferences().GetInt(key));
        // Writing past DataManager shows that the getter goes back to the store, as a cached 1234
        // would fail. The value 1 suits each key: it is the highest LevelFinish and the lowest
        // WorkerCounter that read back unchanged.
        world.Preferences().SetInt(key, 1);
        Assert.Equal(1, property.Get());
    }

    /// <summary>
    /// Reading clamps to the nearer bound: LevelFinish 7 gives 1 and -1 gives 0, while
    /// WorkerCounter -5 gives 1. CurrentLevel stops one short of int.MaxValue, which leaves room to
    /// add one.
    /// </summary>
    [Theory]
    [InlineData(PlayerPrefKeys.LevelFinish, 7, 1)]
    [InlineData(PlayerPrefKeys.LevelFinish, -1, 0)]
    [InlineData(PlayerPrefKeys.WorkerCounter, 0, 1)]
    [InlineData(PlayerPrefKeys.WorkerCounter, -5, 1)]
    [InlineData(PlayerPrefKeys.CurrentLevel, int.MaxValue, int.MaxValue - 1)]
    public void A_hand_edited_value_out_of_range_reads_as_the_nearest_sound_value_with_one_warning(string key, int stored, int expected)
    {
        using var world = GameTestServices.CreateWorld();
        // Attached before the first read, so that the warning it causes is recorded.
        var log = new LogRecorder(world.Services.Log);
        world.Preferences().SetInt(key, stored);

        // The value is corrected at each read, but the three reads together may log only one
        // warning.
        for (int frame = 0; frame < 3; frame++)
        {
            Assert.Equal(expected, IntegerProperties[key].Get());
        }

        string warning = Assert.Single(log.Messages(Platform.Logging.LogKind.Warning));
        Assert.Contains($"\"{key}\"", warning, StringComparison.Ordinal);
        // Reading must not write the corrected value back: the store still holds what was put
        // there.
        Assert.Equal(stored, world.Preferences().GetInt(key));
    }

    [Fact]
    public void The_last_level_a_save_can_hold_still_shows_a_positive_level_number()
    {
        using var world = GameTestServices.CreateWorld();
        world.Preferences().SetInt(PlayerPrefKeys.CurrentLevel, int.MaxValue);

        // Without the upper bound, int.MaxValue + 1 would wrap to a negative number in unchecked
        // arithmetic. With it the sum is 2147483646 + 1 = 2147483647.
        Assert.True(DataManager.CurrentLevel + 1 > 0);
    }

    [Fact]
    public void The_placed_brick_count_lives_under_LastPlacedLegoIndex()
    {
        using var world = GameTestServices.CreateWorld();
        // Property and key have different names. The key is spelled out below instead of taken
        // from PlayerPrefKeys, so a changed constant fails here before it cuts existing saves off
        // from their count.
        DataManager.CurrentLegoIndex = 12;
        Assert.Equal(12, world.Preferences().GetInt("LastPlacedLegoIndex"));
        Assert.False(world.Preferences().HasKey("CurrentLegoIndex"));
    }

    [Fact]
    public void Float_and_text_properties_write_through()
    {
        using var world = GameTestServices.CreateWorld();
        DataManager.PlayerBarAmount = 0.25f;
        DataManager.AgentSpeed = 3.5f;
        DataManager.Version = "1.2";
        Assert.Equal(0.25f, world.Preferences().GetFloat("PlayerBarAmount"));
        Assert.Equal(3.5f, world.Preferences().GetFloat("AgentSpeed"));
        Assert.Equal("1.2", world.Preferences().GetString("Version"));
    }

    /// <summary>
    /// Only 1 counts as on, so 2 and -1 read as off although they are not zero. The integer itself
    /// is stored without being normalised.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Vibration_is_on_only_for_a_stored_one_and_stores_the_integer_it_is_given(int stored, bool on)
    {
        using var world = GameTestServices.CreateWorld();
        // The property's type converts from int when assigned and to bool when read, so the two
        // directions are checked separately.
        DataManager.Vibration = stored;
        Assert.Equal(stored, world.Preferences().GetInt("Vibration"));
        Assert.Equal(on, (bool)DataManager.Vibration);
    }

    [Fact]
    public void Writing_the_same_money_or_level_still_raises_the_update_events()
    {
        using var world = GameTestServices.CreateWorld();
        int currency = 0;
        int level = 0;
        // Named local functions let -= remove the same handler that += added; two lambdas written
        // out separately would not match.
        void OnCurrency() => currency++;
        void OnLevel() => level++;
        DataManager.OnCurrencyUpdate += OnCurrency;
        DataManager.OnLevelUpdate += OnLevel;
        // The events are static and outlive the world, so the handlers have to come off even when
        // a write throws; otherwise later tests would still call them.
        try
        {
            // An empty store already reads 0, so neither write changes anything, yet both must
            // raise the event. The ProfitPerLego write further down raises neither event, which
            // keeps the counts at 2 and 1.
            DataManager.Currency = 0;
            DataManager.Currency = 0;
            DataManager.CurrentLevel = DataManager.CurrentLevel;
            DataManager.ProfitPerLego = 11;
        }
        finally
        {
            DataManager.OnCurrencyUpdate -= OnCurrency;
            DataManager.OnLevelUpdate -= OnLevel;
        }
        Assert.Equal(2, currency);
        Assert.Equal(1, level);
    }

    [Fact]
    public void The_event_is_raised_after_the_value_is_stored()
    {
        using var world = GameTestServices.CreateWorld();
        // Each outcome leaves its own value: -1 if the event is not raised, 0 if it comes before
        // the store is written, 55 if it comes after.
        int seen = -1;
        void OnCurrency() => seen = DataManager.Currency;
        DataManager.OnCurrencyUpdate += OnCurrency;
        try
        {
            DataManager.Currency = 55;
        }
        finally
        {
            DataManager.OnCurrencyUpdate -= OnCurrency;
        }
        Assert.Equal(55, seen);
    }

    /// <summary>
    /// The delegates reach DataManager only when called, so one static table serves the world of
    /// whichever test is running. A new integer property needs an entry here and an InlineData line
    /// above; a key without an entry throws KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<string, (Func<int> Get, Action<int> Set)> IntegerProperties = new()
    {
        [PlayerPrefKeys.Currency] = (() => DataManager.Currency, v => DataManager.Currency = v),
        [PlayerPrefKeys.ProfitPerLego] = (() => DataManager.ProfitPerLego, v => DataManager.ProfitPerLego = v),
        [PlayerPrefKeys.ProfitLevel] = (() => DataManager.ProfitLevel, v => DataManager.ProfitLevel = v),
        [PlayerPrefKeys.SpeedLevel] = (() => DataManager.SpeedLevel, v => DataManager.SpeedLevel = v),
        [PlayerPrefKeys.HireLevel] = (() => DataManager.HireLevel, v => DataManager.HireLevel = v),
        [PlayerPrefKeys.ProfitLevelUpCost] = (() => DataManager.ProfitLevelUpCost, v => DataManager.ProfitLevelUpCost = v),
        [PlayerPrefKeys.SpeedLevelUpCost] = (() => DataManager.SpeedLevelUpCost, v => DataManager.SpeedLevelUpCost = v),
        [PlayerPrefKeys.HireLevelUpCost] = (() => DataManager.HireLevelUpCost, v => DataManager.HireLevelUpCost = v),
        [PlayerPrefKeys.WorkerCounter] = (() => DataManager.WorkerCounter, v => DataManager.WorkerCounter = v),
        [PlayerPrefKeys.StageCash] = (() => DataManager.StageCash, v => DataManager.StageCash = v),
        [PlayerPrefKeys.LevelFinish] = (() => DataManager.LevelFinish, v => DataManager.LevelFinish = v),
        [PlayerPrefKeys.UnlockCost] = (() => DataManager.UnlockCost, v => DataManager.UnlockCost = v),
        [PlayerPrefKeys.CurrentLevel] = (() => DataManager.CurrentLevel, v => DataManager.CurrentLevel = v),
        [PlayerPrefKeys.PlayerLevel] = (() => DataManager.PlayerLevel, v => DataManager.PlayerLevel = v),
        [PlayerPrefKeys.LevelUpCash] = (() => DataManager.LevelUpCash, v => DataManager.LevelUpCash = v),
        [PlayerPrefKeys.LastPlacedLegoIndex] = (() => DataManager.CurrentLegoIndex, v => DataManager.CurrentLegoIndex = v),
        [PlayerPrefKeys.PlayerPlayCount] = (() => DataManager.PlayerPlayCount, v => DataManager.PlayerPlayCount = v),
    };
}
