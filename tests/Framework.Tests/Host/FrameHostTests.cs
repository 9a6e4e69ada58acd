/*
 * Exercises the frame host service inside a simulated world whose frames last 0.1 s. The
 * constructor narrows Core to the host's interface and class and then initializes it, so each test
 * starts with a running host. A test schedules calls or subscribes to events on Host, advances the
 * world by Step or RunFrames, and checks what happened and in which frame. Nothing moves by
 * itself: time, dispatching and events depend on the frames a test runs.
 */
using Framework.Tests.Support;
using Tessel;
using Tessel.FrameHost;
using Tessel.Utility;

namespace Framework.Tests.Host;

public sealed class FrameHostTests : IDisposable
{
    private readonly TestRuntime _runtime = new(TestRuntime.ConfigWith(), frameSeconds: 0.1f);

    public FrameHostTests()
    {
        // Set before Initialize, so that the start-up below sees only these two types and not the
        // test services elsewhere in this assembly.
        Core.TypeFilter = new HashSet<Type> { typeof(IFrameHostService), typeof(FrameHostService) }.Contains;
        Core.Initialize();
    }

    public void Dispose() => _runtime.Dispose();

    private static IFrameHostService Host => Core.FrameHost!;

    [Fact]
    public void InvokeAfter_counts_game_time_and_InvokeAfterRealtime_real_time_under_a_time_scale()
    {
        _runtime.World.Time.TimeScale = 0.5f;
        var fired = new List<(string What, int Frame)>();
        // Each frame adds 0.1 s of real time but, at scale 0.5, only 0.05 s of game time, so one
        // second takes 20 frames here and 10 for the realtime call.
        Host.InvokeAfter(1f, () => fired.Add(("game", _runtime.World.Time.FrameCount)));
        Host.InvokeAfterRealtime(1f, () => fired.Add(("real", _runtime.World.Time.FrameCount)));

        // After 9 frames 0.9 s real and 0.45 s game time have passed, so neither call is due; 11
        // more end exactly at frame 20.
        _runtime.World.RunFrames(9);
        Assert.Empty(fired);
        _runtime.World.RunFrames(11);

        Assert.Equal([("real", 10), ("game", 20)], fired);
    }

    [Fact]
    public void A_cancelled_call_never_happens()
    {
        bool fired = false;
        var call = Host.InvokeAfter(0.1f, () => fired = true);

        Host.CancelInvokeAfter(call);
        // Five frames are 0.5 s, well past the 0.1 s delay, so the call would have fired had it
        // stayed scheduled.
        _runtime.World.RunFrames(5);

        Assert.False(fired);
    }

    [Fact]
    public void Each_frame_raises_the_update_event_before_dispatching_and_then_the_late_event()
    {
        var order = new List<string>();
        Host.Update += () => order.Add("update");
        Host.LateUpdate += () => order.Add("late");
        var worker = new Thread(() => ThreadUtility.ExecuteOnMainThread(() => order.Add("dispatched")));
        worker.Start();
        // Joining guarantees that the action is queued before the frame starts; otherwise it could
        // miss the step and the order would vary.
        worker.Join();

        _runtime.World.Step();

        Assert.Equal(["update", "dispatched", "late"], order);
    }

    [Fact]
    public void A_worker_thread_result_is_dispatched_on_the_main_thread_in_the_next_frame()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        (int Value, int Thread, int Frame)? received = null;
        ThreadUtility.RunMethodInThread(
            Compute,
            _ => ThreadUtility.ExecuteOnMainThread(() => received = (42, Environment.CurrentManagedThreadId, _runtime.World.Time.FrameCount))).Join();

        // The worker has already ended, so a null here shows that its result waits for a frame and
        // is not delivered from the worker itself.
        Assert.Null(received);
        _runtime.World.Step();

        Assert.Equal((42, mainThread, 1), received);

        static void Compute()
        {
        }
    }

    [Fact]
    public void Application_notifications_are_forwarded()
    {
        var heard = new List<string>();
        Host.ApplicationPause += p => heard.Add($"pause {p}");
        Host.ApplicationFocus += f => heard.Add($"focus {f}");
        Host.ApplicationQuit += () => heard.Add("quit");
        _runtime.World.Step();

        _runtime.World.SetPaused(true);
        _runtime.World.SetFocus(false);
        _runtime.World.Quit();

        Assert.Equal(["pause True", "focus False", "quit"], heard);
    }

    [Fact]
    public void The_host_object_survives_scene_loads_and_is_destroyed_on_deinitialisation()
    {
        _runtime.World.Scenes.Register("Empty", _ => { });
        // Held in a local because the object is examined again after Core has been deinitialized.
        var host = Host.HostObject!;

        _runtime.World.LoadSceneImmediately("Empty");
        Assert.False(host.IsDestroyed);

        Core.Deinitialize();
        Assert.True(host.IsDestroyed);
    }

    [Fact]
    public void On_quit_the_started_framework_shuts_down()
    {
        FrameworkStartup.OnFirstSceneLoaded(_runtime.World);
        _runtime.World.Step();

        // The quit comes from the world, not from a call to Core, so the checks below show that
        // the notification reaches the framework.
        _runtime.World.Quit();

        Assert.True(Core.IsShuttingDown);
        Assert.False(Core.IsInitialized);
    }
}
