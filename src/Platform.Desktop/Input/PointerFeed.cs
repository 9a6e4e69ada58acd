using System.Numerics;
using Platform.Scene;

namespace Platform.Desktop.Input;

/// <summary>
/// Hands the pointer to the runtime as its first touch once per frame, turned from window pixels (top left, y down)
/// into the game's screen space (bottom left, y up). A click that began and ended since the last frame is fed as a
/// press and its release, which the runtime turns into a whole tap. A touch held while the window loses focus is
/// cancelled.
/// </summary>
internal sealed class PointerFeed
{
    private bool _held;

    public static Vector2 ToScreen(Vector2 window, float screenHeight) => new(window.X, screenHeight - window.Y);

    public void Feed(World world, IPointerDevice device)
    {
        var position = ToScreen(device.Position, world.ScreenSize.Y);
        if (device.TakeQuickClicks() > 0)
        {
            if (_held)
            {
                world.Input.Feed(false, position);
            }
            world.Input.Feed(true, position);
            world.Input.Feed(false, position);
        }
        bool pressed = device.IsPressed;
        world.Input.Feed(pressed, position);
        _held = pressed;
    }

    public void Cancel(World world)
    {
        if (_held)
        {
            world.Input.Cancel();
            _held = false;
        }
    }
}
