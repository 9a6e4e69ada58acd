/*
 * Shows the privacy pop-up over the demo scene in a real window and checks both its pixels and its
 * answers to the pointer. The test is one ordered run: a frame without the pop-up for reference,
 * the bridge's static call that shows it, a frame with it, a click away from the accept button,
 * then a click on it. Receiver sits on the scene object the pop-up reports to and counts those
 * reports.
 */
using System.Numerics;
using Platform.Bridge.Desktop;
using Platform.Desktop.Demo;
using Platform.Desktop.Input;
using Platform.Desktop.Tests.Support;
using Platform.Scene;
using Platform.UI;

namespace Platform.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class PrivacyPopupWindowTests
{
    private sealed class Receiver : Component
    {
        public int Closed { get; private set; }

        /// <summary>
        /// Nothing in the test calls this directly; the pop-up reaches it when it closes, so the
        /// count tells one report from two.
        /// </summary>
        public void NativePopupClosed(string argument) => Closed++;
    }

    /// <summary>
    /// ScreenRect measures y from the opposite edge to the pointer, so y is flipped: on a screen
    /// 800 high, a centre at y 100 is pressed at y 700.
    /// </summary>
    private static Vector2 WindowPoint(World world, UIRect rect) => new(rect.ScreenRect.Center.X, world.ScreenSize.Y - rect.ScreenRect.Center.Y);

    [WindowFact]
    public void The_pop_up_is_drawn_over_the_game_and_answers_clicks_through_the_window()
    {
        using var t = new TestWorld();
        DemoScene.Register(t.World);
        t.World.LoadSceneImmediately(DemoScene.Name);
        DesktopJavaClasses.Register(t.World);
        var popup = t.World.Bridge.Implementation<DesktopPrivacyPopup>(DesktopPrivacyPopup.JavaClassName)!;
        var receiver = t.World.CreateObject(DesktopPrivacyPopup.ReceiverObjectName).AddComponent<Receiver>();
        var pointer = new ScriptedPointer();
        using var window = DesktopWindow.Open(t.World, new WindowOptions { Paced = false, Pointer = pointer });
        var corner = new Vector2(8f, 8f);
        // Must be captured before the pop-up is shown, as the same pixel is compared with and
        // without it.
        var gameCorner = window.CaptureFrame().GetScreenPixel(corner.X, corner.Y);

        t.World.Bridge.CallStatic(DesktopPrivacyPopup.JavaClassName, DesktopPrivacyPopup.ShowMethod, "Important Notice", "I confirm.",
            "Terms of Service", "Privacy Policy", "Accept & Continue", "https://example.com/tos", "https://example.com/pp", "Accept first.");
        var frame = window.CaptureFrame();

        var dialog = popup.Dialog!;
        var accept = dialog.AcceptButton!.Rect.ScreenRect.Center;
        var panel = new Vector2(dialog.Panel!.Rect.ScreenRect.Center.X, dialog.Panel.Rect.ScreenRect.Y + 6f);
        var shaded = frame.GetScreenPixel(corner.X, corner.Y);
        // Shaded means under 60% of the former channel sum: a corner that summed to 1.5 has to
        // drop below 0.9.
        Assert.True(shaded.R + shaded.G + shaded.B < (gameCorner.R + gameCorner.G + gameCorner.B) * 0.6f, $"the game behind ({shaded}) is not shaded (was {gameCorner})");
        Assert.True(frame.GetScreenPixel(accept.X, accept.Y).G > 0.45f, "the accept button is not drawn");
        Assert.True(frame.GetScreenPixel(panel.X, panel.Y).R > 0.9f, "the dialog is not drawn");

        // A frame runs after the press and another after the release, so the window sees the
        // pointer down and then up. This click misses the accept button, which leaves the pop-up
        // open with its cancel message.
        pointer.Press(new Vector2(10f, 10f));
        window.RunFrame();
        pointer.Release();
        window.RunFrame();
        Assert.True(popup.IsCancelMessageShown);

        pointer.Press(WindowPoint(t.World, dialog.AcceptButton.Rect));
        window.RunFrame();
        pointer.Release();
        window.RunFrame();
        window.RunFrame();
        Assert.False(popup.IsShown);
        Assert.Equal(1, receiver.Closed);
    }
}
