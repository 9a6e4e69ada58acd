/*
 * Plays a small level to its end screen and checks the pop-up that pays the level bonus, a tenth
 * of DataManager.StageCash, and then moves on to the next level. The tests share the static
 * DataManager values with the scene, writing them to set up a case and reading them to see the
 * payout. Claiming pays at once, whereas the next scene load follows within a second of world
 * time, seen as scene.Loads reaching 2.
 */
using System.Numerics;
using Game.Flow;
using Game.State;
using Game.Tests.Support;
using Platform.Scene;

namespace Game.Tests.Rewards;

public class LevelEndPopUpTests
{
    /// <summary>Plays the small level to its end screen.</summary>
    private static PlayScene PlayToEndScreen()
    {
        // The world advances in steps of a thirtieth of a second. If the end screen is not up
        // within 300 seconds of world time, the assertion fails here and not later in a test.
        var world = GameTestServices.CreateWorld(1f / 30f);
        var scene = PlayScene.Load(world);
        Assert.True(scene.RunUntil(() => scene.Ui.LevelEndPopUp.GameObject.ActiveInHierarchy, 300f));
        return scene;
    }

    [Fact]
    public void The_pop_up_grows_in_shows_a_tenth_of_the_earnings_and_offers_the_plain_claim_only()
    {
        using var scene = PlayToEndScreen();
        var world = scene.World;
        var popUp = scene.Ui.LevelEndPopUp;
        Assert.Equal(60, DataManager.StageCash);
        Assert.Equal("$6", popUp.LevelEndMoney!.Text);
        Assert.True(popUp.Transform.LocalScale.X < 1f);
        Assert.False(popUp.Get3XButton!.Interactable);
        Assert.True(popUp.CloseButton!.Interactable);

        // The two animations are staggered: after 0.3 seconds the panel has its full size while
        // the close button is still at scale zero, and 0.5 seconds later the button is full size
        // too.
        world.RunSeconds(0.3f);
        Assert.Equal(Vector3.One, popUp.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, popUp.CloseButton.Transform.LocalScale);
        world.RunSeconds(0.5f);
        Assert.Equal(Vector3.One, popUp.CloseButton.Transform.LocalScale);
    }

    [Fact]
    public void The_plain_claim_pays_the_bonus_resets_the_bricks_and_loads_the_next_level()
    {
        using var scene = PlayToEndScreen();
        var world = scene.World;
        var popUp = scene.Ui.LevelEndPopUp;
        world.RunSeconds(1f);
        int before = DataManager.Currency;
        // An amount that is no multiple of ten shows the rounding: a tenth of 25 is 2.5, and 2 is
        // paid.
        DataManager.StageCash = 25;

        popUp.CloseButton!.Click();
        Assert.False(popUp.CloseButton.Interactable);
        Assert.False(popUp.Get3XButton!.Interactable);
        Assert.Equal(before + 2, DataManager.Currency);
        Assert.Equal(0, DataManager.StageCash);
        Assert.Equal(0, DataManager.CurrentLegoIndex);

        // A second close must not pay again, so the balance stays at before + 2.
        popUp.OnClosePopUp();
        Assert.Equal(before + 2, DataManager.Currency);

        Assert.True(scene.RunUntil(() => scene.Loads == 2, 1f));
        Assert.Equal(1, DataManager.CurrentLevel);
        Assert.Equal(0, DataManager.LevelFinish);
        Assert.Equal(1, DataManager.PlayerPlayCount);
        // The new level's bricks are checked one step after the load. They must all be hidden,
        // since the saved brick index went back to 0.
        world.Step();
        Assert.NotEmpty(scene.Level.Legos.LegoList);
        Assert.DoesNotContain(scene.Level.Legos.LegoList, l => l.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The saved state is written before the scene loads, because the load has to find the level
    /// already marked as finished. The bonus then comes from the saved 60 of stage cash, giving 6,
    /// with nothing built in this session.
    /// </summary>
    [Fact]
    public void A_level_completed_before_a_restart_ends_at_once_and_still_pays_its_bonus()
    {
        var world = GameTestServices.CreateWorld(1f / 30f);
        DataManager.LevelFinish = 1;
        DataManager.CurrentLegoIndex = 6;
        DataManager.StageCash = 60;
        using var scene = PlayScene.Load(world);
        Assert.True(scene.RunUntil(() => scene.Ui.LevelEndPopUp.GameObject.ActiveInHierarchy, 30f));
        Assert.Equal("$6", scene.Ui.LevelEndPopUp.LevelEndMoney!.Text);
        scene.Ui.LevelEndPopUp.OnClosePopUp();
        Assert.Equal(6, DataManager.Currency);
        Assert.True(scene.RunUntil(() => scene.Loads == 2, 1f));
        Assert.Equal(1, DataManager.CurrentLevel);
        Assert.Equal(GamePlayManager.GameSceneName, world.ActiveScene);
    }
}
