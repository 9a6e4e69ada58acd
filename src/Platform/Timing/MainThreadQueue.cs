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

    /// <summary>Runs the actions posted before this call, in order; an action that throws is reported and the rest still run. Returns how many ran.</summary>
    public int RunPending(Action<Exception>? onError = null)
    {
        lock (_gate)
        {
            (_pending, _running) = (_running, _pending);
        }
        int count = _running.Count;
        try
        {
            foreach (var action in _running)
            {
                try
                {
                    action();
                }
                catch (Exception ex) when (onError is not null)
                {
                    onError(ex);
                }
            }
        }
        finally
        {
            _running.Clear();
        }
        return count;
    }
}
