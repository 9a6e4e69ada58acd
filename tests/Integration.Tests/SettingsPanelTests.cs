/*
 * Each test starts the whole game through Start, opens the panel and works it by tapping buttons,
 * then compares the panel's state with the settings and services behind it. The panel is reached
 * through a static instance, and buttons are found by object name or through the label that shows
 * a switch's state. Where a test plays a restart, both hosts share one data directory and one log
 * queue, and the first is disposed before the second starts. That first host is started fresh, the
 * second is not, so it reads what the first one stored.
 */
using BrickCrew.Hosting;
using Game.Bricks;
using Game.Screens;
using Game.Settings;
using Game.State;
using Platform.Bridge.Desktop;
using Platform.Input;
using Platform.Logging;
using Platform.Scene;
using Platform.Services.Desktop;
using Platform.UI;
using Tessel;
using Tessel.Localization;
using TestSupport;

namespace Integration.Tests;

/// <summary>
/// The settings and pause panel in the whole game, headless on a fixed clock, driven by a scripted pointer and the
/// back key; a restart is a second host on the same data directory.
/// </summary>
public sealed class SettingsPanelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so hosts share stored data only
    /// within one test.
    /// </summary>
    private readonly TempDirectory _data = new();
    // Entries arrive from the back end's and the downloads' threads too, while a test reads them.
    private readonly System.Collections.Concurrent.ConcurrentQueue<LogEntry> _log = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// With no language given, the stored choice decides; a given one wins over it, as the last
    /// host of the language test shows.
    /// </summary>
    private GameHost Start(bool fresh = false, string? language = null)
    {
        var log = new LogStream();
        // Subscribed before the host starts, so lines logged during start-up are caught too; the
        // test of the unknown language depends on that.
        log.EntryLogged += _log.Enqueue;
        var host = GameHost.Start(new GameHostOptions
        {
            Headless = true,
            Offline = true,
            DataDirectory = _data.Path,
            Fresh = fresh,
            Language = language,
            Log = log,
        });
        // Past the first-start privacy pop-up, which accepts itself headless, into the level.
        host.World.RunFrames(10);
        return host;
    }

    /// <summary>
    /// Read anew at each use instead of being kept, because a test may run two hosts one after the
    /// other.
    /// </summary>
    private static SettingsPanel Panel => SettingsPanel.Instance!;

    /// <summary>
    /// Inactive objects are searched too, so finding a button does not prove that it is visible.
    /// Single throws when the name is missing or used twice under the panel.
    /// </summary>
    private static UIButton Named(string name) =>
        Panel.Panel!.GetComponentsInChildren<UIButton>(includeInactive: true).Single(b => b.GameObject.Name == name);

    /// <summary>
    /// The state label must be a direct child of the object that carries the switch's button.
    /// </summary>
    private static UIButton SwitchOf(Tessel.UI.Label state) => state.Transform.Parent!.GameObject.GetComponent<UIButton>()!;

    /// <summary>
    /// Searched in the whole world, not under the panel, as the gear is tapped while the panel is
    /// closed.
    /// </summary>
    private static UIButton Gear(World world) =>
        world.FindObjectsOfType<UIButton>().Single(b => b.GameObject.Name == "SettingsButton");

    /// <summary>
    /// Expects a closed panel.
    /// </summary>
    private static SettingsPanel Opened(GameHost host)
    {
        host.World.Tap(Gear(host.World));
        Assert.True(Panel.IsOpen);
        return Panel;
    }

    [Fact]
    public void The_gear_button_and_Escape_open_the_panel_and_game_time_stands_still_while_it_is_open()
    {
        using var host = Start(fresh: true);
        var world = host.World;

        world.Tap(Gear(world));
        Assert.True(Panel.IsOpen);
        // Both values are read once the panel is open, so the 120 frames after it must leave them
        // exactly as they are.
        float stopped = world.Time.Time;
        int placed = DataManager.CurrentLegoIndex;
        world.RunFrames(120);
        Assert.Equal(stopped, world.Time.Time);
        Assert.Equal(placed, DataManager.CurrentLegoIndex);

        world.Tap(Named("Resume"));
        Assert.False(Panel.IsOpen);
        world.RunFrames(60);
        // Sixty frames of 1/60 s make about one second; asking for 0.9 s leaves room for some six
        // frames.
        Assert.True(world.Time.Time > stopped + 0.9f, "the clock did not run again after Resume");

        world.BackKey.Press();
        world.Step();
        Assert.True(Panel.IsOpen);
        Assert.False(Panel.IsAskingToQuit);
        Assert.Equal(0f, world.Time.TimeScale);
    }

    [Fact]
    public void Sound_music_and_vibration_switches_take_effect_and_are_remembered_across_a_restart()
    {
        using (var host = Start(fresh: true))
        {
            var world = host.World;
            var audio = (DesktopAudio)world.Services.Audio;
            var settings = Opened(host);
            // Music has to be playing here, or its absence after the switch is tapped would prove
            // nothing.
            Assert.NotNull(audio.Music);

            world.Tap(SwitchOf(settings.SoundState!));
            world.Tap(SwitchOf(settings.MusicState!));
            world.Tap(SwitchOf(settings.VibrationState!));

            Assert.Null(audio.Music);
            // Counted after the switches were tapped, so cues from those taps do not matter. The
            // tap on Resume plays a cue when sound is on, as the second host shows, and must add
            // none here.
            int cues = audio.Count;
            world.Tap(Named("Resume"));
            Assert.Equal(cues, audio.Count);
            int pulses = ((DesktopHaptics)world.Services.Haptics).Recent.Count;
            // Asked for directly at the manager, so the switch is tested where pulses are made and
            // not just in the panel.
            HapticManager.Instance!.GenerateHaptic(HapticType.Success);
            Assert.Equal(pulses, ((DesktopHaptics)world.Services.Haptics).Recent.Count);
            Assert.Equal("OFF", settings.SoundState!.Text);
        }

        using (var host = Start())
        {
            // Checked before the panel is opened, so the values come from storage and not from
            // anything the panel sets.
            Assert.False(GameSettings.Sound);
            Assert.False(GameSettings.Music);
            Assert.False(GameSettings.Vibration);
            Assert.Null(host.World.Services.Audio.Music);
            var settings = Opened(host);
            Assert.Equal("OFF", settings.MusicState!.Text);

            host.World.Tap(SwitchOf(settings.MusicState));
            host.World.Tap(SwitchOf(settings.SoundState!));
            Assert.Equal("Music", host.World.Services.Audio.Music);
            // Counted after sound is back on, so exactly the one cue of the Resume tap is expected
            // on top.
            int cues = ((DesktopAudio)host.World.Services.Audio).CountOf("ButtonPressed");
            host.World.Tap(Named("Resume"));
            Assert.Equal(cues + 1, ((DesktopAudio)host.World.Services.Audio).CountOf("ButtonPressed"));
        }
    }

    [Fact]
    public void The_chosen_language_is_applied_highlighted_and_remembered_and_a_language_option_wins_over_it()
    {
        using (var host = Start(fresh: true))
        {
            var settings = Opened(host);
            Assert.Equal("English", ActiveLanguage);
            // Comparing the whole list checks two things: the right language is highlighted, and
            // no other is.
            Assert.Equal([("English", true)], Highlighted(settings));

            host.World.Tap(settings.LanguageButtons.Single(b => b.Language == "German").Button);

            Assert.Equal("German", ActiveLanguage);
            // The German text for a switch that is on: the open panel changes its labels at once,
            // without being reopened.
            Assert.Equal("AN", settings.SoundState!.Text);
            Assert.Equal([("German", true)], Highlighted(settings));
        }

        using (var host = Start())
        {
            Assert.Equal("German", ActiveLanguage);
            Assert.Equal("German", host.World.Services.Preferences.GetString("localeLang"));
            Assert.Equal([("German", true)], Highlighted(Opened(host)));
        }

        // German is still stored from the first host, so French can only come from the option.
        using (var host = Start(language: "fr_FR"))
        {
            Assert.Equal("French", ActiveLanguage);
            Assert.Equal([("French", true)], Highlighted(Opened(host)));
        }
    }

    [Fact]
    public void An_unknown_stored_language_reads_as_the_default_with_one_log_line_naming_it()
    {
        using (var host = Start(fresh: true))
        {
            host.World.Services.Preferences.SetString("localeLang", "Klingon");
        }
        // Drops the first host's lines, so that the single warning counted below comes from the
        // second start.
        _log.Clear();

        using var again = Start();

        Assert.Equal("English", ActiveLanguage);
        Assert.Single(_log, e => e.Kind == LogKind.Warning && e.Message.Contains("Klingon", StringComparison.Ordinal));
    }

    [Fact]
    public void Privacy_settings_opens_consent_management_and_the_links_open_the_policy_and_the_terms()
    {
        using var host = Start(fresh: true);
        var world = host.World;
        var popup = world.Bridge.Implementation<DesktopPrivacyPopup>(DesktopPrivacyPopup.JavaClassName)!;
        // The pop-up has already been used at the first start, so the test compares with this
        // count instead of expecting one.
        int shown = popup.ShowCount;
        Opened(host);

        world.Tap(Named("PrivacySettings"));
        world.RunFrames(5);
        Assert.Equal(shown + 1, popup.ShowCount);

        var urls = (DesktopUrlOpener)world.Services.Urls;
        // Only the number of opened pages is compared, one for each tap, not their addresses.
        int opened = urls.OpenedUrls.Count;
        world.Tap(Named("PrivacyPolicy"));
        world.Tap(Named("Terms"));
        Assert.Equal(opened + 2, urls.OpenedUrls.Count);
    }

    [Fact]
    public void Quit_asks_first_and_Escape_in_the_panel_asks_too_while_Escape_in_the_question_answers_no()
    {
        using var host = Start(fresh: true);
        var world = host.World;
        Opened(host);

        world.Tap(Named("Quit"));
        Assert.True(Panel.IsAskingToQuit);
        world.Tap(Named("No"));
        Assert.False(Panel.IsAskingToQuit);
        Assert.True(Panel.IsOpen);

        // The first press raises the question, the second answers it with no; the panel stays open
        // and the game keeps running.
        PressBack(world);
        Assert.True(Panel.IsAskingToQuit);
        PressBack(world);
        Assert.False(Panel.IsAskingToQuit);
        Assert.True(Panel.IsOpen);
        Assert.False(world.HasQuit);

        PressBack(world);
        world.Tap(Named("Yes"));
        Assert.True(world.HasQuit);
    }

    /// <summary>
    /// The press is taken in by the step that follows, so the result can be checked as soon as this
    /// returns.
    /// </summary>
    private static void PressBack(World world)
    {
        world.BackKey.Press();
        world.Step();
    }

    private static string? ActiveLanguage => Core.GetService<ILocalizationService>()!.ActiveLanguage?.Name;

    /// <summary>The language buttons shown in the chosen colour.</summary>
    private static List<(string Language, bool Green)> Highlighted(SettingsPanel settings) =>
        [.. settings.LanguageButtons
            .Where(b => b.Button.GetComponent<UIImage>()!.Color.WithAlpha(1f) == UiTheme.Action)
            .Select(b => (b.Language, true))];
}
