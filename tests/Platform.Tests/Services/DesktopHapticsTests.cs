/*
 * Drives DesktopHaptics through Play and checks where each call ends up. A call becomes a
 * HapticPulse that pairs the pattern name with the time read from the delegate given at
 * construction; the pulse goes to Recent and to Pulsed subscribers, and to the log as Info when a
 * log delegate is given. Count keeps growing with the calls, while Recent holds no more than
 * RecentCapacity pulses.
 */
using Platform.Logging;
using Platform.Services.Desktop;
using Platform.Tests.Support;

namespace Platform.Tests.Services;

public sealed class DesktopHapticsTests
{
    [Fact]
    public void Each_pattern_is_recorded_with_the_game_time_and_announced_without_logging()
    {
        float time = 1.5f;
        var log = new LogRecorder();
        var haptics = new DesktopHaptics(() => time);
        var announced = new List<HapticPulse>();
        haptics.Pulsed += announced.Add;

        haptics.Play("LightImpact");
        // The lambda captured the variable, not its value, so this moves the clock; the second
        // pulse carries 2.25 only if the time is read at each Play.
        time = 2.25f;
        haptics.Play("Success");

        HapticPulse[] expected = [new("LightImpact", 1.5f), new("Success", 2.25f)];
        Assert.Equal(expected, haptics.Recent);
        Assert.Equal(expected, announced);
        Assert.Equal(2, haptics.Count);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_verbose_log_gets_every_pulse()
    {
        var log = new LogRecorder();
        var haptics = new DesktopHaptics(() => 3f, log.Log);

        haptics.Play("Warning");

        Assert.Contains("Warning", Assert.Single(log.Messages(LogKind.Info)), StringComparison.Ordinal);
    }

    [Fact]
    public void Only_the_latest_pulses_are_kept_in_a_long_run()
    {
        var haptics = new DesktopHaptics(() => 0f);

        for (int i = 0; i < DesktopHaptics.RecentCapacity + 10; i++)
        {
            haptics.Play($"p{i}");
        }

        Assert.Equal(DesktopHaptics.RecentCapacity + 10, haptics.Count);
        Assert.Equal(DesktopHaptics.RecentCapacity, haptics.Recent.Count);
        // Ten pulses more than the capacity were played, so p0 to p9 have dropped off the front
        // and the last index is RecentCapacity + 9.
        Assert.Equal("p10", haptics.Recent[0].Pattern);
        Assert.Equal($"p{DesktopHaptics.RecentCapacity + 9}", haptics.Recent[^1].Pattern);
    }
}
