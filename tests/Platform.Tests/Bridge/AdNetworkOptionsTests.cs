/*
 * Checks how ad network settings become options. One test writes JSON to a temporary file and
 * passes it through DesktopSettings.Load and then AdNetworkOptions.From, sharing one log. The
 * other calls From directly to compare headless and windowed runs.
 */
using Platform.Bridge.Desktop.Ads;
using Platform.Logging;
using Platform.Services.Desktop;

namespace Platform.Tests.Bridge;

public sealed class AdNetworkOptionsTests
{
    /// <summary>
    /// Each row pairs a bad setting with the text its report must hold. In the last row 3 and 1
    /// clash only as a pair, and the minimum also goes back to its default.
    /// </summary>
    [Theory]
    [InlineData("{\"adNetwork\":{\"load\":\"sometimes\"}}", "\"adNetwork.load\" is \"sometimes\"")]
    [InlineData("{\"adNetwork\":{\"minLatencySeconds\":-1}}", "\"adNetwork.minLatencySeconds\" is -1")]
    [InlineData("{\"adNetwork\":{\"rewarded\":\"skip\"}}", "\"adNetwork.rewarded\" is \"skip\"")]
    [InlineData("{\"adNetwork\":{\"fillRate\":1.5}}", "\"adNetwork.fillRate\" is 1.5")]
    [InlineData("{\"adNetwork\":{\"minLatencySeconds\":3,\"maxLatencySeconds\":1}}", "\"adNetwork.maxLatencySeconds\" (1) is below")]
    public void A_wrong_value_is_reported_with_its_field_and_the_default_is_used(string json, string report)
    {
        string path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, json);
            var log = new LogStream();
            var errors = new List<string>();
            // Subscribed before loading, so messages from both Load and From are collected.
            log.EntryLogged += e => errors.Add(e.Message);
            var options = AdNetworkOptions.From(DesktopSettings.Load(path, log).AdNetwork, headless: true, runSeed: 5, log);
            var defaults = new AdNetworkOptions();
            // The report has to say settings.json even though the file read here has a temporary
            // name.
            Assert.Contains(errors, e => e.Contains(report, StringComparison.Ordinal) && e.Contains("settings.json", StringComparison.Ordinal));
            Assert.Equal(defaults.Load, options.Load);
            Assert.Equal(defaults.MinLatencySeconds, options.MinLatencySeconds);
            Assert.Equal(defaults.FillRate, options.FillRate);
            Assert.Equal(RewardedViewer.Watch, options.Rewarded);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Headless_runs_watch_and_close_by_themselves_and_the_window_waits_for_the_player()
    {
        var log = new LogStream();
        // With null settings the run's seed 5 is taken; below, the configured seed 9 wins over it.
        var headless = AdNetworkOptions.From(null, headless: true, runSeed: 5, log);
        var window = AdNetworkOptions.From(new AdNetworkSettings { Show = "fail", Load = "noFill", Seed = 9 }, headless: false, runSeed: 5, log);
        Assert.Equal((RewardedViewer.Watch, InterstitialViewer.Close, 5), (headless.Rewarded, headless.Interstitial, headless.Seed));
        Assert.Equal((RewardedViewer.Player, InterstitialViewer.Player, 9), (window.Rewarded, window.Interstitial, window.Seed));
        Assert.Equal((ShowOutcome.Fail, LoadOutcome.NoFill), (window.Show, window.Load));
    }
}
