/*
 * Calls DesktopWindow.Run with a screenshot path and checks the exit code, the number of frames
 * the world counted and the file or error left behind. Run opens and drives the window itself, so
 * the tests only prepare the world and options beforehand and look at the results after it
 * returns.
 */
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
        DemoScene.Register(t.World);
        t.World.LoadSceneImmediately(DemoScene.Name);
        var options = new WindowOptions { ScreenshotPath = path, Frames = 4, Paced = false, Width = 300, Height = 400 };

        int code = DesktopWindow.Run(t.World, options);

        Assert.Equal(0, code);
        Assert.True(t.World.HasQuit);
        Assert.Equal(4, t.World.Time.FrameCount);
        var bytes = File.ReadAllBytes(path);
        // These are the first four bytes of the PNG signature; they show that the file is a PNG,
        // while the picture itself is not examined.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
    }

    /// <summary>
    /// A plain theory is enough, since these runs end before a window is opened.
    /// </summary>
    [Theory]
    [InlineData("missing-directory/demo.png")]
    [InlineData("demo.txt")]
    [InlineData("")]
    public void A_screenshot_path_that_cannot_be_written_fails_with_exit_code_2_before_any_window(string relative)
    {
        using var t = new TestWorld();
        // The empty case passes the data directory itself, an existing directory that cannot be
        // written as a file. The others name a folder that does not exist and a file without the
        // .png ending.
        string path = relative.Length == 0 ? t.DataDirectory : Path.Combine(t.DataDirectory, relative);

        int code = DesktopWindow.Run(t.World, new WindowOptions { ScreenshotPath = path, Frames = 1 });

        Assert.Equal(2, code);
        Assert.Contains(t.Log, line => line.StartsWith("Error:", StringComparison.Ordinal) && line.Contains(path, StringComparison.Ordinal));
        Assert.Equal(0, t.World.Time.FrameCount);
    }

    [WindowFact]
    public void A_screenshot_without_a_frame_count_is_of_the_first_frame()
    {
        using var t = new TestWorld();
        string path = Path.Combine(t.DataDirectory, "first.png");

        Assert.Equal(0, DesktopWindow.Run(t.World, new WindowOptions { ScreenshotPath = path, Paced = false }));

        // With Frames left unset, a screenshot path alone makes the run end after one frame.
        Assert.Equal(1, t.World.Time.FrameCount);
        Assert.True(File.Exists(path));
    }
}
