namespace Platform.Timing;

/// <summary>
/// Actions posted from any thread, run on the main thread by the frame (right after the messages to named
/// objects). An action posted while the queue runs waits for the next frame. Answers posted with
/// <see cref="PostAwaited{T}"/> run earlier in the next frame, before the messages are delivered, once their work is done.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly Lock _gate = new();
    private List<Action> _pending = [];
    private List<Action> _running = [];
    private List<Action> _awaited = [];
    private List<Action> _runningAwaited = [];
    private volatile int _awaitedCount;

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
    /// Runs <paramref name="then"/> with the result of <paramref name="work"/> at the start of the next frame, which
    /// waits for the work to finish, before the messages to named objects are delivered (<see cref="RunAwaited"/>).
    /// A run with a fixed frame time steps far faster than real time: an answer it awaits this way reaches the game at
    /// the frame a phone would see it, while the main thread goes on with other work until then instead of waiting
    /// at the request.
    /// </summary>
    public void PostAwaited<T>(Task<T> work, Action<T> then)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentNullException.ThrowIfNull(then);
        lock (_gate)
        {
            _awaited.Add(() => then(work.GetAwaiter().GetResult()));
            _awaitedCount = _awaited.Count;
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
        return RunAll(_running, onError);
    }

    /// <summary>Waits for the work of each answer posted with <see cref="PostAwaited{T}"/> and runs it, in order, as <see cref="RunPending"/> runs its actions.</summary>
    public int RunAwaited(Action<Exception>? onError = null)
    {
        if (_awaitedCount == 0)
        {
            return 0;
        }
        lock (_gate)
        {
            (_awaited, _runningAwaited) = (_runningAwaited, _awaited);
            _awaitedCount = 0;
        }
        return RunAll(_runningAwaited, onError);
    }

    private static int RunAll(List<Action> actions, Action<Exception>? onError)
    {
        int count = actions.Count;
        Exception? first = null;
        foreach (var action in actions)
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
        actions.Clear();
        if (first is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(first);
        }
        return count;
    }
}
