/*
 * Follows the screens through a level's life: start, play, success or failure, retry, and the
 * timed instant-cash offer. The tests load a PlayScene, advance its world by single steps or by
 * seconds, and read which screen objects are active. Some call the button handlers directly
 * instead of tapping. Time is simulated, so the frame length given to the world decides how finely
 * a delay can be measured.
 */
using Game.State;
using Game.Tests.Support;

namespace Game.Tests.Screens;

public class ScreenFlowTests
{
    /// <summary>
    /// No frame has run when this returns, so the start screen is still up; the first Step starts
    /// the level and swaps the screens.
    /// </summary>
    private static PlayScene Start(float frame = 1f / 30f)
    {
        var world = GameTestServices.CreateWorld(frame);
        return PlayScene.Load(world);
    }

    [Theory]
    [InlineData(0, "Level 1")]
    [InlineData(4, "Level 5")]
    public void The_start_screen_counts_levels_from_one(int currentLevel, string expected)
    {
        using var scene = Start();
        // CurrentLevel counts from zero and the label from one, so a stored 4 reads "Level 5".
        // SetUI is called again because the value changes after the scene has loaded.
        DataManager.CurrentLevel = currentLevel;
        scene.Ui.StartScreen.SetUI();
        Assert.Equal(expected, scene.Ui.StartScreen.levelNoText!.Text);
    }

    [Fact]
    public void The_level_start_swaps_the_start_screen_for_the_play_screen_and_the_end_screen_stays_hidden()
    {
        using var scene = Start();
        Assert.True(scene.Ui.StartScreen.GameObject.ActiveSelf);
        Assert.False(scene.Ui.EndScreen.GameObject.ActiveSelf);
        scene.World.Step();
        Assert.False(scene.Ui.StartScreen.GameObject.ActiveSelf);
        Assert.True(scene.Ui.PlayScreen.GameObject.ActiveSelf);
        Assert.False(scene.Ui.EndScreen.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_start_button_starts_the_level()
    {
        using var scene = Start();
        scene.World.Step();
        int started = 0;
        // The handler is added after the first step, so the count covers only what the button
        // raises.
        scene.Level.Flow.OnGameStart += () => started++;
        scene.Ui.StartScreen.OnStartButtonTap();
        Assert.Equal(1, started);
    }

    [Fact]
    public void The_level_end_hides_the_play_screen_at_once_and_shows_the_success_part_after_the_delay()
    {
        using var scene = Start();
        var world = scene.World;
        var ui = scene.Ui;
        Assert.True(scene.RunUntil(() => scene.Level.LevelEnds.Count > 0, 240f));
        // RunUntil stops as soon as the level end is recorded, so this is the moment from which
        // the delay is measured. The play screen has to be gone already, with the end screen still
        // hidden.
        float ended = world.Time.Time;
        Assert.False(ui.PlayScreen.GameObject.ActiveSelf);
        Assert.False(ui.EndScreen.GameObject.ActiveSelf);
        Assert.Equal(2f, ui.Screens.gameEndDelayTime);

        Assert.True(scene.RunUntil(() => ui.EndScreen.GameObject.ActiveSelf, 5f));
        // The margin of 0.05 s is wider than one frame of 1/30 s (about 0.033 s), because the
        // screen can only appear on a frame boundary.
        Assert.InRange(world.Time.Time - ended, 2f - 0.05f, 2f + 0.05f);
        Assert.True(ui.EndScreen.SuccessUI!.ActiveSelf);
        Assert.False(ui.EndScreen.FailUI!.ActiveSelf);
        Assert.True(ui.LevelEndPopUp.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_lost_level_shows_the_fail_part_whose_retry_plays_the_same_level_again()
    {
        using var scene = Start();
        var world = scene.World;
        world.Step();
        DataManager.CurrentLevel = 3;
        scene.Level.Flow.OnLevelFail();
        // Just past the end delay of 2 s, so the fail part is already up.
        world.RunSeconds(2.1f);
        Assert.True(scene.Ui.EndScreen.FailUI!.ActiveSelf);
        Assert.False(scene.Ui.EndScreen.SuccessUI!.ActiveSelf);

        scene.Ui.EndScreen.OnRetryButtonTap();
        world.Step();
        Assert.Equal(2, scene.Loads);
        // Level 3 is still current after the retry, which reloads the scene (Loads goes from 1 to
        // 2) without moving on.
        Assert.Equal(3, DataManager.CurrentLevel);
        Assert.Equal(1, DataManager.PlayerPlayCount);
    }

    [Fact]
    public void The_instant_cash_button_appears_61_seconds_after_every_load_including_a_retry()
    {
        // Half-second frames keep the minute-long waits cheap. The first step and 60.5 s come to
        // 61 s with the button still hidden; one more second has to bring it up.
        var world0 = GameTestServices.CreateWorld(frameSeconds: 0.5f);
        world0.Fetch(("VIDEO_INSTANT_CASH", "true"));
        using var scene = PlayScene.Load(world0, openInstantCash: () => { });
        var world = scene.World;
        for (int load = 1; load <= 2; load++)
        {
            world.Step();
            // Fetched anew in each round, because the retry loads the scene again and the panel of
            // the previous load no longer counts. The second round shows that the wait starts
            // over.
            var cash = scene.Ui.CashPanel!;
            Assert.False(cash.InstantCashButton!.GameObject.ActiveSelf);
            Assert.True(cash.HideCashButtonObject!.ActiveSelf);
            world.RunSeconds(60.5f);
            Assert.False(cash.InstantCashButton.GameObject.ActiveSelf);
            world.RunSeconds(1f);
            Assert.True(cash.InstantCashButton.GameObject.ActiveSelf);
            Assert.False(cash.HideCashButtonObject.ActiveSelf);
            scene.Ui.EndScreen.OnRetryButtonTap();
            world.Step();
            Assert.Equal(load + 1, scene.Loads);
        }
    }

    [Fact]
    public void Without_its_offer_the_cash_tile_is_hidden_and_it_follows_every_fetch_of_the_switch()
    {
        var world0 = GameTestServices.CreateWorld(frameSeconds: 0.5f);
        using var scene = PlayScene.Load(world0, openInstantCash: () => { });
        var world = scene.World;
        world.Step();
        var cash = scene.Ui.CashPanel!;
        // Reads both faces at the moment of the call: first the button, then the tile shown while
        // waiting. (false, false) means that the whole offer is hidden.
        var shown = () => (cash.InstantCashButton!.GameObject.ActiveSelf, cash.HideCashButtonObject!.ActiveSelf);
        Assert.Equal((false, false), shown());

        world.Fetch(("VIDEO_INSTANT_CASH", "true"));
        Assert.Equal((false, true), shown());
        world.Fetch(("VIDEO_INSTANT_CASH", "false"));
        // The wait runs on while the offer is off, which is why the next fetch that turns it on
        // shows the button at once, without another minute.
        world.RunSeconds(62f);
        Assert.Equal((false, false), shown());

        world.Fetch(("VIDEO_INSTANT_CASH", "true"));
        Assert.Equal((true, false), shown());
        // Review mode switches the offer off with the others.
        world.Fetch(("VIDEO_INSTANT_CASH", "true"), ("REVIEW_MODE_ANDROID", "1.0"));
        Assert.Equal((false, false), shown());
    }

    [Fact]
    public void Without_the_video_switch_there_is_no_video_claim()
    {
        using var scene = Start();
        scene.World.Step();
        // The end screen is opened by hand, so the claim buttons can be checked without playing a
        // level.
        scene.Ui.EndScreen.GameObject.SetActive(true);
        scene.Ui.EndScreen.InitializeSuccessUI();
        Assert.False(scene.Ui.LevelEndPopUp.Get3XButton!.GameObject.ActiveSelf);
        Assert.True(scene.Ui.LevelEndPopUp.CloseButton!.GameObject.ActiveSelf);
    }
}
