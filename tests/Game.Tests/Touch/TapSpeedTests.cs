/*
 * Follows the crew's speed boost from a touch on the play field to the end of its timer, reading
 * three signs on one worker: the agent's speed, the trail and canSpeed, which is false while a
 * boost runs. Start loads the scene and hands it to the test; Tap then feeds a press and a release
 * in separate frames. The timing checks rely on the world stepping by Frame.
 */
using System.Numerics;
using Game.State;
using Game.Tests.Support;
using Game.Touch;
using Game.Workers;
using MardoTools;
using Platform.Rendering;
using Platform.Scene;

namespace Game.Tests.Touch;

public class TapSpeedTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The three frames let the scene settle before the worker is looked up. The caller owns the
    /// returned scene and must dispose it, which also checks that no errors were logged.
    /// </summary>
    private static (PlayScene Scene, WorkerBehaviour Worker) Start()
    {
        var world = GameTestServices.CreateWorld(Frame);
        var scene = PlayScene.Load(world);
        world.RunFrames(3);
        var worker = world.FindObjectOfType<WorkerBehaviour>()!;
        return (scene, worker);
    }

    /// <summary>A press and release at a point: the touch begins in the first frame.</summary>
    private static void Tap(World world, Vector2 point)
    {
        world.Input.Feed(true, point);
        world.Step();
        world.Input.Feed(false, point);
        world.Step();
    }

    /// <summary>A point of the play field that no element of the interface covers.</summary>
    private static Vector2 Field(World world) => world.ScreenSize / 2f;

    private static float Speed(WorkerBehaviour worker) => worker.agentSpeed!.agent!.Speed;

    private static bool TrailOn(WorkerBehaviour worker) => worker.GetComponentInChildren<TrailRenderer>(includeInactive: true)!.Enabled;

    [Fact]
    public void A_tap_adds_the_booster_for_the_boost_time_with_the_trail_on()
    {
        var (scene, worker) = Start();
        using var _ = scene;
        var world = scene.World;
        var tap = worker.TapSpeedControl!;
        Assert.Equal(1f, Speed(worker), 4);
        Assert.False(TrailOn(worker));

        Tap(world, Field(world));
        Assert.Equal(1f + tap.Booster, Speed(worker), 4);
        Assert.True(TrailOn(worker));
        Assert.False(tap.canSpeed);

        // Tap has already stepped one frame past the start of the boost, so this wait carries the
        // clock beyond its end.
        world.RunSeconds(tap.BoosterTime);
        Assert.Equal(1f, Speed(worker), 4);
        Assert.False(TrailOn(worker));
        Assert.True(tap.canSpeed);
    }

    [Fact]
    public void A_second_tap_during_a_boost_neither_adds_speed_nor_prolongs_it_and_a_later_tap_boosts_again()
    {
        var (scene, worker) = Start();
        using var _ = scene;
        var world = scene.World;
        var tap = worker.TapSpeedControl!;
        Tap(world, Field(world));
        float boosted = Speed(worker);
        // The boost began in the first of Tap's two frames, so its start lies one Frame before the
        // present time.
        float began = world.Time.Time - Frame;

        world.RunSeconds(tap.BoosterTime / 2f);
        Tap(world, Field(world));
        Assert.Equal(boosted, Speed(worker), 4);

        Assert.True(scene.RunUntil(() => tap.canSpeed, 5f));
        // Had the second tap restarted the timer halfway, the boost would last about 1.5 times
        // BoosterTime and miss this range.
        Assert.InRange(world.Time.Time - began, tap.BoosterTime - Frame, tap.BoosterTime + (2 * Frame));
        Assert.Equal(1f, Speed(worker), 4);

        Tap(world, Field(world));
        Assert.Equal(boosted, Speed(worker), 4);
    }

    [Fact]
    public void A_speed_upgrade_during_a_boost_ends_it_at_the_frame_end_while_the_trail_stays_until_the_timer_ends()
    {
        var (scene, worker) = Start();
        using var _ = scene;
        var world = scene.World;
        var tap = worker.TapSpeedControl!;
        Tap(world, Field(world));
        DataManager.Currency = 100;
        scene.Ui.UpgradePanel.SpeedClick();
        world.Step();
        // The upgrade replaces the boosted speed with the plain speed of level 2, which is 1.2 as
        // the end of the test shows. The boost's timer runs on, so canSpeed is still false.
        Assert.Equal(WorkerSpeed.SpeedForLevel(2, worker.agentSpeed!.SpeedMultiplier), Speed(worker), 4);
        Assert.True(TrailOn(worker));
        Assert.False(tap.canSpeed);

        Assert.True(scene.RunUntil(() => tap.canSpeed, 5f));
        Assert.False(TrailOn(worker));
        Assert.Equal(1.2f, Speed(worker), 4);
    }

    [Fact]
    public void A_touch_that_starts_over_the_interface_does_not_boost()
    {
        var (scene, worker) = Start();
        using var _ = scene;
        var world = scene.World;
        var money = scene.Ui.UpgradePanel.myCashText!.Rect.ScreenRect.Center;
        var heard = 0;
        TouchManager.Instance!.onTouchBegan += _ => heard++;

        Tap(world, money);
        // The manager does raise onTouchBegan for this touch, so the boost is withheld after the
        // event and not by silencing it.
        Assert.Equal(1, heard);
        Assert.Equal(1f, Speed(worker), 4);
        Assert.True(worker.TapSpeedControl!.canSpeed);
    }

    [Fact]
    public void Once_the_crew_leaves_nobody_hears_taps_any_more()
    {
        var (scene, worker) = Start();
        using var _ = scene;
        Assert.True(scene.RunUntil(() => scene.Level.Workers.isEnd, 240f));
        // A delegate becomes null when its last handler is removed, so this shows that every
        // listener has unsubscribed. The test must therefore add no handler of its own.
        Assert.Null(TouchManager.Instance!.onTouchBegan);
        Assert.True(worker.TapSpeedControl!.canSpeed);
    }
}
