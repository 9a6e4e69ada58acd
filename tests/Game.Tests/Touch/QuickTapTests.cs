/*
 * Drives the loaded game scene with world.Tap and checks the outcome without stepping further
 * frames, so whatever a tap sets off must have happened by the time Tap returns; only the reload
 * after the level-end claim is waited for. Results are read through the static DataManager and
 * TouchManager.Instance as well as from the scene's own objects. Disposing the PlayScene closes
 * each test and fails it if the scene logged an error or an exception.
 */
using Game.State;
using Game.Tests.Support;
using Game.Workers;
using MardoTools;
using Platform.Scene;

namespace Game.Tests.Touch;

/// <summary>
/// A press and its release fed between two frames (a touchpad tap, a fast click), as a scripted pointer makes them:
/// the interface and the game get a whole tap, on the buttons, on the pop-up and on the play field.
/// </summary>
public class QuickTapTests
{
    [Fact]
    public void A_quick_tap_on_the_play_field_begins_and_ends_a_touch_and_boosts_the_crew()
    {
        using var scene = PlayScene.Load(GameTestServices.CreateWorld());
        var world = scene.World;
        world.RunFrames(3);
        var worker = world.FindObjectOfType<WorkerBehaviour>()!;
        var phases = new List<string>();
        TouchManager.Instance!.onTouchBegan += _ => phases.Add("began");
        TouchManager.Instance.onTouchEnded += _ => phases.Add("ended");

        world.Tap(world.ScreenSize / 2f);

        Assert.Equal(["began", "ended"], phases);
        Assert.False(worker.TapSpeedControl!.canSpeed);
        // The agent's speed without a boost is 1, so exactly one boost gives 1 plus Booster.
        Assert.Equal(1f + worker.TapSpeedControl.Booster, worker.agentSpeed!.agent!.Speed, 4);
    }

    [Theory]
    [InlineData("profit")]
    [InlineData("speed")]
    [InlineData("hire")]
    public void A_quick_tap_on_an_upgrade_button_buys_it_once_and_field_input_comes_back(string upgrade)
    {
        using var scene = PlayScene.Load(GameTestServices.CreateWorld());
        var world = scene.World;
        DataManager.Currency = 1000;
        world.RunFrames(3);
        var panel = scene.Ui.UpgradePanel;
        panel.MoneyControl();
        // The level is wrapped in a function so that it is read after the tap, not here; "hire"
        // takes the default arm.
        var (button, level) = upgrade switch
        {
            "profit" => (panel.profitButton!, (Func<int>)(() => DataManager.ProfitLevel)),
            "speed" => (panel.speedButton!, () => DataManager.SpeedLevel),
            _ => (panel.hireButton!, () => DataManager.HireLevel),
        };
        int workers = world.FindObjectsOfType<WorkerBehaviour>().Count();

        world.Tap(button);

        Assert.Equal(2, level());
        // One purchase costs 10, so 1000 becomes 990; a tap counted twice would take more.
        Assert.Equal(990, DataManager.Currency);
        Assert.True(TouchManager.Instance!.isActive);
        Assert.True(worker(world).TapSpeedControl!.canSpeed, "a tap on a button boosted the crew");
        if (upgrade == "hire")
        {
            Assert.Equal(2, DataManager.WorkerCounter);
            Assert.Equal(workers + 1, world.FindObjectsOfType<WorkerBehaviour>().Count());
        }

        static WorkerBehaviour worker(World world) => world.FindObjectOfType<WorkerBehaviour>()!;
    }

    [Fact]
    public void A_quick_tap_on_the_level_end_claim_pays_and_loads_the_next_level()
    {
        using var scene = PlayScene.Load(GameTestServices.CreateWorld(1f / 30f));
        var world = scene.World;
        var popUp = scene.Ui.LevelEndPopUp;
        Assert.True(scene.RunUntil(() => popUp.GameObject.ActiveInHierarchy, 300f));
        world.RunSeconds(1f);
        // Read once the building is finished and a second has passed, so the 6 expected below is
        // the claim's pay alone.
        int before = DataManager.Currency;

        world.Tap(popUp.CloseButton!);

        Assert.Equal(before + (60 / 10), DataManager.Currency);
        // PlayScene.Load has built the scene once, so a count of 2 means that the claim loaded it
        // again.
        Assert.True(scene.RunUntil(() => scene.Loads == 2, 2f));
        Assert.Equal(1, DataManager.CurrentLevel);
    }
}
