/*
 * Checks how RemoteData turns fetched text into flags, numbers and event names. Each test creates
 * its own world, may push key and value pairs in through Fetch, and then reads the static members
 * of RemoteData. The fetch therefore has to come before the reads it should affect, and a test
 * without one sees the defaults. Review mode, spelling, malformed input and level numbers are
 * tested separately.
 */
using Game.Bridge;
using Game.Tests.Support;
using Platform.Logging;

namespace Game.Tests.Bridge;

public class RemoteDataTests
{
    [Fact]
    public void Without_remote_values_every_offer_and_the_banner_are_off_and_the_intervals_have_their_defaults()
    {
        // Nothing is fetched in this world, so the reads below can only give the defaults.
        using var world = GameTestServices.CreateWorld();
        Assert.False(RemoteData.REVIEW_MODE);
        Assert.False(RemoteData.BANNERS_ACTIVE);
        Assert.False(RemoteData.VIDEO_FOR_LEVEL_END_3X_CASH);
        Assert.Equal(1, RemoteData.SHOW_FIRST_INT_AT_PLACEMENT);
        Assert.Equal(60, RemoteData.INTERSTITIAL_AD_TIME_INTERVAL);
        Assert.Equal(1, RemoteData.INTERSTITIAL_AD_FREQUENCY_INTERVAL);
        Assert.Equal("AND", RemoteData.INTERSTITIAL_AD_INTERVAL_DEPENDENCY);
    }

    [Theory]
    [InlineData(" 1.0 ", true)]
    [InlineData("1.0", true)]
    [InlineData("1.1", false)]
    [InlineData("", false)]
    public void Review_mode_switches_every_reviewed_flag_off_whatever_its_key_says(string review, bool on)
    {
        using var world = GameTestServices.CreateWorld();
        // Every offer and ad flag is fetched as on, so a flag that reads false below was turned
        // off by review mode and not by its own key. The key ends in _ANDROID although the member
        // does not.
        world.Fetch([("REVIEW_MODE_ANDROID", review), ("BANNERS_ACTIVE", "true"), ("INTERSTITIALS_ACTIVE", "TRUE"), ("RV_RESET_INT_QUE", "true"), .. RemoteValues.AllOffers]);
        Assert.Equal(on, RemoteData.REVIEW_MODE);
        foreach (bool flag in new[]
                 {
                     RemoteData.BANNERS_ACTIVE, RemoteData.INTERSTITIALS_ACTIVE, RemoteData.VIDEO_INSTANT_CASH,
                     RemoteData.VIDEO_LEVEL_UP_AD_3X_REWARD, RemoteData.VIDEO_FOR_FLYING_2X_SPEED, RemoteData.VIDEO_FOR_FLYING_2X_MONEY,
                     RemoteData.VIDEO_FOR_FLYING_LAST_ONE_MINUTE_CASH, RemoteData.VIDEO_FOR_LEVEL_END_3X_CASH, RemoteData.VIDEO_PROFIT_BUTTON_REWARDED,
                     RemoteData.VIDEO_SPEED_BUTTON_REWARDED, RemoteData.VIDEO_HIRE_BUTTON_REWARDED,
                 })
        {
            // For "1.0" each flag must be false in spite of its key. For "1.1" each must be true,
            // which also shows that the fetched values arrived.
            Assert.Equal(!on, flag);
        }
        // Not a reviewed flag.
        Assert.True(RemoteData.RV_RESET_INT_QUE);
    }

    [Theory]
    [InlineData(" True ", true)]
    [InlineData("FALSE", false)]
    [InlineData("yes", false)]
    [InlineData("1", false)]
    public void A_flag_reads_true_or_false_in_any_case_and_anything_else_as_its_default(string value, bool expected)
    {
        using var world = GameTestServices.CreateWorld();
        // The default here is false, so "yes" and "1" give the same result as "FALSE"; only " True
        // " shows the text being trimmed and matched in any case.
        world.Fetch(("VIDEO_INSTANT_CASH", value));
        Assert.Equal(expected, RemoteData.VIDEO_INSTANT_CASH);
    }

    [Fact]
    public void A_malformed_value_reads_as_its_default_and_is_logged_once_per_key()
    {
        using var world = GameTestServices.CreateWorld();
        // The recorder and the reset both stand before the fetch, so the count below misses
        // nothing that this test's values cause.
        var log = new LogRecorder(world.Log);
        RemoteValue.Reset();
        world.Fetch(("BANNERS_ACTIVE", "maybe"), ("INTERSTITIAL_AD_TIME_INTERVAL", "1.5"), ("SHOW_FIRST_INT_AT_PLACEMENT", " 3 "));
        // Two malformed keys read five times would give ten warnings if each read logged one; two
        // are expected. The padded " 3 " is valid and adds none.
        for (int i = 0; i < 5; i++)
        {
            Assert.False(RemoteData.BANNERS_ACTIVE);
            Assert.Equal(60, RemoteData.INTERSTITIAL_AD_TIME_INTERVAL);
            Assert.Equal(3, RemoteData.SHOW_FIRST_INT_AT_PLACEMENT);
        }
        var warnings = log.Messages(LogKind.Warning).Where(m => m.StartsWith("RemoteData:", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("\"BANNERS_ACTIVE\" is \"maybe\"", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("\"INTERSTITIAL_AD_TIME_INTERVAL\" is \"1.5\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(7, "level_07_start", "level_07_completed")]
    [InlineData(0, "level_00_start", "level_00_completed")]
    [InlineData(99, "level_99_start", "level_99_completed")]
    [InlineData(100, null, null)]
    public void Levels_below_100_have_their_own_numbered_funnel_events(int level, string? start, string? completed)
    {
        // The level is padded to two digits, so 7 gives "level_07" plus the suffix. 100 does not
        // fit in two digits and gives null instead of a name.
        Assert.Equal(start, RemoteData.NumberedLevelEvent(level, "_start"));
        Assert.Equal(completed, RemoteData.NumberedLevelEvent(level, "_completed"));
    }
}
