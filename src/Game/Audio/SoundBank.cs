using Platform.Services;

namespace Game.Audio;

/// <summary>
/// The game's sounds, synthesized once per process: the seven effects and the soft music loop, each an
/// <see cref="AudioClip"/> named for its cue.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 44100;
    public const int MusicSampleRate = 22050;
    public const string MusicName = "Music";

    private static readonly string[] Names = Enum.GetNames<SoundCue>();
    private static readonly Lazy<IReadOnlyList<AudioClip>> Clips = new(Build);

    /// <summary>The clip name of a cue.</summary>
    public static string NameOf(SoundCue cue) => Names[(int)cue];

    /// <summary>Every clip: one per cue, in the cues' order, then the music.</summary>
    public static IReadOnlyList<AudioClip> All => Clips.Value;

    /// <summary>
    /// Starts synthesizing the clips on the thread pool, so that the scene that loads them (<see cref="LoadInto"/>,
    /// which waits for them if they are not ready) finds them made; the program calls it early in its start.
    /// </summary>
    public static void Prepare()
    {
        if (!Clips.IsValueCreated)
        {
            _ = Task.Run(() => Clips.Value);
        }
    }

    /// <summary>Hands every clip to <paramref name="audio"/> that it does not hold yet.</summary>
    public static void LoadInto(IAudio audio)
    {
        foreach (var clip in All)
        {
            if (!audio.IsLoaded(clip.Name))
            {
                audio.Load(clip);
            }
        }
    }

    private static List<AudioClip> Build()
    {
        var clips = new List<AudioClip>();
        foreach (var cue in Enum.GetValues<SoundCue>())
        {
            clips.Add(new AudioClip(NameOf(cue), Effect(cue).Samples, SampleRate));
        }
        clips.Add(new AudioClip(MusicName, MusicLoop.Compose(MusicSampleRate), MusicSampleRate));
        return clips;
    }

    private static Synth Effect(SoundCue cue)
    {
        float n(float midi) => Synth.Frequency(midi);
        return cue switch
        {
            // A plastic clack: a short falling thump with a click of noise on top.
            SoundCue.BrickPlaced => new Synth(0.12f, SampleRate)
                .Note(0f, 0.11f, 210f, 0.9f, decay: 30f, endFrequency: 120f)
                .Noise(0f, 0.04f, 0.5f, decay: 90f, smoothing: 0.3f)
                .Normalize(0.55f),
            // A coin: two quick bell notes, the second higher and ringing.
            SoundCue.MoneyEarned => new Synth(0.32f, SampleRate)
                .Note(0f, 0.07f, n(83), 0.6f, Waveform.Bell, decay: 12f)
                .Note(0.06f, 0.26f, n(88), 0.7f, Waveform.Bell, decay: 10f)
                .Normalize(0.4f),
            // A soft pop that rises a little.
            SoundCue.ButtonPressed => new Synth(0.07f, SampleRate)
                .Note(0f, 0.07f, 520f, 1f, attack: 0.002f, decay: 45f, endFrequency: 780f)
                .Normalize(0.45f),
            // A rising major arpeggio.
            SoundCue.UpgradeBought => new Synth(0.42f, SampleRate)
                .Note(0f, 0.16f, n(72), 0.6f, Waveform.Triangle, decay: 10f)
                .Note(0.07f, 0.16f, n(76), 0.6f, Waveform.Triangle, decay: 10f)
                .Note(0.14f, 0.28f, n(79), 0.7f, Waveform.Triangle, decay: 8f)
                .Normalize(0.5f),
            // A friendly "hey-ho": two buzzy notes with a wobble.
            SoundCue.Hire => new Synth(0.38f, SampleRate)
                .Note(0f, 0.14f, n(67), 0.6f, Waveform.SoftSquare, attack: 0.01f, decay: 6f, vibrato: 0.01f)
                .Note(0.13f, 0.25f, n(72), 0.6f, Waveform.SoftSquare, attack: 0.01f, decay: 7f, vibrato: 0.015f)
                .Normalize(0.4f),
            // A little fanfare ending on a held chord.
            SoundCue.LevelCompleted => new Synth(1.3f, SampleRate)
                .Note(0f, 0.2f, n(72), 0.5f, Waveform.Triangle, decay: 5f)
                .Note(0.15f, 0.2f, n(76), 0.5f, Waveform.Triangle, decay: 5f)
                .Note(0.3f, 0.2f, n(79), 0.5f, Waveform.Triangle, decay: 5f)
                .Note(0.45f, 0.85f, n(84), 0.6f, Waveform.Triangle, decay: 2.5f)
                .Note(0.45f, 0.85f, n(76), 0.35f, Waveform.Sine, decay: 2.5f)
                .Note(0.45f, 0.85f, n(79), 0.35f, Waveform.Sine, decay: 2.5f)
                .Normalize(0.55f),
            // A shimmer of high bells.
            SoundCue.Reward => new Synth(0.8f, SampleRate)
                .Note(0f, 0.5f, n(88), 0.5f, Waveform.Bell, decay: 6f)
                .Note(0.08f, 0.5f, n(91), 0.5f, Waveform.Bell, decay: 6f)
                .Note(0.16f, 0.5f, n(95), 0.5f, Waveform.Bell, decay: 6f)
                .Note(0.24f, 0.56f, n(100), 0.55f, Waveform.Bell, decay: 5f)
                .Normalize(0.45f),
            _ => throw new ArgumentOutOfRangeException(nameof(cue), cue, null),
        };
    }
}
