/*
 * Checks the upgrade panel against a loaded play scene: what its texts show, when its buttons can
 * be pressed, and what each purchase changes in DataManager. Play writes the save first and then
 * loads the scene, and the tests reach the panel through ButtonControllerScript.Instance. Clicks
 * and payments refresh the panel themselves, but a direct write to DataManager does not, so
 * MoneyControl has to follow it. The player level bar instead moves by one small step each frame.
 */
using Game.Economy;
using Game.State;
using Game.Tests.Support;
using Game.Workers;

namespace Game.Tests.Economy;

public class UpgradePanelTests
{
    /// <summary>
    /// The save is written after the world is created and before the scene loads, so the panel
    /// starts from it. The step then lets the panel start and fill its texts.
    /// </summary>
    private static PlayScene Play(Action? save = null)
    {
        var world = GameTestServices.CreateWorld();
        save?.Invoke();
        var scene = PlayScene.Load(world);
        world.Step();
        return scene;
    }

    [Fact]
    public void A_fresh_save_shows_no_money_every_price_at_ten_and_no_upgrade_pressable()
    {
        using var scene = Play();
        var world = scene.World;
        var panel = ButtonControllerScript.Instance!;
        Assert.Equal("$0", panel.myCashText!.Text);
        Assert.Equal(["$10", "$10", "$10"], [panel.profitButtonText!.Text, panel.speedButtonText!.Text, panel.hireButtonText!.Text]);
        Assert.Equal(["Level 1", "Level 1", "Level 1"], [panel.profitLevelText!.Text, panel.speedLevelText!.Text, panel.hireLevelText!.Text]);
        Assert.False(panel.profitButton!.Interactable);
        Assert.False(panel.speedButton!.Interactable);
        Assert.False(panel.hireButton!.Interactable);
        Assert.Equal("Level 1", panel.LevelText!.Text);
        Assert.False(panel.levelUpButton!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Money equal to the price is enough: 39 leaves the speed upgrade locked and 40 opens it.
    /// </summary>
    [Theory]
    [InlineData(9, false, false, false)]
    [InlineData(10, true, false, true)]
    [InlineData(39, true, false, true)]
    [InlineData(40, true, true, true)]
    public void Each_upgrade_is_pressable_exactly_when_the_money_covers_its_price(int currency, bool profit, bool speed, bool hire)
    {
        using var scene = Play(() =>
        {
            DataManager.ProfitLevelUpCost = 10;
            DataManager.SpeedLevelUpCost = 40;
            DataManager.HireLevelUpCost = 10;
        });
        var world = scene.World;
        DataManager.Currency = currency;
        var panel = ButtonControllerScript.Instance!;
        // The money was written behind the panel's back, so the buttons change only with this
        // call.
        panel.MoneyControl();
        Assert.Equal((profit, speed, hire), (panel.profitButton!.Interactable, panel.speedButton!.Interactable, panel.hireButton!.Interactable));
    }

    [Fact]
    public void The_first_hire_charges_ten_sets_the_next_price_to_twenty_and_adds_a_worker()
    {
        using var scene = Play(() => DataManager.Currency = 35);
        var world = scene.World;
        var panel = ButtonControllerScript.Instance!;
        // Inactive workers are counted too, so the comparison does not depend on whether the new
        // worker is already active.
        int workersBefore = world.FindObjectsOfType<WorkerBehaviour>(includeInactive: true).Count;

        panel.hireButton!.Click();

        Assert.Equal(25, DataManager.Currency);
        Assert.Equal(20, DataManager.HireLevelUpCost);
        Assert.Equal(2, DataManager.HireLevel);
        Assert.Equal(2, DataManager.WorkerCounter);
        Assert.Equal("$25", panel.myCashText!.Text);
        Assert.Equal("$20", panel.hireButtonText!.Text);
        Assert.Equal("Level 2", panel.hireLevelText!.Text);
        Assert.True(panel.hireButton.Interactable);
        Assert.Equal(workersBefore + 1, world.FindObjectsOfType<WorkerBehaviour>(includeInactive: true).Count);

        // The second hire costs 20 of the remaining 25. The 5 left is under the next price of 40,
        // so the button locks.
        panel.hireButton.Click();
        Assert.Equal(5, DataManager.Currency);
        Assert.Equal(40, DataManager.HireLevelUpCost);
        Assert.False(panel.hireButton.Interactable);
    }

    [Fact]
    public void The_first_profit_purchase_charges_ten_raises_the_level_and_prices_the_next_by_the_multiplier()
    {
        using var scene = Play(() => DataManager.Currency = 10);
        var world = scene.World;
        var panel = ButtonControllerScript.Instance!;
        // Read from the scene, so the expected price follows the configured multiplier; the
        // product is cut to a whole number as the price is.
        float multiplier = scene.Ui.Profit.CostMultiplier;

        panel.profitButton!.Click();

        Assert.Equal(0, DataManager.Currency);
        Assert.Equal(2, DataManager.ProfitLevel);
        Assert.Equal((int)(10 * multiplier), DataManager.ProfitLevelUpCost);
        Assert.Equal(11, DataManager.ProfitPerLego);
        Assert.Equal("$" + (int)(10 * multiplier), panel.profitButtonText!.Text);
        Assert.Equal("Level 2", panel.profitLevelText!.Text);
        Assert.Equal("$0", panel.myCashText!.Text);
        Assert.False(panel.profitButton.Interactable);
    }

    [Fact]
    public void A_speed_purchase_asks_the_crew_for_the_new_speed()
    {
        using var scene = Play(() => DataManager.Currency = 10);
        var world = scene.World;
        ButtonControllerScript.Instance!.speedButton!.Click();
        Assert.Equal(2, DataManager.SpeedLevel);
        Assert.Equal(15, DataManager.SpeedLevelUpCost);
        // The flag is a request that lasts until the crew's next frame, which takes it up and
        // clears it.
        Assert.True(scene.Level.Workers.ButtonSpeedAdd);
        world.Step();
        Assert.False(scene.Level.Workers.ButtonSpeedAdd);
    }

    [Fact]
    public void A_free_upgrade_charges_nothing_and_keeps_the_price()
    {
        using var scene = Play(() => DataManager.Currency = 3);
        var world = scene.World;
        var panel = ButtonControllerScript.Instance!;
        panel.isProfitFree = true;
        // The handler is called directly, so the result does not depend on whether the button can
        // be pressed with 3 in hand.
        panel.ProfitClick();
        Assert.Equal(3, DataManager.Currency);
        Assert.Equal(2, DataManager.ProfitLevel);
        Assert.Equal(10, DataManager.ProfitLevelUpCost);
        // The free pass is used up by one purchase, so the next one is charged again.
        Assert.False(panel.isProfitFree);
    }

    [Fact]
    public void Placements_update_the_money_and_what_can_be_bought_at_once()
    {
        using var scene = Play();
        var world = scene.World;
        var panel = ButtonControllerScript.Instance!;
        scene.Ui.Profit.MakeMoney();
        // No step comes between the payment and these checks: the refresh has to happen inside
        // MakeMoney.
        Assert.Equal("$10", panel.myCashText!.Text);
        Assert.True(panel.profitButton!.Interactable);
    }

    [Fact]
    public void The_player_level_bar_fills_in_four_thousand_steps_then_offers_the_level_up()
    {
        using var scene = Play();
        var world = scene.World;
        var panel = ButtonControllerScript.Instance!;
        // Loading already ran a frame, so the bar may not be at zero; the test measures growth
        // from here.
        float start = panel.LevelBar!.FillAmount;
        world.RunFrames(1000);
        // 1000 of 4000 steps is a quarter; the narrow range leaves room for the rounding of many
        // small float additions.
        Assert.InRange(panel.LevelBar.FillAmount - start, 0.249f, 0.251f);
        Assert.Equal(panel.LevelBar.FillAmount, DataManager.PlayerBarAmount);
        Assert.True(panel.Slider!.ActiveSelf);

        // Brings the total to 4010 frames, ten more than needed, so rounding cannot leave the bar
        // just short of full.
        world.RunFrames(3010);
        Assert.Equal(1f, panel.LevelBar.FillAmount);
        Assert.False(panel.Slider.ActiveSelf);
        Assert.True(panel.levelUpButton!.GameObject.ActiveSelf);

        panel.levelUpButton.Click();
        Assert.Equal(2, DataManager.PlayerLevel);
        Assert.Equal("Level 2", panel.LevelText!.Text);
        Assert.True(panel.Slider.ActiveSelf);
        Assert.False(panel.levelUpButton.GameObject.ActiveSelf);
        Assert.Equal(0f, DataManager.PlayerBarAmount);
        world.Step();
        // One frame after the reset the bar holds a single step, 1/4000 or 0.00025, so filling
        // starts again from empty.
        Assert.InRange(panel.LevelBar.FillAmount, 0.0002f, 0.0003f);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-3f, 0f)]
    public void The_bar_starts_from_the_stored_fill_kept_between_empty_and_full(float stored, float shown)
    {
        var world = GameTestServices.CreateWorld();
        // Stored before the scene loads, because the bar takes its starting fill from the save.
        // 1.7 is held to 1 and -3 to 0.
        DataManager.PlayerBarAmount = stored;
        using var scene = PlayScene.Load(world);
        var panel = ButtonControllerScript.Instance!;
        world.Step();
        // The bar's first step follows its start in the same frame.
        Assert.InRange(panel.LevelBar!.FillAmount, shown, Math.Min(1f, shown + ButtonControllerScript.BarStep + 1e-6f));
    }

    [Fact]
    public void A_save_with_negative_money_and_a_free_price_loads_as_it_is()
    {
        using var scene = Play(() =>
        {
            DataManager.Currency = -50;
            DataManager.ProfitLevelUpCost = 0;
        });
        var world = scene.World;
        var panel = ButtonControllerScript.Instance!;
        Assert.Equal("$-50", panel.myCashText!.Text);
        // The price is 0, but -50 is still less than that, so even a free upgrade stays locked
        // until the money is back at 0.
        Assert.False(panel.profitButton!.Interactable);
        Assert.False(panel.hireButton!.Interactable);

        DataManager.Currency = 0;
        panel.MoneyControl();
        Assert.True(panel.profitButton.Interactable);
        panel.profitButton.Click();
        Assert.Equal(0, DataManager.Currency);
        // The next price is worked out from the level, 10 times 1.5, and not from the stored
        // price, which would have stayed at 0.
        Assert.Equal(15, DataManager.ProfitLevelUpCost);
        world.RunFrames(10);
    }

    [Fact]
    public void The_end_of_a_level_hides_the_upgrade_buttons()
    {
        using var scene = Play();
        var world = scene.World;
        // RunUntil reports whether the condition came true within the limit, so a level that never
        // ends fails here.
        Assert.True(scene.RunUntil(() => scene.Level.Workers.UpgradePanelHidden, 240f));
        Assert.False(ButtonControllerScript.Instance!.UIInteractable!.ActiveSelf);
    }
}
