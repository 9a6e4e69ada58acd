namespace Platform.Timing;

/// <summary>
/// Actions posted from any thread, run on the main thread by the frame (right after the messages to named
/// objects). An action posted while the queue runs waits for the next frame. An action posted with a condition
/// (<see cref="PostWhen"/>) keeps its place in the queue and runs in the first run at which the condition holds,
/// so a wait of many frames posts nothing new and allocates nothing per frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly Lock _gate = new();
    private List<Entry> _pending = [];
    private List<Entry> _running = [];

    public int PendingCount
    {
        get
        {
            lock (_gate)
            {
                return _pending.Count;
            }
        }
    }

    /// <summary>Actions run so far (an action waiting for its condition counts once, when it runs).</summary>
    internal long RunCount { get; private set; }

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Add(new Entry(action, null));
    }

    /// <summary>
    /// Runs <paramref name="action"/> in the first run, from the next one, at which <paramref name="due"/> (asked
    /// once per run, on the main thread) holds; until then the action keeps its place among the posted ones.
    /// </summary>
    public void PostWhen(Func<bool> due, Action action)
    {
        ArgumentNullException.ThrowIfNull(due);
        ArgumentNullException.ThrowIfNull(action);
        Add(new Entry(action, due));
    }

    /// <summary>
    /// Runs the actions posted before this call, in order; an action (or a condition) that throws is reported to
    /// <paramref name="onError"/> and the rest still run. Without a handler the first exception is thrown again
    /// once every action has run. Returns how many ran.
    /// </summary>
    public int RunPending(Action<Exception>? onError = null)
    {
        lock (_gate)
        {
            (_pending, _running) = (_running, _pending);
        }
        int count = 0;
        Exception? first = null;
        for (int i = 0; i < _running.Count; i++)
        {
            var entry = _running[i];
            try
            {
                if (entry.Due is { } due && !due())
                {
                    Add(entry);
                    continue;
                }
                count++;
                RunCount++;
                entry.Action();
            }
            catch (Exception ex)
            {
                if (onError is not null)
                {
                    onError(ex);
                }
                else
                {
                    first ??= ex;
                }
            }
        }
        _running.Clear();
        if (first is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(first);
        }
        return count;
    }

    private void Add(Entry entry)
    {
        lock (_gate)
        {
            _pending.Add(entry);
        }
    }

    private readonly record struct Entry(Action Action, Func<bool>? Due);
}
