/*
 * Pins down when component callbacks run within a frame and across frames. Small probe components
 * write labelled events to a Recorder, each test steps the world by hand, and the recorded list is
 * compared with the expected one in full wherever order matters. Several tests clear the recorder
 * just before the step under test, so that creation events do not mix with frame events. Where
 * probes share one Recorder, its list shows their order relative to each other.
 */
using System.Collections;
using Platform.Scene;
using Platform.Tests.Support;
using Platform.Timing;

namespace Platform.Tests.Scene;

public class FrameOrderTests
{
    private sealed class PhaseProbe : Component
    {
        public Recorder Recorder { get; set; } = new();

        /// <summary>
        /// StartRoutine runs the routine up to its first yield at once, which is why routine-start
        /// comes before the first Update.
        /// </summary>
        protected override void Start() => StartRoutine(Probe());

        protected override void Update() => Recorder.Add($"Update@{Time.FrameCount}");

        protected override void LateUpdate() => Recorder.Add($"LateUpdate@{Time.FrameCount}");

        private IEnumerator Probe()
        {
            Recorder.Add($"routine-start@{Time.FrameCount}");
            // A null yield resumes in the next frame, after Update and before LateUpdate.
            yield return null;
            Recorder.Add($"routine-next@{Time.FrameCount}");
            // This wait ends in the same frame, once LateUpdate has run.
            yield return new WaitForEndOfFrame();
            Recorder.Add($"routine-end@{Time.FrameCount}");
        }
    }

    [Fact]
    public void Callbacks_run_in_the_documented_order_within_a_frame()
    {
        using var world = TestServices.CreateWorld();
        var probe = Spawn.One<PhaseProbe>(world, "probe");
        world.RunFrames(2);
        Assert.Equal(
            ["routine-start@1", "Update@1", "LateUpdate@1", "Update@2", "routine-next@2", "LateUpdate@2", "routine-end@2"],
            probe.Recorder.Events);
    }

    [ExecutionOrder(-10)]
    private sealed class Early : RecordingComponent;

    [ExecutionOrder(10)]
    private sealed class Late : RecordingComponent;

    [Fact]
    public void Execution_order_beats_creation_order_and_creation_order_breaks_ties()
    {
        using var world = TestServices.CreateWorld();
        var rec = new Recorder();
        Spawn.One<Late>(world, "late", c => { c.Recorder = rec; c.Label = "late"; });
        Spawn.One<RecordingComponent>(world, "plainA", c => { c.Recorder = rec; c.Label = "a"; });
        Spawn.One<Early>(world, "early", c => { c.Recorder = rec; c.Label = "early"; });
        Spawn.One<RecordingComponent>(world, "plainB", c => { c.Recorder = rec; c.Label = "b"; });
        // Drops the events raised while spawning, leaving only what the step itself produces.
        rec.Clear();
        world.Step();
        // Each phase runs over all components before the next begins. Lower orders go first, and
        // the unmarked components fall between -10 and 10, with a before b because it was created
        // first.
        Assert.Equal(
            ["early.Start", "a.Start", "b.Start", "late.Start", "early.Update", "a.Update", "b.Update", "late.Update",
             "early.LateUpdate", "a.LateUpdate", "b.LateUpdate", "late.LateUpdate"],
            rec.Events);
    }

    /// <summary>
    /// The last two entries both switch through Enabled, by way of the default arms below; the last
    /// one also takes the extra on-and-off branch.
    /// </summary>
    public static TheoryData<string> SwitchOffs() => ["object hidden", "parent hidden", "component disabled", "off and on again in one frame"];

    [Theory]
    [MemberData(nameof(SwitchOffs))]
    public void A_component_switched_off_before_its_first_frame_starts_in_order_in_the_frame_after_it_is_switched_on(string how)
    {
        using var world = TestServices.CreateWorld();
        var rec = new Recorder();
        var holder = world.CreateObject("holder");
        var late = Spawn.One<Late>(world, "late", c => { c.Recorder = rec; c.Label = "late"; }, holder.Transform);
        Spawn.One<RecordingComponent>(world, "plain", c => { c.Recorder = rec; c.Label = "plain"; });
        Action off = how switch
        {
            "object hidden" => () => late.GameObject.SetActive(false),
            "parent hidden" => () => holder.SetActive(false),
            _ => () => late.Enabled = false,
        };
        Action on = how switch
        {
            "object hidden" => () => late.GameObject.SetActive(true),
            "parent hidden" => () => holder.SetActive(true),
            _ => () => late.Enabled = true,
        };
        off();
        // The plain component starts during these frames, so no plain.Start appears in the final
        // list.
        world.RunFrames(3);
        Assert.DoesNotContain("late.Start", rec.Events);
        if (how == "off and on again in one frame")
        {
            // Switching on and straight off again must not leave a start waiting that would fire
            // while the component is off.
            on();
            off();
            world.RunFrames(2);
            Assert.DoesNotContain("late.Start", rec.Events);
        }
        // Created last but ordered first: both starts fall in the same frame, and early must still
        // precede late.
        var early = Spawn.One<Early>(world, "early", c => { c.Recorder = rec; c.Label = "early"; });
        on();
        rec.Clear();
        world.Step();
        // The second step shows that Start is not repeated.
        world.Step();

        Assert.Equal(
            ["early.Start", "late.Start", "early.Update", "plain.Update", "late.Update", "early.LateUpdate", "plain.LateUpdate",
             "late.LateUpdate", "early.Update", "plain.Update", "late.Update", "early.LateUpdate", "plain.LateUpdate", "late.LateUpdate"],
            rec.Events);
    }

    [Fact]
    public void A_component_destroyed_while_switched_off_before_its_first_frame_never_starts()
    {
        using var world = TestServices.CreateWorld();
        var rec = new Recorder();
        var c = Spawn.Recording(world, rec, "c");
        c.GameObject.SetActive(false);
        world.RunFrames(2);
        world.Destroy(c.GameObject);
        world.RunFrames(2);
        // OnDisable appears once, from SetActive; destroying an object that is already inactive
        // does not raise it again. There is no Start, though four frames ran.
        Assert.Equal(["c.Awake", "c.OnEnable", "c.OnDisable", "c.OnDestroy"], rec.Events);
    }

    private sealed class SpawnsDuringUpdate : Component
    {
        public Recorder Recorder { get; set; } = new();

        public bool Done { get; private set; }

        protected override void Update()
        {
            if (Done)
            {
                return;
            }
            // Only one child is spawned; without the flag the second frame would create another
            // and add its events to the list.
            Done = true;
            Spawn.Recording(World, Recorder, "child");
        }
    }

    [Fact]
    public void An_object_created_during_a_frame_gets_its_first_frame_callback_in_the_next_frame_before_its_first_update()
    {
        using var world = TestServices.CreateWorld();
        var spawner = Spawn.One<SpawnsDuringUpdate>(world, "spawner");
        world.Step();
        // The child misses the rest of the frame it was made in, LateUpdate included.
        Assert.Equal(["child.Awake", "child.OnEnable"], spawner.Recorder.Events);
        world.Step();
        Assert.Equal(["child.Awake", "child.OnEnable", "child.Start", "child.Update", "child.LateUpdate"], spawner.Recorder.Events);
    }

    [Fact]
    public void Creation_callback_runs_synchronously_and_inactive_objects_defer_it_to_first_activation()
    {
        using var world = TestServices.CreateWorld();
        var rec = new Recorder();
        var go = world.CreateObject("x");
        // Deactivating before AddComponent holds Awake back, which leaves time to attach the
        // recorder before the first event.
        go.SetActive(false);
        var c = go.AddComponent<RecordingComponent>();
        c.Recorder = rec;
        Assert.Empty(rec.Events);
        go.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], rec.Events);
        world.Step();
        Assert.Contains("c.Start", rec.Events);
    }

    [Fact]
    public void A_disabled_component_gets_no_update_and_enable_raises_on_enable_again()
    {
        using var world = TestServices.CreateWorld();
        var rec = new Recorder();
        var c = Spawn.Recording(world, rec, "c");
        world.Step();
        c.Enabled = false;
        rec.Clear();
        world.Step();
        Assert.Empty(rec.Events);
        c.Enabled = true;
        world.Step();
        // Switching back on raises OnEnable but not Start, which already ran in the first frame.
        Assert.Equal(["c.OnEnable", "c.Update", "c.LateUpdate"], rec.Events);
    }

    private sealed class Thrower : Component
    {
        public int Updates { get; private set; }

        protected override void Update()
        {
            // Counted before the throw, so the total shows that a component which threw is still
            // updated in the next frame.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void An_exception_escaping_a_callback_is_logged_with_its_stack_trace_and_the_frame_goes_on()
    {
        using var world = TestServices.CreateWorld();
        var entries = new List<Platform.Logging.LogEntry>();
        world.Log.EntryLogged += entries.Add;
        var thrower = Spawn.One<Thrower>(world, "bad");
        var rec = new Recorder();
        // Created after the thrower with the same order, so its Update comes later in the frame
        // and would be lost if the exception ended the frame.
        Spawn.Recording(world, rec, "after");
        world.RunFrames(2);
        Assert.Equal(2, thrower.Updates);
        Assert.Equal(2, rec.Events.Count(e => e == "after.Update"));
        // The component throws in both frames, so Take(1) looks at the first logged exception and
        // lets later ones pass.
        var entry = Assert.Single(entries.Where(e => e.Kind == Platform.Logging.LogKind.Exception).Take(1));
        Assert.Contains("boom", entry.Message);
        Assert.Contains("\"bad\"", entry.Message);
        Assert.Contains(nameof(Thrower), entry.StackTrace);
    }
}
