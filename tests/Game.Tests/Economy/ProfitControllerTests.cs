/*
 * Checks how earnings flow through ProfitController into the saved DataManager values, and how
 * prices grow. A payment goes at once to the money, the level's cash and the running cash period,
 * and is added to a time-stamped list. Each frame drops entries older than a minute and sums the
 * rest, so tests step the world before reading that sum. Claims and bonuses then pay out shares of
 * these totals, and sums and prices stop at int.MaxValue.
 */
using Game.Economy;
using Game.Flow;
using Game.Rewards;
using Game.State;
using Game.Tests.Support;
using Platform.Scene;

namespace Game.Tests.Economy;

public class ProfitControllerTests
{
    /// <summary>
    /// Steps once so that the controller has started before a test uses it. Saved values that
    /// matter at the start have to be set before this call.
    /// </summary>
    private static ProfitController Controller(World world)
    {
        var controller = Spawn.One<ProfitController>(world, "ProfitController");
        world.Step();
        return controller;
    }

    [Fact]
    public void A_placement_pays_the_profit_per_brick_into_the_money_the_level_and_the_period_and_records_it()
    {
        using var world = GameTestServices.CreateWorld();
        DataManager.ProfitPerLego = 13;
        DataManager.Currency = 5;
        var profit = Controller(world);
        profit.MakeMoney();
        Assert.Equal(18, DataManager.Currency);
        Assert.Equal(13, DataManager.StageCash);
        Assert.Equal(13, profit.TimerProfit);
        // Reads the last entry, since a payment is appended to the list.
        Assert.Equal(new MoneyTime(13, world.Time.Time), profit.MoneyTimeList[^1]);
        // The one-minute sum and its stored copy are worked out during a frame, not by MakeMoney,
        // so they are read only after this step.
        world.Step();
        Assert.Equal(13, profit.LastOneMinuteProfit);
        Assert.Equal(13, DataManager.LevelUpCash);
    }

    [Fact]
    public void While_the_money_reward_runs_a_placement_pays_double_but_the_window_records_the_plain_profit()
    {
        using var world = GameTestServices.CreateWorld();
        Spawn.One<FlyingReward>(world, "FlyingReward").IsMoneyRewardActive = true;
        var profit = Controller(world);
        // The profit per brick is still the default 10: 20 is paid, but 10 goes into the window,
        // so the doubling does not raise bonuses based on the last minute.
        profit.MakeMoney();
        Assert.Equal(20, DataManager.Currency);
        Assert.Equal(20, DataManager.StageCash);
        Assert.Equal(20, profit.TimerProfit);
        Assert.Equal(10, profit.MoneyTimeList[^1].Money);
        world.Step();
        Assert.Equal(10, profit.LastOneMinuteProfit);
    }

    /// <summary>
    /// The halves show the rounding: 15 gives 1.5 and pays 2, while 25 gives 2.5 and also pays 2.
    /// Three tenths of them are 4.5, paid as 4, and 7.5, paid as 8.
    /// </summary>
    [Theory]
    [InlineData(15, 2, 4)]
    [InlineData(25, 2, 8)]
    [InlineData(0, 0, 0)]
    [InlineData(123, 12, 37)]
    public void The_level_end_claims_pay_a_tenth_and_three_tenths_rounded_to_even(int stageCash, int plain, int threeTimes)
    {
        using var world = GameTestServices.CreateWorld();
        var profit = Controller(world);

        DataManager.Currency = 100;
        DataManager.StageCash = stageCash;
        profit.NextLevelCash();
        Assert.Equal(100 + plain, DataManager.Currency);
        Assert.Equal(0, DataManager.StageCash);

        // The first claim emptied the level's cash and changed the money, so both are set again
        // for the second.
        DataManager.Currency = 100;
        DataManager.StageCash = stageCash;
        profit.NextLevelCash3x();
        Assert.Equal(100 + threeTimes, DataManager.Currency);
        Assert.Equal(0, DataManager.StageCash);
    }

    /// <summary>
    /// The half is cut to a whole number before it is tripled: 7 gives 3 and then 9, not 10 from
    /// 10.5.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 9)]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(100, 50, 150)]
    public void The_level_up_bonuses_pay_half_of_the_last_minute_and_three_times_that(int lastMinute, int plain, int threeTimes)
    {
        using var world = GameTestServices.CreateWorld();
        var profit = Controller(world);
        // Written directly and used without a step in between, because a frame would replace it
        // with the sum of the list.
        profit.LastOneMinuteProfit = lastMinute;
        profit.LevelUpMoney();
        Assert.Equal(plain, DataManager.Currency);
        DataManager.Currency = 0;
        profit.PopUpX3Money();
        Assert.Equal(threeTimes, DataManager.Currency);
    }

    [Fact]
    public void The_window_keeps_the_last_sixty_seconds_only()
    {
        using var world = GameTestServices.CreateWorld(frameSeconds: 0.5f);
        var profit = Controller(world);
        profit.MakeMoney();
        world.RunSeconds(30f);
        profit.MakeMoney();
        // This extra half second puts the first payment 60.5 seconds back after the next 30
        // seconds, just outside the window, while the second is only 30.5 seconds old.
        world.Step();
        Assert.Equal(20, profit.LastOneMinuteProfit);
        world.RunSeconds(30f);
        Assert.Equal(10, profit.LastOneMinuteProfit);
        world.RunSeconds(30f);
        Assert.Equal(0, profit.LastOneMinuteProfit);
        Assert.Equal(0, DataManager.LevelUpCash);
    }

    [Fact]
    public void Entries_that_left_the_window_are_dropped_wherever_they_stand_and_the_rest_keep_their_order()
    {
        using var world = GameTestServices.CreateWorld(frameSeconds: 0.5f);
        var profit = Controller(world);
        world.RunSeconds(100f);
        float now = world.Time.Time;
        profit.MoneyTimeList.Clear();
        // The old entries, 70 and 61 seconds back, stand between fresh ones, so trimming only from
        // the front would miss them. The amounts are powers of two, so the sum 21 can only mean 1,
        // 4 and 16.
        profit.MoneyTimeList.AddRange([new MoneyTime(1, now), new MoneyTime(2, now - 70f), new MoneyTime(4, now), new MoneyTime(8, now - 61f), new MoneyTime(16, now)]);

        world.Step();

        Assert.Equal([1, 4, 16], profit.MoneyTimeList.Select(m => m.Money));
        Assert.Equal(21, profit.LastOneMinuteProfit);
    }

    [Fact]
    public void The_window_survives_a_scene_reload_through_the_stored_sum_and_falls_back_to_new_earnings_a_minute_later()
    {
        using var world = GameTestServices.CreateWorld(frameSeconds: 0.5f);
        ProfitController? current = null;
        // The builder runs on each load and points current at the new controller, so the code
        // below follows the reload.
        world.Scenes.Register(GamePlayManager.GameSceneName, w => current = w.CreateObject("ProfitController").AddComponent<ProfitController>());
        world.LoadSceneImmediately(GamePlayManager.GameSceneName);
        world.Step();
        for (int i = 0; i < 5; i++)
        {
            current!.MakeMoney();
        }
        // The stored sum is written during a frame; without this step the reload would have no 50
        // to restore.
        world.Step();
        Assert.Equal(50, DataManager.LevelUpCash);

        var before = current;
        world.LoadScene(GamePlayManager.GameSceneName);
        // The requested load takes effect in this step; the next one lets the new controller work
        // out its sum.
        world.Step();
        Assert.NotSame(before, current);
        world.Step();
        Assert.Equal(50, current!.LastOneMinuteProfit);

        world.RunSeconds(10f);
        current.MakeMoney();
        world.Step();
        Assert.Equal(60, current.LastOneMinuteProfit);
        // The restored 50 counts as earned at the reload, now over 61 seconds ago, and drops out.
        // The payment of 10 is about 51 seconds old and stays.
        world.RunSeconds(51f);
        Assert.Equal(10, current.LastOneMinuteProfit);
        Assert.Equal(10, DataManager.LevelUpCash);
    }

    [Fact]
    public void The_profit_per_brick_grows_by_a_tenth_rounded_up()
    {
        using var world = GameTestServices.CreateWorld();
        var profit = Controller(world);
        var seen = new List<int> { DataManager.ProfitPerLego };
        for (int i = 0; i < 7; i++)
        {
            profit.ProfitUpdate();
            seen.Add(DataManager.ProfitPerLego);
        }
        // Each value is the one before times 1.1, rounded up: 11 gives 12.1 and so 13, while 10
        // gives exactly 11.
        Assert.Equal([10, 11, 13, 15, 17, 19, 21, 24], seen);
    }

    [Fact]
    public void A_cash_period_moves_its_earnings_to_the_flying_cash_and_starts_again()
    {
        using var world = GameTestServices.CreateWorld(frameSeconds: 0.5f);
        var reward = Spawn.One<FlyingReward>(world, "FlyingReward");
        // Sets the length of the cash period, before the controller starts.
        reward.Timer = 10f;
        var profit = Controller(world);
        profit.MakeMoney();
        profit.MakeMoney();
        world.RunSeconds(10f);
        Assert.Equal(20, profit.TimerProfitSet);
        Assert.Equal(0, profit.TimerProfit);
        profit.FlyingRewardOneMinuteCash();
        // 20 came from the two payments and 20 more from the finished period.
        Assert.Equal(40, DataManager.Currency);
    }

    /// <summary>
    /// The price is 10 times 2 to the power of the level. Level 27 still fits; level 28 would be
    /// 2,684,354,560 and is held at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(27, 1_342_177_280)]
    [InlineData(28, int.MaxValue)]
    [InlineData(40, int.MaxValue)]
    [InlineData(1, 20)]
    [InlineData(2, 40)]
    public void The_hire_price_doubles_and_stops_at_the_largest_value(int level, int expected) =>
        Assert.Equal(expected, ProfitController.HirePrice(level));

    /// <summary>
    /// The price is 10 times 1.5 to the power of the level, cut to a whole number: 22.5 gives 22
    /// and 33.75 gives 33.
    /// </summary>
    [Theory]
    [InlineData(1, 15)]
    [InlineData(2, 22)]
    [InlineData(3, 33)]
    [InlineData(60, int.MaxValue)]
    public void The_profit_and_speed_price_grows_by_the_multiplier_and_stops_at_the_largest_value(int level, int expected) =>
        Assert.Equal(expected, ProfitController.LevelPrice(10, 1.5f, level));

    [Fact]
    public void Money_stops_at_the_largest_value_instead_of_turning_negative()
    {
        using var world = GameTestServices.CreateWorld();
        var profit = Controller(world);
        DataManager.Currency = int.MaxValue - 3;
        DataManager.StageCash = int.MaxValue - 3;
        DataManager.ProfitPerLego = int.MaxValue;
        profit.MakeMoney();
        Assert.Equal(int.MaxValue, DataManager.Currency);
        Assert.Equal(int.MaxValue, DataManager.StageCash);
        profit.ProfitUpdate();
        Assert.Equal(int.MaxValue, DataManager.ProfitPerLego);
        // A second entry of int.MaxValue makes the window's own sum pass the range, not just the
        // money.
        profit.MakeMoney();
        world.Step();
        Assert.Equal(int.MaxValue, profit.LastOneMinuteProfit);
        profit.LastOneMinuteProfit = int.MaxValue;
        profit.PopUpX3Money();
        Assert.Equal(int.MaxValue, DataManager.Currency);
    }
}
