using Platform.Desktop.Demo;
using Platform.Desktop.Tests.Support;

namespace Platform.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class ScreenshotRunTests
{
    [WindowFact]
    public void A_screenshot_run_draws_the_frames_writes_the_png_and_quits()
    {
        using var t = new TestWorld();
        string path = Path.Combine(t.DataDirectory, "demo.png");
        var options = new WindowOptions { Scene = DemoScene.Name, ScreenshotPath = path, Frames = 4, Paced = false, Width = 300, Height = 400 };

        int code = DesktopWindow.Run(t.World, options);

        Assert.Equal(0, code);
        Assert.True(t.World.HasQuit);
        Assert.Equal(4, t.World.Time.FrameCount);
        var bytes = File.ReadAllBytes(path);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
    }

    [Theory]
    [InlineData("missing-directory/demo.png")]
    [InlineData("demo.txt")]
    [InlineData("")]
    public void A_screenshot_path_that_cannot_be_written_fails_with_exit_code_2_before_any_window(string relative)
    {
        using var t = new TestWorld();
        string path = relative.Length == 0 ? t.DataDirectory : Path.Combine(t.DataDirectory, relative);

        int code = DesktopWindow.Run(t.World, new WindowOptions { ScreenshotPath = path, Frames = 1 });

        Assert.Equal(2, code);
        Assert.Contains(t.Log, line => line.StartsWith("Error:", StringComparison.Ordinal) && line.Contains(path, StringComparison.Ordinal));
        Assert.Equal(0, t.World.Time.FrameCount);
    }

    [Fact]
    public void An_unknown_scene_fails_with_exit_code_2_naming_it()
    {
        using var t = new TestWorld();
        int code = DesktopWindow.Run(t.World, new WindowOptions { Scene = "nowhere", Frames = 1 });
        Assert.Equal(2, code);
        Assert.Contains(t.Log, line => line.Contains("\"nowhere\"", StringComparison.Ordinal));
    }

    [WindowFact]
    public void A_font_path_that_is_no_font_is_reported_once_and_texts_use_the_system_font()
    {
        using var t = new TestWorld();
        string bogus = Path.Combine(t.DataDirectory, "not-a-font.ttf");
        File.WriteAllText(bogus, "plain text");
        string shot = Path.Combine(t.DataDirectory, "font.png");

        int code = DesktopWindow.Run(t.World, new WindowOptions { Scene = DemoScene.Name, FontPath = bogus, ScreenshotPath = shot, Frames = 3, Paced = false });

        Assert.Equal(0, code);
        Assert.Single(t.Log, line => line.Contains(bogus, StringComparison.Ordinal));
        Assert.Equal("DejaVu Sans", t.World.Fonts!.DefaultFont.Name);
    }
}
