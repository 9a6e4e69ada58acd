namespace Tessel.Utility;

/// <summary>
/// Main-thread dispatch and worker threads. Callbacks queued from other threads run on the main thread when the
/// frame host drives <see cref="InvokeAwaitingCallbacks"/>, once per frame.
/// </summary>
public static class ThreadUtility
{
    internal const string DispatcherNeverRunWarning =
        "ThreadUtility: the main-thread dispatcher was never called. It must be driven each frame by the service host (FrameHostService).";

    private static readonly object QueueGate = new();
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The dispatcher's queue keeps its documented name.")]
    private static List<Callback> AwaitingCallbacks = [];
    private static List<Callback>? spareQueue = [];
    private static volatile bool wasDispatched;
    private static volatile int mainThreadId = -1;

    /// <summary>Callbacks run by <see cref="InvokeAwaitingCallbacks"/> so far (awaits resumed, answers handed over).</summary>
    internal static long CallbacksRun { get; private set; }

    /// <summary>Posts to the main thread: continuations of <c>await</c> resume in the next dispatcher run.</summary>
    public static SynchronizationContext MainThreadContext { get; } = new MainThreadSynchronizationContext();

    /// <summary>Whether the calling thread is the one recorded by <see cref="SetMainThreadId"/>.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    internal static bool HasMainThread => mainThreadId >= 0;

    /// <summary>Records the calling thread as the main thread.</summary>
    public static void SetMainThreadId() => mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Runs <paramref name="callback"/> now on the main thread, or queues it for the next dispatcher run from any other thread.</summary>
    public static void ExecuteOnMainThread(Action? callback)
    {
        if (callback is null)
        {
            return;
        }
        if (IsMainThread)
        {
            if (!wasDispatched)
            {
                Log.Warning(DispatcherNeverRunWarning);
            }
            callback();
            return;
        }
        Enqueue(callback);
    }

    /// <summary>Queues <paramref name="callback"/> for the next dispatcher run, whichever thread calls.</summary>
    public static void Enqueue(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Add(new Callback(callback, null, null));
    }

    /// <summary>Queues work posted to <see cref="MainThreadContext"/> (an <c>await</c> resuming) as it came, with no closure made for it.</summary>
    internal static void Enqueue(SendOrPostCallback callback, object? state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Add(new Callback(null, callback, state));
    }

    private static void Add(Callback callback)
    {
        lock (QueueGate)
        {
            AwaitingCallbacks.Add(callback);
        }
    }

    /// <summary>Runs, in order, every callback queued before this call; called once per frame on the main thread.</summary>
    public static void InvokeAwaitingCallbacks()
    {
        wasDispatched = true;
        List<Callback> batch;
        lock (QueueGate)
        {
            if (AwaitingCallbacks.Count == 0)
            {
                return;
            }
            batch = AwaitingCallbacks;
            // A dispatcher run from inside a callback finds no spare list and makes one; otherwise the two lists swap.
            AwaitingCallbacks = spareQueue ?? [];
            spareQueue = null;
        }
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThreadContext);
        try
        {
            foreach (var callback in batch)
            {
                CallbacksRun++;
                try
                {
                    callback.Run();
                }
                catch (Exception ex)
                {
                    Log.ErrorFormat("Exception in a callback dispatched to the main thread:\n{0}", ex);
                }
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
            batch.Clear();
            lock (QueueGate)
            {
                spareQueue = batch;
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="targetMethod"/> on a new thread named after it; <paramref name="callback"/> gets the result
    /// text on that thread. Failures are logged and not passed on.
    /// </summary>
    public static Thread RunMethodInThread(Action? targetMethod, Action<string>? callback = null)
    {
        string name = targetMethod?.Method.Name ?? "null";
        var thread = new Thread(() => RunGuarded(name, targetMethod is null ? null : () => targetMethod(), isAsync: false, callback))
        {
            Name = name,
            IsBackground = true,
        };
        thread.Start();
        return thread;
    }

    /// <summary>The same for a method returning a task, which the thread waits for.</summary>
    public static Thread RunMethodInThreadAsync(Func<Task>? targetMethod, Action<string>? callback = null)
    {
        string name = targetMethod?.Method.Name ?? "null";
        var thread = new Thread(() => RunGuarded(name, targetMethod is null ? null : () => targetMethod().GetAwaiter().GetResult(), isAsync: true, callback))
        {
            Name = name,
            IsBackground = true,
        };
        thread.Start();
        return thread;
    }

    /// <summary>Forgets the main thread and the queue (for tests).</summary>
    internal static void Reset()
    {
        lock (QueueGate)
        {
            AwaitingCallbacks.Clear();
        }
        wasDispatched = false;
        mainThreadId = -1;
    }

    private static void RunGuarded(string name, Action? body, bool isAsync, Action<string>? callback)
    {
        Log.InfoFormat("[Thread / {0}] Started", name);
        if (body is null)
        {
            Log.Error("Target method passed to the thread is null");
            return;
        }
        string result = RunBody(name, body, isAsync);
        Log.InfoFormat("[Thread / {0}] Result: {1}", name, result);
        callback?.Invoke(result);
    }

    private static string RunBody(string name, Action body, bool isAsync)
    {
        try
        {
            body();
            return "Success";
        }
        catch (Exception ex) when (ex is ThreadAbortException or ThreadInterruptedException)
        {
            Log.Error("Thread aborted while executing " + name);
            return "Aborted";
        }
        catch (Exception ex) when (ex.InnerException is ThreadAbortException or ThreadInterruptedException)
        {
            Log.Error("Thread aborted with nested exception while executing " + name);
            return "Aborted with nested exception";
        }
        catch (OperationCanceledException) when (isAsync)
        {
            return "Async task cancelled.";
        }
        catch (Exception ex)
        {
            Log.ErrorFormat("Exception while executing thread:\n{0}", ex);
            return "Unexpected error";
        }
    }

    /// <summary>A queued callback: an action, or posted work and its state.</summary>
    private readonly record struct Callback(Action? Action, SendOrPostCallback? Posted, object? State)
    {
        public void Run()
        {
            if (Action is not null)
            {
                Action();
            }
            else
            {
                Posted!(State);
            }
        }
    }
}
