/*
 * Checks the sound, music and vibration switches against the preference store: on when nothing is
 * stored, kept as integers, and on with a warning when the stored value makes no sense. Each test
 * starts with a new world, writes through GameSettings or straight into its preferences, and reads
 * the result back.
 */
using Game.State;
using Game.Tests.Support;
using Platform.Logging;

namespace Game.Tests.State;

public class GameSettingsTests
{
    [Fact]
    public void Every_switch_is_on_by_default_and_remembers_what_is_written()
    {
        using var world = GameTestServices.CreateWorld();
        Assert.True(GameSettings.Sound && GameSettings.Music && GameSettings.Vibration);
        GameSettings.Sound = false;
        GameSettings.Vibration = false;
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, world.Services.Preferences.GetInt(GameSettings.SoundKey, -1));
        Assert.False(GameSettings.Sound);
        Assert.True(GameSettings.Music);
        // DataManager.Vibration must follow the same stored switch.
        Assert.False(DataManager.Vibration);
    }

    /// <summary>
    /// An integer can be wrong too: 7 is reported like text or a fraction.
    /// </summary>
    [Theory]
    [InlineData("text", "the text \"loud\"")]
    [InlineData("float", "the number 0.5")]
    [InlineData("int", "7")]
    public void A_value_of_the_wrong_kind_reads_as_on_with_one_warning_naming_the_key(string kind, string shown)
    {
        using var world = GameTestServices.CreateWorld();
        var warnings = new List<string>();
        world.Log.EntryLogged += e =>
        {
            if (e.Kind == LogKind.Warning)
            {
                warnings.Add(e.Message);
            }
        };
        var prefs = world.Services.Preferences;
        switch (kind)
        {
            case "text": prefs.SetString(GameSettings.MusicKey, "loud"); break;
            case "float": prefs.SetFloat(GameSettings.MusicKey, 0.5f); break;
            default: prefs.SetInt(GameSettings.MusicKey, 7); break;
        }
        // Read twice, so that Assert.Single proves the warning is not repeated.
        Assert.True(GameSettings.Music);
        Assert.True(GameSettings.Music);
        string warning = Assert.Single(warnings);
        Assert.Contains("\"Music\"", warning, StringComparison.Ordinal);
        Assert.Contains(shown, warning, StringComparison.Ordinal);

        // A proper write replaces the bad value, so the switch can still be turned off.
        GameSettings.Music = false;
        Assert.False(GameSettings.Music);
    }
}
