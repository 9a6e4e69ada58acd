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
    public void Mistakes_name_the_option(string[] args, string expected)
    {
        var ex = Assert.Throws<FormatException>(() => CommandLine.Parse(args));
        Assert.Contains(expected, ex.Message);
    }
}
