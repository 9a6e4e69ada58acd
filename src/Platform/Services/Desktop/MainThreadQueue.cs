namespace Platform.Services.Desktop;

/// <summary>
/// Actions posted from any thread, run on the main thread when it calls <see cref="RunPending"/> (once a frame).
/// An action posted while the queue runs waits for the next call, so an answer always arrives a frame later.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly Lock _gate = new();
    private List<Action> _pending = [];
    private List<Action> _running = [];

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate)
        {
            _pending.Add(action);
        }
    }

    /// <summary>Runs the actions posted before this call, in order; returns how many ran.</summary>
    public int RunPending()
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
                action();
            }
        }
        finally
        {
            _running.Clear();
        }
        return count;
    }
}
