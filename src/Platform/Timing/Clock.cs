namespace Platform.Timing;

/// <summary>
/// The runtime's clock. Game time is scaled by <see cref="TimeScale"/>; real time is not. Both start at 0 and keep
/// running across scene loads.
/// </summary>
public sealed class Clock
{
    private readonly IFrameClock _source;
    private float _timeScale = 1f;

    public Clock(IFrameClock source)
    {
        _source = source;
    }

    /// <summary>Seconds of game time since start (scaled).</summary>
    public float Time { get; private set; }

    /// <summary>Scaled duration of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of real time since start.</summary>
    public float UnscaledTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Frames begun since start; 0 before the first frame.</summary>
    public int FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "The time scale cannot be negative.");
    }

    /// <summary>The frame rate the window paces to; stored for the game, -1 means the platform default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Screen sleep timeout in seconds; -1 means never sleep.</summary>
    public int SleepTimeout { get; set; } = -2;

    internal void BeginFrame()
    {
        float real = _source.NextFrameSeconds();
        UnscaledDeltaTime = real;
        UnscaledTime += real;
        DeltaTime = real * _timeScale;
        Time += DeltaTime;
        FrameCount++;
    }
}
