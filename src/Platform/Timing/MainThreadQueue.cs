namespace Platform.Timing;

/// <summary>
/// Actions posted from any thread, run on the main thread by the frame (right after the messages to named
/// objects). An action posted while the queue runs waits for the next frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly Lock _gate = new();
    private List<Action> _pending = [];
    private List<Action> _running = [];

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

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate)
        {
            _pending.Add(action);
        }
    }

    /// <summary>
    /// Runs the actions posted before this call, in order; an action that throws is reported to
    /// <paramref name="onError"/> and the rest still run. Without a handler the first exception is thrown again
    /// once every action has run. Returns how many ran.
    /// </summary>
    public int RunPending(Action<Exception>? onError = null)
    {
        lock (_gate)
        {
            (_pending, _running) = (_running, _pending);
        }
        int count = _running.Count;
        Exception? first = null;
        foreach (var action in _running)
        {
            try
            {
                action();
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
}
