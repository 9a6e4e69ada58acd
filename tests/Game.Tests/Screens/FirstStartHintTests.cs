/*
 * Drives the hint through a loaded play scene by taps and money, and reads back both which hand is
 * visible and the stage kept in the preferences. A field tap moves the stored stage to
 * UpgradeStage and a purchase moves it to Done. A restart is played by disposing one scene and
 * loading another world with the same MemoryPreferences. Money and prices are static DataManager
 * values, so the tests set them after the scene is loaded and then call MoneyControl on the
 * upgrade panel.
 */
using System.Numerics;
using Game.Screens;
using Game.State;
using Game.Tests.Support;
using Platform.Scene;
using Platform.Storage;
using Platform.UI;

namespace Game.Tests.Screens;

/// <summary>
/// The first-start hint: a hand on the play field until the first tap there, then on the first upgrade the money
/// covers until one is bought, then never again, also after a reload or a restart.
/// </summary>
public class FirstStartHintTests
{
    /// <summary>
    /// Has to be a point that no button covers, since a tap on a button leaves the field's hint
    /// standing.
    /// </summary>
    private static readonly Vector2 Field = new(270f, 560f);

    /// <summary>
    /// Inactive objects are searched too, so the hint is still found after it has been switched
    /// off.
    /// </summary>
    private static FirstStartHint Hint(World world) => world.FindObjectOfType<FirstStartHint>(includeInactive: true)!;

    /// <summary>
    /// ActiveInHierarchy also turns false when a parent is hidden, so this tells whether the hand
    /// can be seen, not just its own switch.
    /// </summary>
    private static bool TapHintShows(World world) => Hint(world).TapHint!.ActiveInHierarchy;

    private static bool UpgradeHintShows(World world) => Hint(world).UpgradeHint!.ActiveInHierarchy;

    /// <summary>
    /// Pass the same preferences to two calls to carry the stored stage over. The three frames let
    /// the scene start before a test looks at it.
    /// </summary>
    private static PlayScene Playing(MemoryPreferences? preferences = null)
    {
        var scene = PlayScene.Load(GameTestServices.CreateWorld(preferences: preferences));
        scene.World.RunFrames(3);
        return scene;
    }

    /// <summary>
    /// The fallback of -1 shows that no stage has been stored yet.
    /// </summary>
    private static int StoredStage(World world) => world.Services.Preferences.GetInt(FirstStartHint.StageKey, -1);

    [Fact]
    public void The_hand_points_at_the_field_until_a_tap_there_and_a_tap_on_a_button_does_not_count()
    {
        using var scene = Playing();
        var world = scene.World;
        Assert.True(TapHintShows(world));
        Assert.False(UpgradeHintShows(world));

        DataManager.Currency = 1;
        scene.Ui.UpgradePanel.MoneyControl();
        // The button is tapped while the field's hint is still up; only the later tap at Field may
        // end it.
        world.Tap(scene.Ui.UpgradePanel.profitButton!);
        Assert.True(TapHintShows(world), "a tap on a button ended the field's hint");

        world.Tap(Field);
        Assert.False(TapHintShows(world));
        Assert.Equal(FirstStartHint.UpgradeStage, StoredStage(world));
    }

    [Theory]
    [InlineData(10, 0, "ProfitButton")]
    [InlineData(10, 10, "SpeedButton")]
    [InlineData(10, 20, "HireButton")]
    public void Then_the_hand_rests_on_the_first_affordable_upgrade_until_one_is_bought(int money, int priceStep, string expected)
    {
        using var scene = Playing();
        var world = scene.World;
        var panel = scene.Ui.UpgradePanel;
        world.Tap(Field);
        Assert.False(UpgradeHintShows(world), "the hand points at an upgrade the money does not cover");

        // The earlier upgrades cost more than the money.
        if (priceStep >= 10)
        {
            // With 10 to spend, a price of 1000 puts an upgrade out of reach. A priceStep of 0
            // leaves the prices alone and expects the profit button, 10 rules out profit and
            // expects speed, and 20 rules out both and expects hire.
            DataManager.ProfitLevelUpCost = 1000;
        }
        if (priceStep >= 20)
        {
            DataManager.SpeedLevelUpCost = 1000;
        }
        DataManager.Currency = money;
        panel.MoneyControl();
        world.RunFrames(2);
        Assert.True(UpgradeHintShows(world));
        var target = world.FindObjectsOfType<UIButton>().Single(b => b.GameObject.Name == expected);
        var hand = Hint(world).UpgradeHand!.ScreenRect.Center;
        var button = target.GetComponent<UIRect>()!.ScreenRect;
        // Only the horizontal position is compared, so the hand may rest above or below the button
        // as long as its centre lies within the button's width.
        Assert.InRange(hand.X, button.X, button.XMax);

        world.Tap(target);
        Assert.Equal(FirstStartHint.Done, StoredStage(world));
        Assert.False(UpgradeHintShows(world));
        Assert.False(TapHintShows(world));
    }

    [Fact]
    public void Once_done_the_hint_never_shows_again_after_a_reload_or_a_restart_even_with_money_to_spend()
    {
        var preferences = new MemoryPreferences();
        using (var scene = Playing(preferences))
        {
            var world = scene.World;
            world.Tap(Field);
            DataManager.Currency = 1000;
            scene.Ui.UpgradePanel.MoneyControl();
            world.Tap(scene.Ui.UpgradePanel.speedButton!);
            Assert.Equal(FirstStartHint.Done, StoredStage(world));

            // Reloads the scene inside the same world, unlike the restart further down, which
            // builds a new world; Loads reaching 2 proves that the reload took place.
            world.LoadScene(Game.Flow.GamePlayManager.GameSceneName);
            world.RunFrames(3);
            Assert.Equal(2, scene.Loads);
            Assert.False(TapHintShows(world));
            Assert.False(UpgradeHintShows(world));
        }

        using var restarted = Playing(preferences);
        DataManager.Currency = 1000;
        restarted.Ui.UpgradePanel.MoneyControl();
        restarted.World.RunFrames(3);
        Assert.False(TapHintShows(restarted.World));
        Assert.False(UpgradeHintShows(restarted.World));
    }

    [Fact]
    public void A_player_who_tapped_but_did_not_buy_sees_the_upgrade_hand_again_after_a_restart()
    {
        var preferences = new MemoryPreferences();
        using (var scene = Playing(preferences))
        {
            // Nothing is bought before the scene is disposed, so the preferences still hold the
            // upgrade stage when the second world reads them.
            scene.World.Tap(Field);
        }

        using var restarted = Playing(preferences);
        Assert.False(TapHintShows(restarted.World));
        DataManager.Currency = 1000;
        restarted.Ui.UpgradePanel.MoneyControl();
        restarted.World.RunFrames(2);
        Assert.True(UpgradeHintShows(restarted.World));
    }
}
