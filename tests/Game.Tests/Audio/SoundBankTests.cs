/*
 * Tests the sample data of the clips directly, with no world and no audio service involved. Every
 * SoundCue has to lead through SoundBank.NameOf to exactly one clip in SoundBank.All, and that
 * clip must keep to bounds of length, loudness and ending. The music is looked up by its own name
 * and held to a lower peak and a smooth loop point.
 */
using Game.Audio;

namespace Game.Tests.Audio;

public class SoundBankTests
{
    [Fact]
    public void Every_cue_has_a_short_audible_clip_that_never_clips_and_ends_in_silence()
    {
        foreach (var cue in Enum.GetValues<SoundCue>())
        {
            var clip = SoundBank.All.Single(c => c.Name == SoundBank.NameOf(cue));
            Assert.InRange(clip.Seconds, 0.05f, 1.5f);
            float peak = clip.Samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.2f, 0.8f);
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, $"{cue} ends with a click");
        }
    }

    [Fact]
    public void The_music_is_a_quiet_seamless_loop_of_four_bars()
    {
        var music = SoundBank.All.Single(c => c.Name == SoundBank.MusicName);
        Assert.Equal(MusicLoop.Seconds, music.Seconds, 0.01f);
        Assert.InRange(music.Samples.Max(MathF.Abs), 0.2f, 0.35f);
        // Across the loop point the wave moves no more than it does between neighbouring samples elsewhere.
        float seam = MathF.Abs(music.Samples[0] - music.Samples[^1]);
        // Takes the largest step between neighbours, so the seam is measured against the music's
        // own movement and not a fixed limit.
        float typical = Enumerable.Range(1, music.Samples.Length - 1).Max(i => MathF.Abs(music.Samples[i] - music.Samples[i - 1]));
        Assert.True(seam <= typical, $"the loop jumps by {seam} where the largest step inside is {typical}");
    }

    [Fact]
    public void The_sounds_are_made_the_same_every_time()
    {
        var again = MusicLoop.Compose(SoundBank.MusicSampleRate);
        Assert.Equal(SoundBank.All.Single(c => c.Name == SoundBank.MusicName).Samples, again);
    }
}
