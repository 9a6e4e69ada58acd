/*
 * Tells an immediate save from a deferred one by counting saves on the in-memory preferences. Each
 * test notes SaveCount once its scene or manager is set up, acts, and compares the difference, so
 * saves made during the set-up do not matter.
 */
using Game.Economy;
using Game.Flow;
using Game.State;
using Game.Tests.Support;
using TestSupport;

namespace Game.Tests.State;

/// <summary>The moments a player must not lose write the save at once instead of waiting for the background writer.</summary>
public class SaveMomentsTests
{
    [Theory]
    [InlineData("profit")]
    [InlineData("speed")]
    [InlineData("hire")]
    public void An_upgrade_bought_is_saved_at_once(string upgrade)
    {
        var world = GameTestServices.CreateWorld();
        // Upgrades cost 10 by default, so 100 pays for whichever button is pressed.
        DataManager.Currency = 100;
        using var scene = PlayScene.Load(world);
        world.Step();
        var panel = ButtonControllerScript.Instance!;
        int saves = world.Preferences().SaveCount;

        var button = upgrade switch { "profit" => panel.profitButton!, "speed" => panel.speedButton!, _ => panel.hireButton! };
        button.Click();

        Assert.Equal(saves + 1, world.Preferences().SaveCount);
    }

    [Fact]
    public void Walking_and_placing_bricks_leave_saving_to_the_background_writer()
    {
        var world = GameTestServices.CreateWorld();
        using var scene = PlayScene.Load(world);
        world.Step();
        int saves = world.Preferences().SaveCount;

        world.RunSeconds(20f);

        // Twenty seconds of game time must add no save at all.
        Assert.Equal(saves, world.Preferences().SaveCount);
    }

    [Fact]
    public void A_level_completed_and_the_move_to_the_next_are_each_saved_at_once()
    {
        using var world = GameTestServices.CreateWorld();
        // An empty scene under the game scene's name, so that loading it builds nothing.
        world.Scenes.Register(GamePlayManager.GameSceneName, _ => { });
        var flow = Spawn.One<GamePlayManager>(world, "GamePlayManager");
        int saves = world.Preferences().SaveCount;

        flow.OnLevelCompleted();
        Assert.Equal(saves + 1, world.Preferences().SaveCount);

        flow.LoadMainMenu(isWin: true);
        // The count is cumulative: one save from completing the level and one more from this call.
        Assert.Equal(saves + 2, world.Preferences().SaveCount);
    }
}
