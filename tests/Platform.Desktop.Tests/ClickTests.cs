/*
 * Drives the demo scene's button with a scripted pointer through the window's own input path,
 * checking the click count, the label and the pixels drawn. Each pointer change needs a frame
 * after it before its effect can be read.
 */
using System.Numerics;
using Platform.Desktop.Demo;
using Platform.Desktop.Input;
using Platform.Desktop.Tests.Support;
using Platform.UI;

namespace Platform.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class ClickTests
{
    [WindowFact]
    public void A_click_on_the_button_through_the_window_input_counts_and_shows_pressed_while_held()
    {
        using var t = new TestWorld();
        DemoScene.Register(t.World);
        t.World.LoadSceneImmediately(DemoScene.Name);
        var pointer = new ScriptedPointer();
        using var window = DesktopWindow.Open(t.World, new WindowOptions { Paced = false, Pointer = pointer });
        window.RunFrame();
        var buttonObject = t.World.Find(DemoScene.ButtonName)!;
        var counter = buttonObject.GetComponent<DemoClickCounter>()!;
        var rect = buttonObject.GetComponent<UIImage>()!.Rect.ScreenRect;
        // The window's pixels run from the top: the button's centre in window coordinates.
        var center = new Vector2(rect.Center.X, t.World.ScreenSize.Y - rect.Center.Y);
        // A point 12 pixels inside the left edge. Its Y is not flipped like the pointer's, because
        // GetScreenPixel takes screen coordinates, which run from the bottom.
        var probe = new Vector2(rect.X + 12, rect.Center.Y);
        var normal = window.CaptureFrame().GetScreenPixel(probe.X, probe.Y);

        pointer.Press(center);
        // Capturing runs a frame, so the press is taken in and drawn before the pixel is read.
        var held = window.CaptureFrame().GetScreenPixel(probe.X, probe.Y);
        Assert.True(t.World.Input.PointerOverUI);
        pointer.Release();
        window.RunFrame();

        Assert.Equal(1, counter.Clicks);
        Assert.Equal("1 click", counter.Label!.Text);
        Assert.True(held.R < normal.R - 0.1f, $"the held button ({held}) is not darker than the normal one ({normal})");

        // Pressed on the button but released off it: no click.
        pointer.Press(center);
        window.RunFrame();
        // Moves off the button while still pressed, with a frame in between so that the move is
        // seen before the release.
        pointer.MoveTo(new Vector2(20, 20));
        window.RunFrame();
        pointer.Release();
        window.RunFrame();
        Assert.Equal(1, counter.Clicks);
        Assert.False(t.World.Input.PointerOverUI);
    }
}
