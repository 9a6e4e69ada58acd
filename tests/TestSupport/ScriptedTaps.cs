using System.Numerics;
using Platform.Scene;
using Platform.UI;

namespace TestSupport;

/// <summary>Taps as a scripted pointer makes them: a press and its release fed between two frames.</summary>
public static class ScriptedTaps
{
    /// <summary>A press and release at <paramref name="point"/> (screen pixels) before the next frame, then frames enough for the tap to end.</summary>
    public static void Tap(this World world, Vector2 point)
    {
        world.Input.Feed(true, point);
        world.Input.Feed(false, point);
        world.RunFrames(3);
    }

    /// <summary>A tap on the middle of <paramref name="button"/> as the window lays it out now.</summary>
    public static void Tap(this World world, UIButton button) => world.Tap(button.ScreenCentre());

    public static Vector2 ScreenCentre(this UIButton button) => button.GetComponent<UIRect>()!.ScreenRect.Center;
}
