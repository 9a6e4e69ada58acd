using Platform.Logging;

namespace Platform.Services.Desktop;

/// <summary>One haptic pattern played, with the game time it was played at.</summary>
public readonly record struct HapticPulse(string Pattern, float Time);

/// <summary>
/// Haptics on the desktop: the device cannot vibrate, so each pattern played is recorded and announced through
/// <see cref="Pulsed"/> (the window flashes an indicator). Nothing is logged unless a log is given.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    /// <summary>How many of the latest pulses <see cref="Recent"/> keeps.</summary>
    public const int RecentCapacity = 256;

    private readonly Lock _gate = new();
    private readonly Queue<HapticPulse> _recent = new();
    private readonly Func<float> _clock;
    private readonly LogStream? _verboseLog;

    /// <param name="clock">The game time.</param>
    /// <param name="verboseLog">Where to log every pulse; null (the default) keeps pulses out of the log.</param>
    public DesktopHaptics(Func<float> clock, LogStream? verboseLog = null)
    {
        _clock = clock;
        _verboseLog = verboseLog;
    }

    /// <summary>Raised on the calling thread after each pattern is played.</summary>
    public event Action<HapticPulse>? Pulsed;

    /// <summary>How many patterns have been played.</summary>
    public int Count { get; private set; }

    /// <summary>The latest pulses (at most <see cref="RecentCapacity"/>), oldest first.</summary>
    public IReadOnlyList<HapticPulse> Recent
    {
        get
        {
            lock (_gate)
            {
                return [.. _recent];
            }
        }
    }

    public void Play(string pattern)
    {
        var pulse = new HapticPulse(pattern ?? string.Empty, _clock());
        lock (_gate)
        {
            if (_recent.Count == RecentCapacity)
            {
                _recent.Dequeue();
            }
            _recent.Enqueue(pulse);
            Count++;
        }
        _verboseLog?.Info($"Haptic: {pulse.Pattern} at {pulse.Time:0.###}");
        Pulsed?.Invoke(pulse);
    }
}
