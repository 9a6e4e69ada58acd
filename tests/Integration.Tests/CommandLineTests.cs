using BrickCrew;

namespace Integration.Tests;

public class CommandLineTests
{
    [Fact]
    public void Options_are_read_with_their_values()
    {
        var o = CommandLine.Parse(["--headless", "--seconds", "12.5", "--data-dir", "/tmp/x", "--fresh", "--size", "1080x1920", "--levels", "5", "--autoplay", "--time-scale", "4", "--seed", "-3"]);
        Assert.True(o.Headless);
        Assert.Equal(12.5f, o.Seconds);
        Assert.Equal("/tmp/x", o.DataDirectory);
        Assert.True(o.Fresh);
        Assert.Equal((1080, 1920), (o.Width, o.Height));
        Assert.Equal(5, o.Levels);
        Assert.True(o.Autoplay);
        Assert.Equal(4f, o.TimeScale);
        Assert.Equal(-3, o.Seed);
    }

    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number above 0, got '0'")]
    [InlineData(new[] { "--frames", "--headless" }, "--frames needs a value")]
    [InlineData(new[] { "--size", "540" }, "--size needs a size like 540x960")]
    [InlineData(new[] { "--size", "10x10" }, "--size needs a size like 540x960")]
    [InlineData(new[] { "--seconds", "NaN" }, "--seconds needs a number above 0")]
    [InlineData(new[] { "--wat" }, "Unknown option '--wat'")]
    [InlineData(new[] { "--time-scale", "1e-30" }, "--time-scale needs a number from 0.01 to 100, got '1e-30'")]
    [InlineData(new[] { "--time-scale", "1000" }, "--time-scale needs a number from 0.01 to 100, got '1000'")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a path the file system can hold; '' is empty")]
    [InlineData(new[] { "--data-dir", "a\0b" }, "holds a NUL character")]
    public void Mistakes_name_the_option(string[] args, string expected)
    {
        var ex = Assert.Throws<FormatException>(() => CommandLine.Parse(args));
        Assert.Contains(expected, ex.Message);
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
