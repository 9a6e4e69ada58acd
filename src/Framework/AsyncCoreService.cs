/*
 * Runs a service's asynchronous start and reports the result through a callback. Initialize calls
 * InitializeAsync, which runs the subclass's OnInitializeAsync, and hands the task to Finish,
 * which sets IsInitialized before calling back. Deinitialize acts only after a successful
 * Initialize, because Finish alone sets that flag to true.
 */
using Tessel.Utility;

namespace Tessel;

/// <summary>
/// Base of a service that starts asynchronously. <see cref="OnInitializeAsync"/> runs under the main thread's
/// context, so its <c>await</c>s resume on the main thread in a later frame.
/// </summary>
public abstract class AsyncCoreService : IAsyncCoreService
{
    public bool IsInitialized { get; private set; }

    public Task<bool> InitializeAsync()
    {
        var previous = SynchronizationContext.Current;
        // An await captures the context when it suspends, so the switch is needed only until
        // OnInitializeAsync returns its task; the finally block then restores the caller's.
        SynchronizationContext.SetSynchronizationContext(ThreadUtility.MainThreadContext);
        try
        {
            return OnInitializeAsync();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    public void Initialize(Action<bool> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        Task<bool> task;
        try
        {
            task = InitializeAsync();
        }
        catch (Exception ex)
        {
            // An override that throws before returning a task is treated like a faulted task:
            // logged, then completed(false).
            Finish(Task.FromException<bool>(ex), completed);
            return;
        }
        if (task.IsCompleted)
        {
            Finish(task, completed);
            return;
        }
        // The continuation may run on whichever thread ended the task, so Finish is queued unless
        // that is the main thread.
        task.ContinueWith(
            t =>
            {
                if (ThreadUtility.IsMainThread)
                {
                    Finish(t, completed);
                }
                else
                {
                    ThreadUtility.Enqueue(() => Finish(t, completed));
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    public void Deinitialize()
    {
        if (!IsInitialized)
        {
            return;
        }
        // Cleared first, so a nested call returns at the check.
        IsInitialized = false;
        OnDeinitialize();
    }

    protected abstract Task<bool> OnInitializeAsync();

    protected virtual void OnDeinitialize()
    {
    }

    private void Finish(Task<bool> task, Action<bool> completed)
    {
        bool succeeded = false;
        if (task.IsCompletedSuccessfully)
        {
            succeeded = task.Result;
        }
        else if (task.IsCanceled)
        {
            Log.WarningFormat("{0}.Initialize was cancelled.", GetType().Name);
        }
        else
        {
            Log.ErrorFormat("{0}.Initialize failed:\n{1}", GetType().Name, task.Exception?.GetBaseException());
        }
        IsInitialized = succeeded;
        completed(succeeded);
    }
}
