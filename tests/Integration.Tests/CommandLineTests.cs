using BrickCrew;

namespace Integration.Tests;

public class CommandLineTests
{
    public static TheoryData<string[], CommandLine> GoodValues => new()
    {
        { [], new CommandLine() },
        { ["--headless"], new CommandLine { Headless = true } },
        { ["--frames", "300"], new CommandLine { Frames = 300 } },
        { ["--seconds", "12.5"], new CommandLine { Seconds = 12.5f } },
        { ["--scene", "demo"], new CommandLine { Scene = "demo" } },
        { ["--data-dir", "/tmp/x"], new CommandLine { DataDirectory = "/tmp/x" } },
        { ["--fresh"], new CommandLine { Fresh = true } },
        { ["--screenshot", "/tmp/s.png"], new CommandLine { Screenshot = "/tmp/s.png" } },
        { ["--size", "1080x1920"], new CommandLine { Width = 1080, Height = 1920 } },
        { ["--size", "100X8192"], new CommandLine { Width = 100, Height = 8192 } },
        { ["--font", "/fonts/Other.ttf"], new CommandLine { FontPath = "/fonts/Other.ttf" } },
        { ["--language", "de_DE"], new CommandLine { Language = "de_DE" } },
        { ["--autoplay"], new CommandLine { Autoplay = true } },
        { ["--levels", "5"], new CommandLine { Levels = 5 } },
        { ["--time-scale", "0.5"], new CommandLine { TimeScale = 0.5f } },
        { ["--seed", "-3"], new CommandLine { Seed = -3 } },
        { ["--verbose"], new CommandLine { Verbose = true } },
        { ["--headless", "--autoplay", "--levels", "2", "--fresh", "--size", "720x1280", "--font", "a.ttf"],
            new CommandLine { Headless = true, Autoplay = true, Levels = 2, Fresh = true, Width = 720, Height = 1280, FontPath = "a.ttf" } },
    };

    [Theory]
    [MemberData(nameof(GoodValues))]
    public void Options_are_read_with_their_values(string[] args, CommandLine expected) =>
        Assert.Equal(expected, CommandLine.Parse(args));

    [Theory]
    [InlineData(new[] { "--frames" }, "Option --frames needs a value.")]
    [InlineData(new[] { "--frames", "--headless" }, "Option --frames needs a value.")]
    [InlineData(new[] { "--frames", "0" }, "Option --frames needs a whole number above 0, got '0'.")]
    [InlineData(new[] { "--levels", "2.5" }, "Option --levels needs a whole number above 0, got '2.5'.")]
    [InlineData(new[] { "--seconds", "NaN" }, "Option --seconds needs a number above 0, got 'NaN'.")]
    [InlineData(new[] { "--time-scale", "-1" }, "Option --time-scale needs a number from 0.01 to 100, got '-1'.")]
    [InlineData(new[] { "--time-scale", "0" }, "Option --time-scale needs a number from 0.01 to 100, got '0'.")]
    [InlineData(new[] { "--time-scale", "1e-30" }, "Option --time-scale needs a number from 0.01 to 100, got '1e-30'.")]
    [InlineData(new[] { "--time-scale", "1000" }, "Option --time-scale needs a number from 0.01 to 100, got '1000'.")]
    [InlineData(new[] { "--data-dir", "" }, "Option --data-dir needs a path the file system can hold; '' is empty.")]
    [InlineData(new[] { "--data-dir", "a\0b" }, "Option --data-dir needs a path the file system can hold; 'a\0b' holds a NUL character.")]
    [InlineData(new[] { "--size", "540" }, "Option --size needs a size like 540x960 (100 to 8192 pixels each way), got '540'.")]
    [InlineData(new[] { "--size", "10x10" }, "Option --size needs a size like 540x960 (100 to 8192 pixels each way), got '10x10'.")]
    [InlineData(new[] { "--size", "540x-960" }, "Option --size needs a size like 540x960 (100 to 8192 pixels each way), got '540x-960'.")]
    [InlineData(new[] { "--seed", "x" }, "Option --seed needs a whole number, got 'x'.")]
    [InlineData(new[] { "--font" }, "Option --font needs a value.")]
    [InlineData(new[] { "--scene", "--fresh" }, "Option --scene needs a value.")]
    [InlineData(new[] { "--wat" }, "Unknown option '--wat'.")]
    public void Mistakes_are_one_line_naming_the_option(string[] args, string expected)
    {
        var ex = Assert.Throws<FormatException>(() => CommandLine.Parse(args));
        Assert.Equal(expected, ex.Message);
    }

    [Fact]
    public void The_window_is_given_the_size_and_the_screenshot_run()
    {
        var window = CommandLine.Parse(["--size", "720x1280", "--screenshot", "/tmp/s.png", "--frames", "30"]).ToWindowOptions();
        Assert.Equal((720, 1280, "/tmp/s.png", 30), (window.Width, window.Height, window.ScreenshotPath, window.Frames));
    }

    [Fact]
    public void A_data_directory_longer_than_a_path_can_be_is_a_clear_mistake()
    {
        var ex = Assert.Throws<FormatException>(() => CommandLine.Parse(["--data-dir", "/tmp/" + string.Join('/', Enumerable.Repeat(new string('d', 200), 500))]));
        Assert.StartsWith("Option --data-dir needs a path the file system can hold;", ex.Message, StringComparison.Ordinal);
        Assert.EndsWith("is longer than 4095 bytes.", ex.Message, StringComparison.Ordinal);
        Assert.True(ex.Message.Length < 300);
        var name = Assert.Throws<FormatException>(() => CommandLine.Parse(["--screenshot", "/tmp/" + new string('n', 300) + ".png"]));
        Assert.EndsWith("has a name longer than 255 bytes.", name.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("-h")]
    [InlineData("--help")]
    public void Short_and_long_help_both_ask_for_the_usage(string option) =>
        Assert.True(CommandLine.WantsHelp(["--headless", option]));
}
