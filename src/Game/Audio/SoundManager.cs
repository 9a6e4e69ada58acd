using Game.State;
using Platform.Scene;

namespace Game.Audio;

/// <summary>
/// The game's one way to make sound: hands the synthesized clips to the platform's audio when it is created, plays
/// the cues while the player's sound switch is on and the music while the music switch is on. Kept across scene
/// loads like the haptics. A cue asked for again within <see cref="MinimumInterval"/> seconds of game time is
/// dropped, so a large crew does not turn its bricks and coins into a roar.
/// </summary>
public sealed class SoundManager : Component
{
    public const float MinimumInterval = 0.06f;

    private readonly float[] _lastPlayed = Enumerable.Repeat(float.NegativeInfinity, Enum.GetValues<SoundCue>().Length).ToArray();

    public static SoundManager? Instance => Singleton<SoundManager>.Instance;

    /// <summary>Plays <paramref name="cue"/> through the manager of the running scene, if there is one.</summary>
    public static void Play(SoundCue cue) => Instance?.PlayCue(cue);

    /// <summary>Plays <paramref name="cue"/> when the sound switch is on.</summary>
    public void PlayCue(SoundCue cue)
    {
        float now = Time.Time;
        if (!GameSettings.Sound || now - _lastPlayed[(int)cue] < MinimumInterval)
        {
            return;
        }
        _lastPlayed[(int)cue] = now;
        World.Services.Audio.Play(SoundBank.NameOf(cue));
    }

    /// <summary>Starts or stops the music to follow the music switch.</summary>
    public void ApplyMusic()
    {
        if (GameSettings.Music)
        {
            World.Services.Audio.PlayMusic(SoundBank.MusicName);
        }
        else
        {
            World.Services.Audio.StopMusic();
        }
    }

    protected override void Awake()
    {
        if (Singleton<SoundManager>.Register(this, DuplicateRemoval.Object))
        {
            World.DontDestroyOnLoad(GameObject);
            SoundBank.LoadInto(World.Services.Audio);
            ApplyMusic();
        }
    }
}
