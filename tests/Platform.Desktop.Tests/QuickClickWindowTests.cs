/*
 * Plays the game scene in a window, taps its hire button and reads the outcome from the static
 * DataManager. One test sends the tap through a pointer it controls, the other through a tap
 * script tied to a frame number. Both load the scene, set the money and turn the button's centre
 * into pointer coordinates before the tap. What the framework and the SDK keep beyond a test's
 * world is dropped in Dispose, which runs after each test.
 */
using System.Numerics;
using Game.Economy;
using Game.Flow;
using Game.Scene;
using Game.State;
using Game.Workers;
using Platform.Desktop.Input;
using Platform.Desktop.Tests.Support;
using Platform.UI;
using Sdk;
using Tessel;

namespace Platform.Desktop.Tests;

/// <summary>A click pressed and released between two frames of the window, as a touchpad tap makes it, still counts.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuickClickWindowTests : IDisposable
{
    // The game scene starts the framework (its labels) and the SDK (its bridge) on the test's world; both are
    // forgotten, so that the next test's game starts its own.
    public void Dispose()
    {
        FrameworkStartup.AfterQuit();
        QXSDK.ForgetRun();
    }

    [WindowFact]
    public void A_click_pressed_and_released_within_one_frame_on_HIRE_hires_a_worker()
    {
        using var t = new TestWorld();
        GameSetup.Register(t.World);
        t.World.LoadSceneImmediately(GamePlayManager.GameSceneName);
        var pointer = new ScriptedPointer();
        using var window = DesktopWindow.Open(t.World, new WindowOptions { Paced = false, Pointer = pointer });
        window.RunFrames(3);
        DataManager.Currency = 100;
        var panel = ButtonControllerScript.Instance!;
        panel.MoneyControl();
        window.RunFrame();
        var rect = panel.hireButton!.GetComponent<UIRect>()!.ScreenRect;
        // The pointer counts y from the other edge of the screen than ScreenRect does, hence the
        // subtraction.
        var centre = new Vector2(rect.Center.X, t.World.ScreenSize.Y - rect.Center.Y);
        // Counted before the click, so the last check asks for one worker more than the scene
        // already held, not for a fixed total.
        int workers = t.World.FindObjectsOfType<WorkerBehaviour>().Count();

        // Press and release both happen here with no frame between them, so a window that only
        // looked at the button's state once a frame would miss the click.
        pointer.Click(centre);
        window.RunFrames(3);

        // One hire leaves counter and level at 2 and takes 10 of the 100; a click counted twice or
        // lost would show in these numbers.
        Assert.Equal(2, DataManager.WorkerCounter);
        Assert.Equal(2, DataManager.HireLevel);
        Assert.Equal(90, DataManager.Currency);
        Assert.Equal(workers + 1, t.World.FindObjectsOfType<WorkerBehaviour>().Count());
    }

    [WindowFact]
    public void A_tap_script_taps_HIRE_in_the_frame_it_names_and_not_before()
    {
        using var t = new TestWorld();
        GameSetup.Register(t.World);
        t.World.LoadSceneImmediately(GamePlayManager.GameSceneName);
        DataManager.Currency = 100;
        var panel = ButtonControllerScript.Instance!;
        var rect = panel.hireButton!.GetComponent<UIRect>()!.ScreenRect;
        var centre = new Vector2(rect.Center.X, t.World.ScreenSize.Y - rect.Center.Y);
        using var window = DesktopWindow.Open(t.World, new WindowOptions { Paced = false, Pointer = new TapScript([new ScriptedTap(centre, 5)]) });

        // Four frames stop just short of the fifth, which the tap names, so the level must still
        // be 1. Two more frames then run before the hire is checked.
        window.RunFrames(4);
        Assert.Equal(1, DataManager.HireLevel);
        window.RunFrame();
        window.RunFrame();

        Assert.Equal(2, DataManager.HireLevel);
        Assert.Equal(2, DataManager.WorkerCounter);
    }
}
