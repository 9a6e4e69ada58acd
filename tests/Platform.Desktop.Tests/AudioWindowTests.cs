/*
 * Plays a sound and a piece of music through a real window, on machines with or without an audio
 * device. One clip is loaded before the window opens and one after, so both orders are covered.
 */
using Platform.Desktop.Tests.Support;
using Platform.Services;
using Platform.Services.Desktop;

namespace Platform.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class AudioWindowTests
{
    [WindowFact]
    public void Sounds_play_through_the_window_or_it_stays_silent_with_one_line_saying_so()
    {
        using var t = new TestWorld();
        t.World.Scenes.Register("blank", _ => { });
        t.World.LoadSceneImmediately("blank");
        var audio = (DesktopAudio)t.World.Services.Audio;
        // 4410 samples last 0.1 s at 44100 Hz and 0.2 s at the 22050 Hz of the second clip.
        var samples = Enumerable.Range(0, 4410).Select(i => MathF.Sin(i * 0.1f) * 0.2f).ToArray();
        audio.Load(new AudioClip("Blip", samples, 44100));
        using (var window = DesktopWindow.Open(t.World, new WindowOptions { Paced = false }))
        {
            audio.Load(new AudioClip("Loop", samples, 22050));
            audio.Play("Blip");
            audio.PlayMusic("Loop");
            window.RunFrames(30);
            audio.StopMusic();
            window.RunFrame();
            // An audible window must not log the line; a silent one must log it exactly once.
            int silentLines = t.Log.Count(line => line.Contains("without sound", StringComparison.Ordinal));
            Assert.Equal(window.IsAudible ? 0 : 1, silentLines);
        }
        Assert.DoesNotContain(t.Log, line => line.StartsWith("Exception", StringComparison.Ordinal) || line.StartsWith("Error", StringComparison.Ordinal));
        Assert.Equal(2, audio.Recent.Count);
    }
}
