namespace Platform.Services;

/// <summary>
/// Plays sounds the program made itself: clips are handed over once by name (<see cref="Load"/>), then played as
/// one-shot effects or as the looping music. Where there is nothing to play them on, every call is still accepted.
/// </summary>
public interface IAudio
{
    /// <summary>Keeps <paramref name="clip"/> under its name for later plays, replacing a clip of the same name.</summary>
    void Load(AudioClip clip);

    /// <summary>True when a clip of that name has been loaded.</summary>
    bool IsLoaded(string name);

    /// <summary>Plays the named clip once, over whatever else is playing; an unknown name is ignored with a warning.</summary>
    void Play(string name);

    /// <summary>Loops the named clip as the music (replacing any music playing); an unknown name is ignored with a warning.</summary>
    void PlayMusic(string name);

    /// <summary>Stops the music; nothing happens when none plays.</summary>
    void StopMusic();

    /// <summary>The name of the music looping now, or none.</summary>
    string? Music { get; }
}
