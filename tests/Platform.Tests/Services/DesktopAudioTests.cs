/*
 * Exercises the desktop audio service, which keeps a record of cues and raises events for a
 * player. Create supplies a fixed clock and collects log messages, so cue times and warnings can
 * be checked exactly. Clips are loaded by name first, and playing then refers to that name.
 */
using Platform.Logging;
using Platform.Services;
using Platform.Services.Desktop;

namespace Platform.Tests.Services;

public class DesktopAudioTests
{
    private static AudioClip Clip(string name) => new(name, [0f, 0.5f, -0.5f, 0f], 8000);

    private static (DesktopAudio Audio, List<string> Warnings) Create(float time = 2.5f)
    {
        var log = new LogStream();
        var warnings = new List<string>();
        log.EntryLogged += e => warnings.Add(e.Message);
        return (new DesktopAudio(() => time, log), warnings);
    }

    [Fact]
    public void Effects_and_music_are_recorded_with_the_game_time_and_announced_to_the_player()
    {
        var (audio, _) = Create();
        audio.Load(Clip("Coin"));
        audio.Load(Clip("Loop"));
        var played = new List<string>();
        var music = new List<string?>();
        audio.Played += c => played.Add(c.Name);
        audio.MusicChanged += c => music.Add(c?.Name);

        audio.Play("Coin");
        audio.PlayMusic("Loop");
        // Asking for the music already playing, or stopping when none plays, adds no cue and
        // raises no event.
        audio.PlayMusic("Loop");
        audio.StopMusic();
        audio.StopMusic();

        Assert.Equal([new AudioCue("Coin", false, 2.5f), new AudioCue("Loop", true, 2.5f)], audio.Recent);
        // Played reports effects only; music is announced through MusicChanged, with null for a
        // stop, while Recent holds both.
        Assert.Equal(["Coin"], played);
        Assert.Equal(["Loop", null], music);
        Assert.Null(audio.Music);
    }

    [Fact]
    public void An_unknown_sound_is_not_played_and_warned_about_once()
    {
        var (audio, warnings) = Create();
        audio.Play("Missing");
        audio.Play("Missing");
        audio.PlayMusic("Missing");
        Assert.Empty(audio.Recent);
        Assert.Null(audio.Music);
        // One warning covers all three calls, so effects and music share the memory of names
        // already reported.
        Assert.Contains("'Missing'", Assert.Single(warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void The_record_keeps_the_latest_cues_only()
    {
        var (audio, _) = Create();
        audio.Load(Clip("Tick"));
        for (int i = 0; i < DesktopAudio.RecentCapacity + 10; i++)
        {
            audio.Play("Tick");
        }
        Assert.Equal(DesktopAudio.RecentCapacity, audio.Recent.Count);
        // Count goes on past the capacity, while Recent stops growing there.
        Assert.Equal(DesktopAudio.RecentCapacity + 10, audio.Count);
    }

    [Fact]
    public void Samples_become_16_bit_values_clipped_to_the_range()
    {
        var clip = new AudioClip("x", [0f, 1f, -1f, 2f, -0.5f], 8000);
        // Samples are clamped to -1..1 and scaled by 32767, so 2 gives the same as 1 and -32768 is
        // not reached. -0.5 gives -16383.5, which rounds to -16384, where truncation would give
        // -16383.
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, -16384 }, clip.ToPcm16());
    }
}
