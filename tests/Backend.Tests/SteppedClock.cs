/*
 * Replaces real time in tests of code that takes a TimeProvider. Armed timers sit in one list;
 * each call to AdvanceToNextTimer takes out the earliest, jumps the clock to its due time and runs
 * its callback on the calling thread. The clock and its timers share one lock, which guards both
 * the list and the current time.
 */
namespace BrickCrew.Backend.Tests;

/// <summary>
/// A clock that stands still until the test moves it: timers (and so <c>Task.Delay</c> on this clock) fire only when
/// <see cref="AdvanceToNextTimer"/> reaches their due time.
/// </summary>
internal sealed class SteppedClock : TimeProvider
{
    private static readonly DateTimeOffset Origin = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly Lock _gate = new();
    private readonly List<Timer> _timers = [];
    /// <summary>
    /// Time passed since Origin, not a date; due times use the same scale.
    /// </summary>
    private TimeSpan _now;

    public TimeSpan Now
    {
        get
        {
            lock (_gate)
            {
                return _now;
            }
        }
    }

    public override DateTimeOffset GetUtcNow() => Origin + Now;

    public override long GetTimestamp() => Now.Ticks;

    /// <summary>
    /// Must agree with GetTimestamp, which counts ticks: 1.5 seconds is 15,000,000 ticks, and
    /// elapsed times come out wrong if the two differ.
    /// </summary>
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new Timer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Moves the clock to the earliest pending timer and fires it; false when none is pending.</summary>
    public bool AdvanceToNextTimer()
    {
        Timer? next;
        lock (_gate)
        {
            // Gives null for an empty list. Among equal due times the one armed first wins.
            next = _timers.MinBy(t => t.Due);
            if (next is null)
            {
                return false;
            }
            // The clock does not move for a timer that is already due, such as one armed with a
            // due time of zero.
            _now = next.Due > _now ? next.Due : _now;
            _timers.Remove(next);
        }
        // Run outside the lock, so a callback can wait for another thread that uses this clock
        // without a deadlock.
        next.Fire();
        return true;
    }

    private sealed class Timer(SteppedClock clock, TimerCallback callback, object? state) : ITimer
    {
        public TimeSpan Due { get; private set; }

        private TimeSpan _period = Timeout.InfiniteTimeSpan;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (clock._gate)
            {
                // Taken out first, so re-arming cannot list a timer twice; an infinite due time
                // then simply leaves it disarmed.
                clock._timers.Remove(this);
                _period = period;
                if (dueTime != Timeout.InfiniteTimeSpan)
                {
                    Due = clock._now + dueTime;
                    clock._timers.Add(this);
                }
            }
            return true;
        }

        public void Fire()
        {
            // Re-armed before the callback, so a Change or Dispose made inside the callback has
            // the last word. A timer due at 10 s with a period of 5 s is next due at 15 s; a zero
            // or infinite period means it fires once.
            if (_period != Timeout.InfiniteTimeSpan && _period > TimeSpan.Zero)
            {
                Change(_period, _period);
            }
            callback(state);
        }

        public void Dispose()
        {
            lock (clock._gate)
            {
                clock._timers.Remove(this);
            }
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
