/*
 * Checks the command-line parser: TryParse fills the options and returns true, or returns false
 * with an error that begins with the option's name. Arguments it does not know are passed over.
 */
namespace Platform.Desktop.Tests;

public class WindowOptionsTests
{
    [Fact]
    public void The_window_options_are_read_and_other_arguments_are_left_alone()
    {
        // "--data-dir" and "--headless" are not window options, yet parsing succeeds and the
        // options around them are still read.
        Assert.True(WindowOptions.TryParse(["--data-dir", "/tmp/x", "--scene", "demo", "--screenshot", "/tmp/demo.png", "--frames", "120", "--size", "720x1280", "--font", "/f.ttf", "--headless"], out var o, out var error));
        Assert.Null(error);
        Assert.Equal(("demo", "/tmp/demo.png", 120, 720, 1280, "/f.ttf"), (o.Scene, o.ScreenshotPath, o.Frames, o.Width, o.Height, o.FontPath));
    }

    [Fact]
    public void Without_arguments_the_window_is_portrait_540_by_960_and_runs_until_closed()
    {
        Assert.True(WindowOptions.TryParse([], out var o, out _));
        Assert.Equal((540, 960, "BrickCrew"), (o.Width, o.Height, o.Title));
        Assert.Null(o.Frames);
        Assert.True(o.Paced);
    }

    /// <summary>
    /// Frames is null by default, meaning no limit; asking for a screenshot alone changes it to 1.
    /// </summary>
    [Fact]
    public void A_screenshot_without_a_frame_count_takes_the_first_frame()
    {
        Assert.True(WindowOptions.TryParse(["--screenshot", "a.png"], out var o, out _));
        Assert.Equal(1, o.Frames);
    }

    /// <summary>
    /// "10x10" is well formed but refused, so sizes have a lower bound. In the last case "--frames"
    /// follows "--screenshot" and is not accepted as its file name.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0", "--frames")]
    [InlineData("--frames", "ten", "--frames")]
    [InlineData("--size", "540", "--size")]
    [InlineData("--size", "10x10", "--size")]
    [InlineData("--size", "540x-960", "--size")]
    [InlineData("--screenshot", "--frames", "--screenshot")]
    public void A_malformed_option_is_refused_naming_it(string option, string value, string named)
    {
        Assert.False(WindowOptions.TryParse([option, value], out _, out var error));
        Assert.StartsWith(named, error);
    }

    [Fact]
    public void An_option_without_its_value_is_refused()
    {
        Assert.False(WindowOptions.TryParse(["--scene"], out _, out var error));
        Assert.Equal("--scene needs a value.", error);
    }
}
