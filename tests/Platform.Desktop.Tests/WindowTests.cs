/*
 * Opens real windows on the demo scene or an empty world and checks what reaches the world: its
 * screen size, its frames and its renderer. The tests run frames by hand with pacing off, and
 * share one collection because only one window can be open in the process.
 */
using System.Numerics;
using Platform.Desktop.Demo;
using Platform.Desktop.Tests.Support;
using Platform.UI;
using Raylib_cs;

namespace Platform.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class WindowTests
{
    [WindowFact]
    public void A_resized_window_gives_the_game_its_new_screen_and_the_canvas_scales_to_it()
    {
        using var t = new TestWorld();
        DemoScene.Register(t.World);
        t.World.LoadSceneImmediately(DemoScene.Name);
        using var window = DesktopWindow.Open(t.World, new WindowOptions { Paced = false });
        window.RunFrame();
        var title = t.World.Find("Title")!.GetComponent<UIText>()!;
        var before = title.Rect.ScreenRect;

        Raylib.SetWindowSize(720, 1280);
        // The new size reaches the world and its canvas in the next frame, not in the resize call.
        window.RunFrame();
        var frame = window.CaptureFrame();

        Assert.Equal(new Vector2(720, 1280), t.World.ScreenSize);
        Assert.Equal((720, 1280), (frame.Width, frame.Height));
        var after = title.Rect.ScreenRect;
        Assert.Equal(before.Width * 720f / 540f, after.Width, 2);
        // The canvas is 1080 units wide, so at 720 pixels its scale is 2/3 and the title's 90
        // units become 60 pixels. Y is measured from the bottom: 1280 - 60 = 1220.
        Assert.Equal(1280f - (90f * 720f / 1080f), after.Center.Y, 2);
    }

    [WindowFact]
    public void A_screenshot_of_the_running_window_goes_into_the_data_directory()
    {
        using var t = new TestWorld();
        DemoScene.Register(t.World);
        t.World.LoadSceneImmediately(DemoScene.Name);
        using var window = DesktopWindow.Open(t.World, new WindowOptions { Paced = false });

        string? path = window.SaveScreenshot(window.CaptureFrame());

        Assert.NotNull(path);
        Assert.Equal(Path.Combine(t.World.Services.Paths.PersistentDataPath, "screenshots"), Path.GetDirectoryName(path));
        Assert.True(new FileInfo(path).Length > 1000);
    }

    [WindowFact]
    public void Only_one_window_is_open_at_a_time_and_closing_it_makes_room_for_the_next()
    {
        using var t = new TestWorld();
        using (DesktopWindow.Open(t.World, new WindowOptions { Paced = false }))
        {
            Assert.Throws<InvalidOperationException>(() => DesktopWindow.Open(t.World, new WindowOptions()));
        }
        Assert.Null(t.World.Renderer);
        using var again = DesktopWindow.Open(t.World, new WindowOptions { Paced = false });
        again.RunFrame();
        // The count is 1, so neither opening, closing nor the refused attempt ran a frame.
        Assert.Equal(1, t.World.Time.FrameCount);
    }
}
