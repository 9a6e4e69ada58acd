/*
 * Tests the hand-over of work to the main thread and the running of methods on worker threads.
 * Creating the TestRuntime records the current thread as the main one, so the test thread plays
 * that part. Queued callbacks wait until a test calls InvokeAwaitingCallbacks, which stands for
 * the dispatcher's turn. Worker tests join the returned thread before they read the result or the
 * log.
 */
using Framework.Tests.Support;
using Platform.Logging;
using Tessel.Utility;

namespace Framework.Tests.Utility;

public sealed class ThreadUtilityTests : IDisposable
{
    private readonly TestRuntime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void On_the_main_thread_a_callback_runs_at_once_with_a_warning_until_the_dispatcher_has_run()
    {
        int runs = 0;
        // Runs inline and logs the warning, as the dispatcher has not run yet. The same call after
        // InvokeAwaitingCallbacks runs inline silently, and null is ignored: two runs, one
        // warning.
        ThreadUtility.ExecuteOnMainThread(() => runs++);
        ThreadUtility.InvokeAwaitingCallbacks();
        ThreadUtility.ExecuteOnMainThread(() => runs++);
        ThreadUtility.ExecuteOnMainThread(null);

        Assert.Equal(2, runs);
        Assert.Equal([ThreadUtility.DispatcherNeverRunWarning], _runtime.Messages(LogKind.Warning));
    }

    [Fact]
    public void A_callback_queued_from_a_worker_runs_on_the_next_dispatcher_call_on_the_main_thread()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        var worker = new Thread(() => ThreadUtility.ExecuteOnMainThread(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Joining guarantees that the callback is already queued, so a null ranOn proves it was
        // deferred, not merely late.
        worker.Join();

        Assert.Null(ranOn);
        ThreadUtility.InvokeAwaitingCallbacks();
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void Work_posted_to_the_main_thread_context_runs_with_its_state_in_order_with_queued_callbacks()
    {
        var ran = new List<string>();
        // Enqueue defers even on the main thread, where ExecuteOnMainThread would run at once.
        // Post feeds the same queue, which keeps the three in order.
        ThreadUtility.Enqueue(() => ran.Add("queued"));
        ThreadUtility.MainThreadContext.Post(state => ran.Add((string)state!), "posted");
        ThreadUtility.Enqueue(() => ran.Add("queued after"));

        Assert.Empty(ran);
        ThreadUtility.InvokeAwaitingCallbacks();
        Assert.Equal(["queued", "posted", "queued after"], ran);
    }

    [Fact]
    public void Callbacks_queued_from_many_threads_run_once_each_in_queue_order_per_thread()
    {
        const int perThread = 500;
        // A plain list suffices without a lock, because the callbacks add to it only while this
        // thread drains the queue.
        var seen = new List<(int Thread, int Index)>();
        var workers = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (int i = 0; i < perThread; i++)
            {
                // The loop variable is shared by all the lambdas, so without this copy a callback
                // run later would record a newer index.
                int index = i;
                ThreadUtility.ExecuteOnMainThread(() => seen.Add((t, index)));
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        // Draining while workers still add exercises both sides of the queue at once.
        while (workers.Exists(w => w.IsAlive))
        {
            ThreadUtility.InvokeAwaitingCallbacks();
        }
        workers.ForEach(w => w.Join());
        // Picks up callbacks queued after the loop's last drain; without it the total could fall
        // short of 4 × 500 = 2000.
        ThreadUtility.InvokeAwaitingCallbacks();

        Assert.Equal(4 * perThread, seen.Count);
        // Threads may interleave freely, so order is checked only within each one.
        foreach (var group in seen.GroupBy(s => s.Thread))
        {
            Assert.Equal(Enumerable.Range(0, perThread), group.Select(g => g.Index));
        }
    }

    [Fact]
    public void A_worker_thread_is_named_after_its_method_and_reports_success()
    {
        string? result = null;
        string? name = null;
        void Compute() => name = Thread.CurrentThread.Name;

        // The result is there after Join with no dispatcher call, so the result callback is not
        // left waiting in the main-thread queue.
        ThreadUtility.RunMethodInThread(Compute, r => result = r).Join();

        Assert.Equal("Success", result);
        Assert.Contains("Compute", name);
        Assert.Contains($"[Thread / {name}] Started", _runtime.Messages());
        Assert.Contains($"[Thread / {name}] Result: Success", _runtime.Messages());
    }

    [Fact]
    public void A_failing_worker_logs_the_failure_and_reports_an_unexpected_error()
    {
        string? result = null;

        // The exception stays inside the worker: the callback gets a general text, and the details
        // go to the error log.
        ThreadUtility.RunMethodInThread(() => throw new InvalidOperationException("boom"), r => result = r).Join();

        Assert.Equal("Unexpected error", result);
        Assert.Contains(_runtime.Messages(LogKind.Error), m => m.StartsWith("Exception while executing thread:\n", StringComparison.Ordinal) && m.Contains("boom"));
    }

    [Fact]
    public void A_missing_method_logs_an_error_and_the_thread_ends()
    {
        string? result = null;

        // A thread is returned even for a null method, so Join is valid; the result callback is
        // not called.
        ThreadUtility.RunMethodInThread(null, r => result = r).Join();

        Assert.Null(result);
        Assert.Contains("Target method passed to the thread is null", _runtime.Messages(LogKind.Error));
    }

    [Fact]
    public void An_async_worker_is_awaited_and_a_cancelled_task_reports_so_without_an_error()
    {
        string? done = null;
        string? cancelled = null;

        // The thread ends only after the awaited task has finished, so Join covers the delay too.
        ThreadUtility.RunMethodInThreadAsync(async () => await Task.Delay(1), r => done = r).Join();
        // A token created with true is already cancelled, so the task starts out cancelled and
        // takes the cancellation path, not the error path.
        ThreadUtility.RunMethodInThreadAsync(() => Task.FromCanceled(new CancellationToken(true)), r => cancelled = r).Join();

        Assert.Equal("Success", done);
        Assert.Equal("Async task cancelled.", cancelled);
        Assert.Empty(_runtime.Messages(LogKind.Error));
    }

    [Fact]
    public async Task Await_under_the_main_thread_context_resumes_in_the_next_dispatcher_run()
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(ThreadUtility.MainThreadContext);
        var steps = new List<string>();
        Task flow;
        try
        {
            // Flow runs synchronously up to Task.Yield, which captures the context installed
            // above. Its continuation therefore goes to the main-thread queue even though the
            // previous context is restored before the queue is drained.
            flow = Flow();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        Assert.Equal(["before"], steps);
        ThreadUtility.InvokeAwaitingCallbacks();
        Assert.Equal(["before", "after"], steps);
        // Surfaces a failed assertion inside Flow, which would otherwise stay hidden in the task.
        await flow;

        async Task Flow()
        {
            steps.Add("before");
            await Task.Yield();
            steps.Add("after");
            Assert.True(ThreadUtility.IsMainThread);
        }
    }
}
