using Platform.Logging;

namespace Platform.Services.Desktop;

/// <summary>One sound asked for: the clip's name, whether it is the music, and the game time it was asked for at.</summary>
public readonly record struct AudioCue(string Name, bool IsMusic, float Time);

/// <summary>
/// Audio on the desktop: keeps the clips, records each sound asked for (as the haptics are recorded) and announces
/// it through <see cref="Played"/> and <see cref="MusicChanged"/>, which the window's sound player turns into sound.
/// Without a window (headless runs, tests) nothing is heard; the record is the same.
/// </summary>
public sealed class DesktopAudio : IAudio
{
    /// <summary>How many of the latest cues <see cref="Recent"/> keeps.</summary>
    public const int RecentCapacity = 256;

    private readonly Lock _gate = new();
    private readonly Queue<AudioCue> _recent = new();
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly Func<float> _clock;
    private readonly LogStream _log;

    /// <param name="clock">The game time the cues are recorded at.</param>
    /// <param name="log">Where an unknown clip's name is reported (once per name).</param>
    public DesktopAudio(Func<float> clock, LogStream log)
    {
        _clock = clock;
        _log = log;
    }

    /// <summary>Raised on the calling thread when a clip is loaded.</summary>
    public event Action<AudioClip>? Loaded;

    /// <summary>Raised on the calling thread after each effect is asked for.</summary>
    public event Action<AudioClip>? Played;

    /// <summary>Raised when the music changes: the clip now looping, or none when it stopped.</summary>
    public event Action<AudioClip?>? MusicChanged;

    public string? Music { get; private set; }

    /// <summary>The clips loaded so far.</summary>
    public IReadOnlyCollection<AudioClip> Clips
    {
        get
        {
            lock (_gate)
            {
                return [.. _clips.Values];
            }
        }
    }

    /// <summary>How many sounds have been asked for (effects and music starts).</summary>
    public int Count { get; private set; }

    /// <summary>The latest cues (at most <see cref="RecentCapacity"/>), oldest first.</summary>
    public IReadOnlyList<AudioCue> Recent
    {
        get
        {
            lock (_gate)
            {
                return [.. _recent];
            }
        }
    }

    /// <summary>How many times the named effect has been played among <see cref="Recent"/>.</summary>
    public int CountOf(string name) => Recent.Count(cue => !cue.IsMusic && cue.Name == name);

    public void Load(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (_gate)
        {
            _clips[clip.Name] = clip;
        }
        Loaded?.Invoke(clip);
    }

    public bool IsLoaded(string name)
    {
        lock (_gate)
        {
            return _clips.ContainsKey(name);
        }
    }

    public void Play(string name)
    {
        if (Find(name) is { } clip)
        {
            Record(name, isMusic: false);
            Played?.Invoke(clip);
        }
    }

    public void PlayMusic(string name)
    {
        if (Find(name) is { } clip && Music != name)
        {
            Music = name;
            Record(name, isMusic: true);
            MusicChanged?.Invoke(clip);
        }
    }

    public void StopMusic()
    {
        if (Music is not null)
        {
            Music = null;
            MusicChanged?.Invoke(null);
        }
    }

    private AudioClip? Find(string name)
    {
        lock (_gate)
        {
            if (_clips.TryGetValue(name ?? string.Empty, out var clip))
            {
                return clip;
            }
            if (!_warned.Add(name ?? string.Empty))
            {
                return null;
            }
        }
        _log.Warning($"Audio: no sound named '{name}' is loaded; it is not played.");
        return null;
    }

    private void Record(string name, bool isMusic)
    {
        var cue = new AudioCue(name, isMusic, _clock());
        lock (_gate)
        {
            if (_recent.Count == RecentCapacity)
            {
                _recent.Dequeue();
            }
            _recent.Enqueue(cue);
            Count++;
        }
    }
}
