/*
 * Runs the launcher inside the test process with command-line arguments and checks its exit code
 * and printed text. Each test goes through Run, which parses the arguments, adds a temporary data
 * directory and returns what was written. Runs within one test share that directory, which is how
 * a second start can find the first one's save. xUnit builds a new instance for each test, so
 * tests do not see one another's saves.
 */
using BrickCrew;

namespace Integration.Tests;

/// <summary>The program's composition root, run headless as a player or a script would run it.</summary>
public sealed class LauncherTests : IDisposable
{
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "brickcrew-launcher-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            // A run that ends before creating the directory leaves nothing to delete, so that one
            // exception is swallowed; others still surface.
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    private (int Code, string Output) Run(params string[] args)
    {
        using var output = new StringWriter();
        int code = Launcher.Run(CommandLine.Parse([.. args, "--data-dir", _dataDirectory]), output);
        return (code, output.ToString());
    }

    [Fact]
    public void A_fresh_headless_game_plays_the_first_construction_and_a_second_start_keeps_the_save()
    {
        var first = Run("--headless", "--fresh", "--seconds", "60");
        Assert.Equal(0, first.Code);
        Assert.Matches(@"level 1 \(Tree house\): (\d+)/110 bricks placed, level not completed, 1 workers", first.Output);
        int placed = int.Parse(System.Text.RegularExpressions.Regex.Match(first.Output, @"(\d+)/110").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(placed > 0, first.Output);

        var second = Run("--headless", "--seconds", "1");
        int restored = int.Parse(System.Text.RegularExpressions.Regex.Match(second.Output, @"(\d+)/110").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // The second run omits --fresh and plays one more second, so the count may grow but must
        // not drop: after 12 placed, 13 passes and 11 fails.
        Assert.True(restored >= placed, $"the second start found {restored} bricks placed after {placed}");
    }

    [Fact]
    public void Autoplayed_levels_are_reported_one_line_each()
    {
        var run = Run("--headless", "--fresh", "--autoplay", "--levels", "1");
        Assert.Equal(0, run.Code);
        Assert.StartsWith("level 1 (Tree house): ", run.Output.Trim());
        Assert.Contains("earned $", run.Output);
    }

    [Theory]
    [InlineData("--mediation", "MP", "MoPubProvider")]
    [InlineData("--mediation", "IS", "IronSourceProvider")]
    [InlineData("--store", "huawei", "HuaweiAdsService")]
    public void Each_provider_is_asked_for_the_nine_rewarded_placements_of_a_level(string option, string value, string provider)
    {
        var run = Run("--headless", "--fresh", "--autoplay", "--levels", "1", "--watch-rewarded", "--offline", option, value);
        Assert.Equal(0, run.Code);
        var line = Assert.Single(run.Output.Split('\n'), l => l.StartsWith("rewarded videos through ", StringComparison.Ordinal));
        // The offered count must be exactly 9, while the number watched is left open.
        Assert.StartsWith($"rewarded videos through {provider}: offered 9, watched ", line);
        Assert.Contains("  rewarded: 9 requested", run.Output);
    }

    [Fact]
    public void An_unknown_scene_fails_with_exit_code_2()
    {
        var run = Run("--headless", "--scene", "nowhere", "--frames", "1");
        Assert.Equal(2, run.Code);
    }

    [Fact]
    public void Another_scene_runs_its_frames_headless()
    {
        var run = Run("--headless", "--scene", "demo", "--frames", "30");
        Assert.Equal(0, run.Code);
        // 0.483 s is 29/60 s, one sixtieth less than 30 frames of 1/60 s.
        Assert.Equal("Ran 30 frames, 0.483 s of game time, scene \"demo\".", run.Output.Trim());
    }
}
