using System.Diagnostics;

namespace Platform.Timing;

/// <summary>Where a frame's real (unscaled) duration comes from.</summary>
public interface IFrameClock
{
    /// <summary>The unscaled seconds since the previous frame.</summary>
    float NextFrameSeconds();
}

/// <summary>Every frame lasts the same time: headless runs and tests repeat exactly.</summary>
public sealed class FixedStepClock(float frameSeconds = 1f / 60f) : IFrameClock
{
    public float FrameSeconds { get; set; } = frameSeconds > 0 ? frameSeconds : throw new ArgumentOutOfRangeException(nameof(frameSeconds), "A frame must last longer than 0 seconds.");

    public float NextFrameSeconds() => FrameSeconds;
}

/// <summary>The wall clock, with a long frame (a stall, a debugger break) capped so game logic never jumps far.</summary>
public sealed class RealClock : IFrameClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _last;

    public float MaximumFrameSeconds { get; set; } = 1f / 3f;

    public float NextFrameSeconds()
    {
        double now = _watch.Elapsed.TotalSeconds;
        float dt = (float)(now - _last);
        _last = now;
        return Math.Clamp(dt, 0f, MaximumFrameSeconds);
    }
}
