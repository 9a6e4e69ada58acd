/*
 * Pins down in which frame routines resume and how MainThreadQueue runs what is posted to it. The
 * routine tests start iterators on a component and move the world on with Step or RunFrames, so
 * time passes only in fixed frames and the expected frame numbers are exact. The queue tests
 * either post through a world's services, which run the queue during a step, or call RunPending on
 * a bare queue to check order, counts, conditions and failures.
 */
using System.Collections;
using Platform.Scene;
using Platform.Tests.Support;
using Platform.Timing;

namespace Platform.Tests.Timing;

public class RoutineTests
{
    /// <summary>
    /// Has no behaviour of its own; it only serves as the owner of routines.
    /// </summary>
    private sealed class Host : Component;

    private static Host NewHost(World world) => Spawn.One<Host>(world, "host");

    /// <summary>
    /// Logs before and after a single wait. The stamp is evaluated when each line is logged, so it
    /// shows the frame in which that half ran.
    /// </summary>
    private static IEnumerator Mark(List<string> log, string name, object? wait, Func<string> stamp)
    {
        log.Add($"{name}:begin@{stamp()}");
        yield return wait;
        log.Add($"{name}:end@{stamp()}");
    }

    [Fact]
    public void A_routine_runs_synchronously_up_to_its_first_wait()
    {
        using var world = TestServices.CreateWorld();
        var host = NewHost(world);
        var log = new List<string>();
        host.StartRoutine(Mark(log, "r", null, () => world.Time.FrameCount.ToString()));
        // No frame has been stepped yet, so the first half ran inside StartRoutine; the second
        // needs a frame even for a null wait.
        Assert.Equal(["r:begin@0"], log);
    }

    [Fact]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_do_not()
    {
        // 0.125 and 0.5 are exact in binary, so the frame times add up to exactly 1 and no
        // rounding can shift the expected frame.
        using var world = TestServices.CreateWorld(0.125f);
        world.Time.TimeScale = 0.5f;
        var host = NewHost(world);
        var log = new List<string>();
        string Stamp() => world.Time.FrameCount.ToString();
        host.StartRoutine(Mark(log, "game", new WaitForSeconds(1f), Stamp));
        host.StartRoutine(Mark(log, "real", new WaitForSecondsRealtime(1f), Stamp));
        world.RunFrames(25);
        // 1 s of real time is 8 frames of 0.125 s; 1 s of game time at half speed is 16 frames.
        Assert.Contains("real:end@8", log);
        Assert.Contains("game:end@16", log);
    }

    [Fact]
    public void A_short_wait_lasts_at_least_one_frame_and_never_catches_up()
    {
        using var world = TestServices.CreateWorld(1f / 60f);
        var host = NewHost(world);
        int steps = 0;
        IEnumerator Loop()
        {
            while (true)
            {
                steps++;
                yield return new WaitForSeconds(0.01f);
            }
        }
        host.StartRoutine(Loop());
        world.RunFrames(60);
        // One step at the start and one in each of 60 frames. Were the unused part of each frame
        // carried over, one second of 0.01 s waits would give about 100 steps.
        Assert.Equal(61, steps);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_late_update_of_the_same_frame()
    {
        using var world = TestServices.CreateWorld();
        var rec = new Recorder();
        var c = Spawn.Recording(world, rec, "c");
        // The first step and the Clear after it get rid of whatever the component records when it
        // comes to life, leaving only the events of an ordinary frame.
        world.Step();
        rec.Clear();
        IEnumerator AtEnd()
        {
            rec.Add("before");
            yield return new WaitForEndOfFrame();
            rec.Add("at-end");
            // Asked for at the end of a frame, this waits for the end of the next one; it does not
            // resume again in the same frame.
            yield return new WaitForEndOfFrame();
            rec.Add("at-next-end");
        }
        c.StartRoutine(AtEnd());
        world.Step();
        Assert.Equal(["before", "c.Update", "c.LateUpdate", "at-end"], rec.Events);
        world.Step();
        Assert.Equal("at-next-end", rec.Events[^1]);
    }

    [Fact]
    public void Deactivating_the_owner_stops_its_routines_for_good()
    {
        using var world = TestServices.CreateWorld();
        var host = NewHost(world);
        var log = new List<string>();
        var routine = host.StartRoutine(Mark(log, "r", new WaitForSeconds(0.05f), () => "x"));
        world.Step();
        // After one frame of 0.02 s the 0.05 s wait is still running, so the routine is stopped in
        // the middle of it.
        host.GameObject.SetActive(false);
        world.RunFrames(10);
        host.GameObject.SetActive(true);
        // Ten frames are 0.2 s, long enough for the wait to finish had the routine survived or
        // been revived by the reactivation.
        world.RunFrames(10);
        Assert.Equal(["r:begin@x"], log);
        Assert.True(routine!.IsDone);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_logs_an_error_and_returns_none()
    {
        using var world = TestServices.CreateWorld();
        var host = NewHost(world);
        host.GameObject.SetActive(false);
        var errors = new List<string>();
        world.Log.EntryLogged += e => errors.Add(e.Message);
        var log = new List<string>();
        Assert.Null(host.StartRoutine(Mark(log, "r", null, () => "x")));
        // The iterator was not advanced at all, not even to its first wait.
        Assert.Empty(log);
        Assert.Contains(errors, m => m.Contains("\"host\"") && m.Contains("inactive"));
    }

    [Fact]
    public void Waiting_for_another_routine_and_a_condition()
    {
        using var world = TestServices.CreateWorld(0.125f);
        var host = NewHost(world);
        var log = new List<string>();
        bool flag = false;
        // 0.375 s is three frames of 0.125 s, so the inner routine ends in frame 3.
        var inner = host.StartRoutine(Mark(log, "inner", new WaitForSeconds(0.375f), () => world.Time.FrameCount.ToString()));
        IEnumerator Outer()
        {
            yield return inner;
            log.Add($"outer-after-inner@{world.Time.FrameCount}");
            yield return new WaitUntil(() => flag);
            log.Add($"outer-after-flag@{world.Time.FrameCount}");
        }
        host.StartRoutine(Outer());
        world.RunFrames(5);
        flag = true;
        world.RunFrames(1);
        // The outer routine resumes in the same frame in which the inner one ends. The flag is set
        // after frame 5, so the condition is first found true in frame 6.
        Assert.Equal(["inner:begin@0", "inner:end@3", "outer-after-inner@3", "outer-after-flag@6"], log);
    }

    [Fact]
    public void A_routine_that_throws_ends_and_is_logged_with_its_object_name()
    {
        using var world = TestServices.CreateWorld();
        var host = NewHost(world);
        var messages = new List<string>();
        world.Log.EntryLogged += e => messages.Add(e.Message);
        IEnumerator Bad()
        {
            // Waits first, so that the exception is raised while the world steps and not inside
            // StartRoutine.
            yield return null;
            throw new InvalidOperationException("routine failed");
        }
        var r = host.StartRoutine(Bad());
        // Returns normally: the exception is logged and does not escape to the code that steps the
        // world.
        world.RunFrames(3);
        Assert.True(r!.IsDone);
        Assert.Contains(messages, m => m.Contains("routine failed") && m.Contains("\"host\""));
    }

    [Fact]
    public void Nested_iterators_run_inline()
    {
        using var world = TestServices.CreateWorld();
        var host = NewHost(world);
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner2");
        }
        IEnumerator Outer()
        {
            // A yielded iterator runs as part of this routine: its first half runs within
            // StartRoutine, and the outer code goes on in the frame in which it ends, with no
            // frame lost in between.
            yield return Inner();
            log.Add("outer");
        }
        host.StartRoutine(Outer());
        Assert.Equal(["inner"], log);
        world.Step();
        Assert.Equal(["inner", "inner2", "outer"], log);
    }
}

public class MainThreadQueueTests
{
    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_thread_in_the_next_frame_and_a_throwing_action_does_not_stop_the_rest()
    {
        using var world = TestServices.CreateWorld();
        int mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<int>();
        var messages = new List<string>();
        world.Log.EntryLogged += e => messages.Add(e.Message);
        var worker = new Thread(() =>
        {
            // Posted first, so that the second action can run only if the queue carries on after a
            // failure.
            world.Services.MainThread.Post(() => throw new InvalidOperationException("posted failure"));
            world.Services.MainThread.Post(() => ran.Add(Environment.CurrentManagedThreadId));
        });
        worker.Start();
        // Waiting for the worker makes sure both actions are posted before the step, and that
        // nothing has run on its thread.
        worker.Join();
        Assert.Empty(ran);
        world.Step();
        Assert.Equal([mainThread], ran);
        Assert.Contains(messages, m => m.Contains("posted failure"));
    }
}

public class MainThreadQueueWithoutHandlerTests
{
    [Fact]
    public void Without_an_error_handler_every_action_still_runs_and_the_first_failure_is_thrown_after()
    {
        var queue = new MainThreadQueue();
        var ran = new List<int>();
        queue.Post(() => ran.Add(1));
        queue.Post(() => throw new InvalidOperationException("first"));
        queue.Post(() => ran.Add(3));
        queue.Post(() => throw new InvalidOperationException("second"));
        // Without a handler the exception is held back until the remaining actions have run, and
        // only the first one is thrown.
        var ex = Assert.Throws<InvalidOperationException>(() => queue.RunPending());
        Assert.Equal("first", ex.Message);
        Assert.Equal([1, 3], ran);
        // The queue was emptied in spite of the throw, so nothing runs a second time.
        Assert.Equal(0, queue.RunPending());
    }
}

public class MainThreadQueueConditionTests
{
    [Fact]
    public void An_action_waiting_for_its_condition_keeps_its_place_among_the_posted_ones_and_counts_once_when_it_runs()
    {
        var queue = new MainThreadQueue();
        var ran = new List<string>();
        int asked = 0;
        bool due = false;
        queue.Post(() => ran.Add("first"));
        queue.PostWhen(() => { asked++; return due; }, () => ran.Add("waiting"));
        queue.Post(() => ran.Add("last"));

        // Counts only the actions that ran; the waiting one is passed over without holding up the
        // one behind it.
        Assert.Equal(2, queue.RunPending());
        Assert.Equal(["first", "last"], ran);
        Assert.Equal(1, queue.PendingCount);
        queue.Post(() => ran.Add("later"));
        Assert.Equal(1, queue.RunPending());
        // The condition is asked once per run: two runs, two calls.
        Assert.Equal(2, asked);

        due = true;
        queue.Post(() => ran.Add("after"));
        Assert.Equal(2, queue.RunPending());
        // "waiting" was posted before "after" and still comes before it, though it sat through two
        // runs.
        Assert.Equal(["first", "last", "later", "waiting", "after"], ran);
        Assert.Equal(3, asked);
        Assert.Equal(0, queue.PendingCount);
        // Passing over a waiting action does not count: five actions ran in three runs.
        Assert.Equal(5, queue.RunCount);
    }

    [Fact]
    public void A_condition_that_throws_is_reported_and_its_action_dropped()
    {
        var queue = new MainThreadQueue();
        var errors = new List<string>();
        bool ran = false;
        queue.PostWhen(() => throw new InvalidOperationException("broken condition"), () => ran = true);
        // A failed condition goes to the same handler as a failed action, but its action does not
        // count as run.
        Assert.Equal(0, queue.RunPending(ex => errors.Add(ex.Message)));
        Assert.Equal(["broken condition"], errors);
        Assert.Equal(0, queue.PendingCount);
        Assert.False(ran);
    }

    [Fact]
    public void Waiting_for_a_condition_allocates_nothing_per_run()
    {
        var queue = new MainThreadQueue();
        queue.PostWhen(static () => false, static () => { });
        // A first run outside the measurement keeps one-off allocations out of the count.
        queue.RunPending();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            queue.RunPending();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The action is still waiting, which shows that the measured runs had something to check
        // and keep.
        Assert.Equal(1, queue.PendingCount);
    }
}
