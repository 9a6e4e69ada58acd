namespace Framework.Tests.CrossPromo.Prefetch;

/// <summary>
/// A server clock that stands still until <see cref="Release"/>: a paced server sends its first slice and then waits
/// on it, so a download stays running for as long as the test needs. Released, it runs on the system clock far ahead.
/// </summary>
internal sealed class HeldClock : TimeProvider
{
    private readonly Lock _gate = new();
    private readonly List<(TimerCallback Callback, object? State)> _held = [];
    private bool _released;

    public override long GetTimestamp() => Volatile.Read(ref _released) ? System.GetTimestamp() + TimestampFrequency * 3600 : 0;

    public override long TimestampFrequency => System.TimestampFrequency;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        lock (_gate)
        {
            if (!_released)
            {
                _held.Add((callback, state));
                return System.CreateTimer(_ => { }, null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
            }
        }
        return System.CreateTimer(callback, state, TimeSpan.Zero, period);
    }

    /// <summary>Lets every held wait end.</summary>
    public void Release()
    {
        (TimerCallback Callback, object? State)[] held;
        lock (_gate)
        {
            Volatile.Write(ref _released, true);
            held = [.. _held];
            _held.Clear();
        }
        foreach (var (callback, state) in held)
        {
            callback(state);
        }
    }
}
