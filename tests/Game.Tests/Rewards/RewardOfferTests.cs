/*
 * Checks the reward offers of the small level: the countdown, the flying reward, the free upgrades
 * and the level-up, level-end and instant-cash pop-ups. Start switches offers on by remote flags,
 * loads the scene and runs one step; a test then sets costs and money in the static DataManager
 * and drives the screens directly. Since no video is ever ready, a click on a video button takes
 * the failure path before the call returns, so results can be checked without running the world.
 */
using Game.Economy;
using Game.Rewards;
using Game.State;
using Game.Tests.Support;

namespace Game.Tests.Rewards;

/// <summary>The offers in the small level, with no video ever ready (so every request fails at once, as a phone without fill).</summary>
public class RewardOfferTests
{
    /// <summary>
    /// The remote values are fetched before the scene loads, so its objects start with them in
    /// place. Without arguments the flags keep their defaults, which the tests use as the case with
    /// no offers.
    /// </summary>
    private static PlayScene Start(params (string, string)[] remote)
    {
        var world = GameTestServices.CreateWorld(1f / 30f);
        world.Fetch(remote);
        var scene = PlayScene.Load(world);
        world.Step();
        return scene;
    }

    [Fact]
    public void A_countdown_of_30_seconds_reads_00_30_first_00_01_last_then_00_00_and_closes()
    {
        using var scene = Start();
        var countdown = scene.Ui.Countdown;
        countdown.SetCountdownTime(30f);
        countdown.GameObject.SetActive(true);
        var texts = new List<string>();
        // The limit of 40 * 30 steps is 40 seconds of world time, so a countdown that never closes
        // ends the loop and fails below. The text is read before each step and kept only when it
        // changes.
        for (int i = 0; i < 40 * 30 && countdown.GameObject.ActiveSelf; i++)
        {
            if (texts.Count == 0 || texts[^1] != countdown.CountdownText!.Text)
            {
                texts.Add(countdown.CountdownText!.Text);
            }
            scene.World.Step();
        }
        // 30 down to 1 gives 30 texts and 00:00 is the 31st. The zero is recorded only if the
        // countdown is still active for at least one frame while showing it.
        Assert.Equal(31, texts.Count);
        Assert.Equal("00:30", texts[0]);
        Assert.Equal("00:01", texts[^2]);
        Assert.Equal("00:00", texts[^1]);
        Assert.False(countdown.GameObject.ActiveSelf);
    }

    [Fact]
    public void With_every_flying_flag_off_the_reward_never_shows_and_looks_again_every_wait()
    {
        using var scene = Start();
        var reward = scene.Ui.Reward;
        // A short wait of the scene's, so that the small level is still being built while it is watched.
        reward.RewardSpawnWaitTime = 1f;
        reward.StartWait(1f);
        // With a wait of one second, 5.5 seconds cover several looks, each of which must find
        // nothing to offer; -1 stands for no chosen reward.
        scene.World.RunSeconds(5.5f);
        Assert.False(reward.IsShown);
        Assert.Equal(-1, reward.ChoosenReward);
        scene.World.Fetch(("VIDEO_FOR_FLYING_2X_MONEY", "true"));
        // The flag arrives in the middle of a wait, so the reward may take up to one whole wait to
        // appear; the extra half second is slack.
        Assert.True(scene.RunUntil(() => reward.IsShown, reward.RewardSpawnWaitTime + 0.5f));
        Assert.Equal((int)RewardType.Money2X, reward.ChoosenReward);
        Assert.Equal("x2 Money", reward.OfferText);
    }

    /// <summary>
    /// With 10 in hand, profit and hire at 500 are out of reach and speed at 5 is not. Which of the
    /// two gets the overlay first is left open, so the test records the choice and follows it.
    /// </summary>
    [Fact]
    public void Two_unaffordable_upgrades_show_one_overlay_that_stays_until_its_upgrade_becomes_affordable()
    {
        using var scene = Start(("VIDEO_PROFIT_BUTTON_REWARDED", "true"), ("VIDEO_HIRE_BUTTON_REWARDED", "true"));
        var panel = scene.Ui.UpgradePanel;
        var offer = scene.Ui.FreeUpgrades;
        DataManager.ProfitLevelUpCost = 500;
        DataManager.HireLevelUpCost = 500;
        DataManager.SpeedLevelUpCost = 5;
        DataManager.Currency = 10;
        panel.MoneyControl();
        var first = offer.CurrentSelectedButton;
        Assert.Contains(first, new[] { SelectedButton.Profit, SelectedButton.Hire });
        Assert.Single(new[] { offer.ProfitObject!, offer.SpeedObject!, offer.HireObject! }, o => o.ActiveSelf);
        Assert.True(first == SelectedButton.Profit ? panel.isProfitFree : panel.isHireFree);

        // Using another upgrade must not make the panel choose again.
        panel.SpeedClick();
        Assert.Equal(first, offer.CurrentSelectedButton);

        // Only the offered upgrade drops to a cost of 1. The other still costs 500, so the overlay
        // has exactly one place to move to.
        if (first == SelectedButton.Profit)
        {
            DataManager.ProfitLevelUpCost = 1;
        }
        else
        {
            DataManager.HireLevelUpCost = 1;
        }
        panel.MoneyControl();
        var moved = first == SelectedButton.Profit ? SelectedButton.Hire : SelectedButton.Profit;
        Assert.Equal(moved, offer.CurrentSelectedButton);
        Assert.False(panel.isProfitFree && panel.isHireFree);
        Assert.Single(new[] { offer.ProfitObject!, offer.SpeedObject!, offer.HireObject! }, o => o.ActiveSelf);
    }

    /// <summary>
    /// The request fails inside OnRewardedClick, so the offer and its free flag must be gone right
    /// after the call, with the hire level and the empty balance unchanged.
    /// </summary>
    [Fact]
    public void A_failed_free_upgrade_video_withdraws_the_offer_and_charges_nothing()
    {
        using var scene = Start(("VIDEO_HIRE_BUTTON_REWARDED", "true"));
        DataManager.HireLevelUpCost = 500;
        DataManager.Currency = 0;
        scene.Ui.UpgradePanel.MoneyControl();
        Assert.Equal(SelectedButton.Hire, scene.Ui.FreeUpgrades.CurrentSelectedButton);
        int hireLevel = DataManager.HireLevel;
        scene.Ui.FreeUpgrades.OnRewardedClick();
        Assert.Equal(SelectedButton.None, scene.Ui.FreeUpgrades.CurrentSelectedButton);
        Assert.False(scene.Ui.UpgradePanel.isHireFree);
        Assert.Equal(hireLevel, DataManager.HireLevel);
        Assert.Equal(0, DataManager.Currency);
    }

    /// <summary>
    /// Half of the 7 earned in the last minute is 3.5, shown and paid as 3. Both ways out end in
    /// the same plain claim, and the extra Claim1X must add nothing: 100 becomes 103, not 106.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_the_level_up_pop_up_or_failing_its_video_pays_half_of_the_last_minute_once(bool video)
    {
        using var scene = Start(("VIDEO_LEVEL_UP_AD_3X_REWARD", "true"));
        scene.Ui.Profit.MoneyTimeList.Add(new MoneyTime(7, scene.World.Time.Time));
        // The entry carries the current world time, and a step runs before the pop-up reads the
        // earnings.
        scene.World.Step();
        DataManager.Currency = 100;
        var popUp = scene.Ui.LevelUpPopUp;
        popUp.Open();
        Assert.Equal("$3", popUp.LevelUpPopUpMoney!.Text);
        Assert.True(popUp.ClaimButton!.Interactable);
        if (video)
        {
            popUp.OnClickAD();
        }
        else
        {
            popUp.OnClosePopUp();
        }
        popUp.Claim1X();
        Assert.Equal(103, DataManager.Currency);
        scene.World.RunSeconds(0.5f);
        Assert.False(popUp.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The flag is fetched before the load, so the triple button is enabled on the end screen. The
    /// failed video pays the plain 6, not three times that, and the level still advances.
    /// </summary>
    [Fact]
    public void A_level_end_video_that_fails_claims_the_plain_bonus_and_loads_the_next_level()
    {
        var world = GameTestServices.CreateWorld(1f / 30f);
        world.Fetch(("VIDEO_FOR_LEVEL_END_3X_CASH", "true"));
        using var scene = PlayScene.Load(world);
        Assert.True(scene.RunUntil(() => scene.Ui.LevelEndPopUp.GameObject.ActiveInHierarchy, 300f));
        var popUp = scene.Ui.LevelEndPopUp;
        Assert.True(popUp.Get3XButton!.Interactable);
        int money = DataManager.Currency;
        int level = DataManager.CurrentLevel;
        popUp.OnClickAD();
        Assert.Equal(money + 6, DataManager.Currency);
        Assert.True(scene.RunUntil(() => scene.Loads == 2, 2f));
        Assert.Equal(level + 1, DataManager.CurrentLevel);
    }

    /// <summary>
    /// The first OpenPopUp comes before the flag is fetched and must leave the pop-up hidden. Once
    /// the offer is on, it gives the whole 1200 of the last minute, where the level-up pop-up gives
    /// half, and shows it shortened as $1.2K.
    /// </summary>
    [Fact]
    public void The_instant_cash_pop_up_opens_only_with_its_offer_and_fixes_the_amount_when_it_opens()
    {
        using var scene = Start();
        var popUp = scene.Ui.InstantCashPopUp;
        popUp.OpenPopUp();
        Assert.False(popUp.GameObject.ActiveSelf);
        scene.World.Fetch(("VIDEO_INSTANT_CASH", "true"));
        scene.Ui.Profit.MoneyTimeList.Add(new MoneyTime(1200, scene.World.Time.Time));
        scene.World.Step();
        popUp.OpenPopUp();
        Assert.True(popUp.GameObject.ActiveSelf);
        Assert.Equal(1200, popUp.profit);
        Assert.Equal("$1.2K", popUp.CashText!.Text);
    }
}
