namespace Platform.Timing;

/// <summary>What a routine yields to wait. Each wait is its own object, owned by the routine that yielded it.</summary>
public abstract class Wait
{
    /// <summary>Called when the routine starts waiting on this object.</summary>
    internal abstract void Begin(Clock clock);

    /// <summary>Polled once per frame from the routine step.</summary>
    internal abstract bool IsDone(Clock clock);
}

/// <summary>Waits until <c>seconds</c> of game time have passed (checked once per frame, no catch-up).</summary>
public sealed class WaitForSeconds(float seconds) : Wait
{
    private float _start;

    public float Seconds { get; } = seconds;

    internal override void Begin(Clock clock) => _start = clock.Time;

    internal override bool IsDone(Clock clock) => clock.Time - _start >= Seconds;
}

/// <summary>Waits until <c>seconds</c> of real (unscaled) time have passed.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : Wait
{
    private float _start;

    public float Seconds { get; } = seconds;

    internal override void Begin(Clock clock) => _start = clock.UnscaledTime;

    internal override bool IsDone(Clock clock) => clock.UnscaledTime - _start >= Seconds;
}

/// <summary>Resumes after every per-frame callback, routine step and tween of the frame, before destruction.</summary>
public sealed class WaitForEndOfFrame : Wait
{
    internal override void Begin(Clock clock)
    {
    }

    internal override bool IsDone(Clock clock) => true;
}

/// <summary>Resumes in the first frame (after this one) where the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    internal override void Begin(Clock clock)
    {
    }

    internal override bool IsDone(Clock clock) => condition();
}

/// <summary>Resumes in the first frame (after this one) where the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : Wait
{
    internal override void Begin(Clock clock)
    {
    }

    internal override bool IsDone(Clock clock) => !condition();
}
