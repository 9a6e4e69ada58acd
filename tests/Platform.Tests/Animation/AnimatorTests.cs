/*
 * Pins down how an Animator plays the states of an AnimatorController: when transitions are taken,
 * how far clips advance and which events fire. Each test builds a world with a fixed step, puts an
 * animator and a receiving component on one object and counts whole frames. The timing rule behind
 * the numbers is that the starting state plays from the first frame, while a state entered by a
 * transition starts at time 0 in that frame and advances from the next. Clip events reach the
 * component by method name, and the component records the calls for the assertions.
 */
using Platform.Animation;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Scene;
using Platform.Tests.Support;

namespace Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Its methods are the clip events' targets and are found by the names given to AddEvent.
    /// Renaming one turns its event into a "no receiver" warning.
    /// </summary>
    private sealed class Receiver : Component
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Adds the frame number, so that a test can check when the event fired as well as how
        /// often.
        /// </summary>
        public void SelectedLegoEvent() => Calls.Add($"SelectedLegoEvent@{Time.FrameCount}");

        public void PlacingLegoEvent(string argument) => Calls.Add($"PlacingLegoEvent({argument})");

        public void Tick() => Calls.Add("Tick");

        public void Start0() => Calls.Add("Start0");

        public void RewardDeactiveEvent() => Calls.Add("RewardDeactiveEvent");

        public void Broken() => throw new InvalidOperationException("handler broke");
    }

    private static (Animator Animator, Receiver Receiver) NewAnimated(World world, AnimatorController controller, string name = "worker") =>
        NewAnimatedWith<Receiver>(world, controller, name);

    /// <summary>An object with a receiving component and an animator playing <paramref name="controller"/>, as a template builds it.</summary>
    private static (Animator Animator, T Receiver) NewAnimatedWith<T>(World world, AnimatorController controller, string name) where T : Component, new()
    {
        Animator? animator = null;
        T? receiver = null;
        // The template's function runs inside Instantiate and fills the two captured variables,
        // which is why they can be returned as non-null afterwards.
        world.Instantiate(new ObjectTemplate(name, w =>
        {
            var go = w.CreateObject(name);
            receiver = go.AddComponent<T>();
            animator = go.AddComponent<Animator>();
            animator.Controller = controller;
            return go;
        }));
        return (animator!, receiver!);
    }

    /// <summary>The worker's vocabulary: idle, walking, picking up and placing.</summary>
    private static AnimatorController WorkerController() =>
        new AnimatorController("Worker")
            .Float("Speed", 1f)
            .State("Idle", new AnimationClip("Idle", 1f, loop: true))
            .State("Walk", new AnimationClip("Walk", 0.8f, loop: true), speedParameter: "Speed")
            .State("PickUp", new AnimationClip("PickUp", 1f).AddEvent(0.5f, "SelectedLegoEvent"), speedParameter: "Speed")
            .State("WalkPickUp", new AnimationClip("WalkPickUp", 0.8f, loop: true), speedParameter: "Speed")
            .State("Placing", new AnimationClip("Placing", 1f).AddEvent(0.6f, "PlacingLegoEvent", "thrown"))
            .OnTrigger("Walk", "Walk")
            .OnTrigger("PickUp", "PickUp", from: "Idle")
            .OnTrigger("WalkPickUp", "WalkPickUp")
            .OnTrigger("Placing", "Placing")
            .AtEnd("Placing", "Idle");

    /// <summary>
    /// The step of 1.5 s is longer than the 1 s clip. Frame 1 only enters PickUp; frame 2 jumps
    /// over both the event at 0.5 s and the end. The clip does not loop and has no following state,
    /// so it then stays at normalised time 1 without firing again.
    /// </summary>
    [Fact]
    public void A_clip_event_fires_once_even_when_one_frame_is_longer_than_the_clip()
    {
        using var world = TestServices.CreateWorld(1.5f);
        var (animator, receiver) = NewAnimated(world, WorkerController());
        animator.SetTrigger("PickUp");
        world.RunFrames(5);
        Assert.Equal(["SelectedLegoEvent@2"], receiver.Calls);
        Assert.Equal("PickUp", animator.CurrentState);
        Assert.Equal(1f, animator.NormalizedTime);
    }

    /// <summary>
    /// One frame of 1.15 s spans more than two passes of the 0.5 s loop, so a single step has to
    /// fire the same event several times. The event at 0 s also fires when the clip first starts.
    /// </summary>
    [Fact]
    public void A_looping_clip_fires_its_events_once_per_pass_including_the_loop_point()
    {
        using var world = TestServices.CreateWorld(1.15f);
        var controller = new AnimatorController("Loop")
            .State("Spin", new AnimationClip("Spin", 0.5f, loop: true).AddEvent(0f, "Start0").AddEvent(0.3f, "Tick"));
        var (_, receiver) = NewAnimated(world, controller);
        world.RunFrames(5);
        // 5.75 s of a 0.5 s loop: passes start at 0, 0.5, ... 5.5 (12 of them); 0.3 s into a pass is reached 11 times.
        Assert.Equal(12, receiver.Calls.Count(c => c == "Start0"));
        Assert.Equal(11, receiver.Calls.Count(c => c == "Tick"));
    }

    [Fact]
    public void A_trigger_stays_set_until_a_transition_consumes_it()
    {
        using var world = TestServices.CreateWorld(0.02f);
        var (animator, _) = NewAnimated(world, WorkerController());
        world.Step();
        animator.SetTrigger("Walk");
        world.Step();
        Assert.Equal("Walk", animator.CurrentState);
        // "PickUp" only leads away from Idle: it waits while walking.
        animator.SetTrigger("PickUp");
        world.RunFrames(10);
        Assert.Equal("Walk", animator.CurrentState);
        Assert.True(animator.IsTriggerSet("PickUp"));
        // Going back to Idle gives the waiting trigger a transition it can use, and the next step
        // takes it and clears the trigger.
        animator.Play("Idle");
        world.Step();
        Assert.Equal("PickUp", animator.CurrentState);
        Assert.False(animator.IsTriggerSet("PickUp"));
    }

    /// <summary>
    /// Both transitions may leave from any state, so after Walk is taken the Placing trigger is
    /// usable at once, but it has to wait for the next frame.
    /// </summary>
    [Fact]
    public void Two_triggers_set_in_one_frame_take_one_transition_per_frame()
    {
        using var world = TestServices.CreateWorld(0.02f);
        var (animator, _) = NewAnimated(world, WorkerController());
        animator.SetTrigger("Walk");
        animator.SetTrigger("Placing");
        world.Step();
        Assert.Equal("Walk", animator.CurrentState);
        world.Step();
        Assert.Equal("Placing", animator.CurrentState);
        Assert.False(animator.IsTriggerSet("Walk"));
    }

    /// <summary>
    /// Ten frames of 0.02 s are 0.2 s of world time, which both factors multiply: 0.2 × 0.5 × 3 =
    /// 0.3. A parameter of 0 stops the clip whatever the animator's speed.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.2f)]
    [InlineData(1f, 2f, 0.4f)]
    [InlineData(0.5f, 3f, 0.3f)]
    [InlineData(2f, 0f, 0f)]
    public void Playback_runs_at_the_animator_speed_times_the_speed_parameter(float animatorSpeed, float speedParameter, float expectedTime)
    {
        using var world = TestServices.CreateWorld(0.02f);
        var (animator, _) = NewAnimated(world, WorkerController());
        animator.SetTrigger("Walk");
        // This step only enters Walk at time 0, so the ten frames that follow are exactly the time
        // measured.
        world.Step();
        animator.Speed = animatorSpeed;
        animator.SetFloat("Speed", speedParameter);
        world.RunFrames(10);
        Assert.Equal(expectedTime, animator.StateTime, 0.0001);
    }

    [Fact]
    public void A_faster_clip_reaches_its_event_sooner()
    {
        using var world = TestServices.CreateWorld(0.05f);
        var (animator, receiver) = NewAnimated(world, WorkerController());
        animator.SetFloat("Speed", 2f);
        animator.SetTrigger("PickUp");
        world.Step();
        // Entered in frame 1; 0.5 s of clip at double speed is 0.25 s: five frames later.
        world.RunFrames(5);
        Assert.Equal(["SelectedLegoEvent@6"], receiver.Calls);
    }

    /// <summary>
    /// The 20 inactive frames are 2 s, enough to pass the event at 0.5 s. They are not made up for
    /// later: after reactivation the clip needs its own five frames of 0.1 s.
    /// </summary>
    [Fact]
    public void An_animator_on_an_inactive_object_neither_plays_nor_fires_events()
    {
        using var world = TestServices.CreateWorld(0.1f);
        var (animator, receiver) = NewAnimated(world, WorkerController());
        animator.SetTrigger("PickUp");
        world.Step();
        animator.GameObject.SetActive(false);
        world.RunFrames(20);
        Assert.Empty(receiver.Calls);
        Assert.Equal(0f, animator.StateTime);
        animator.GameObject.SetActive(true);
        world.RunFrames(5);
        Assert.Single(receiver.Calls);
    }

    /// <summary>
    /// The same timing as for an inactive object, but with only the component switched off;
    /// playback resumes where it stopped.
    /// </summary>
    [Fact]
    public void A_disabled_animator_holds_still()
    {
        using var world = TestServices.CreateWorld(0.1f);
        var (animator, receiver) = NewAnimated(world, WorkerController());
        animator.SetTrigger("PickUp");
        world.Step();
        animator.Enabled = false;
        world.RunFrames(20);
        Assert.Empty(receiver.Calls);
        animator.Enabled = true;
        world.RunFrames(5);
        Assert.Single(receiver.Calls);
    }

    /// <summary>
    /// The transition to Flying may leave from any state and its condition stays true while flying.
    /// Taken again each frame, it would hold the clip at 0, so a transition into the current state
    /// must not restart it.
    /// </summary>
    [Fact]
    public void A_bool_parameter_moves_between_states_without_restarting_the_current_one()
    {
        using var world = TestServices.CreateWorld(0.1f);
        var controller = new AnimatorController("Reward")
            .State("Idle", new AnimationClip("Idle", 1f, loop: true))
            .State("Flying", new AnimationClip("Flying", 1f).AddEvent(1f, "RewardDeactiveEvent"))
            .OnBool("isFlying", true, "Flying")
            .OnBool("isFlying", false, "Idle", from: "Flying");
        var (animator, receiver) = NewAnimated(world, controller, "reward");
        world.Step();
        animator.SetBool("isFlying", true);
        world.Step();
        Assert.Equal("Flying", animator.CurrentState);
        world.RunFrames(5);
        // One step entered Flying and five more of 0.1 s make 0.5 s, which shows that the clip was
        // not restarted.
        Assert.Equal(0.5f, animator.StateTime, 0.0001);
        world.RunFrames(10);
        // After 15 frames the clip is 0.5 s past its end; the event placed exactly on the end at 1
        // s has fired, and only once.
        Assert.Equal(["RewardDeactiveEvent"], receiver.Calls);
        animator.SetBool("isFlying", false);
        world.Step();
        Assert.Equal("Idle", animator.CurrentState);
        Assert.False(animator.GetBool("isFlying"));
    }

    /// <summary>
    /// Frame 1 enters Placing, and frames 2 to 5 take it to 0.25, 0.5, 0.75 and 1 s. The event at
    /// 0.6 s fires in frame 4, and the move to Idle happens in frame 5, the same frame in which the
    /// end is reached.
    /// </summary>
    [Fact]
    public void A_clip_played_once_can_lead_on_when_it_ends_and_passes_the_event_argument()
    {
        using var world = TestServices.CreateWorld(0.25f);
        var (animator, receiver) = NewAnimated(world, WorkerController());
        animator.SetTrigger("Placing");
        world.RunFrames(5);
        Assert.Equal(["PlacingLegoEvent(thrown)"], receiver.Calls);
        Assert.Equal("Idle", animator.CurrentState);
    }

    /// <summary>
    /// The handler at 0.1 s throws in frame 1. The event at 0.2 s must still fire in frame 2, and
    /// another object must still get its LateUpdate in all three frames.
    /// </summary>
    [Fact]
    public void An_exception_in_an_event_handler_is_logged_and_the_frame_goes_on()
    {
        using var world = TestServices.CreateWorld(0.1f);
        var entries = new List<LogEntry>();
        world.Log.EntryLogged += entries.Add;
        var controller = new AnimatorController("Broken")
            .State("Once", new AnimationClip("Once", 0.5f).AddEvent(0.1f, "Broken").AddEvent(0.2f, "Tick"));
        var (_, receiver) = NewAnimated(world, controller);
        var rec = new Recorder();
        Spawn.Recording(world, rec, "later");
        world.RunFrames(3);
        Assert.Equal(["Tick"], receiver.Calls);
        Assert.Equal(3, rec.Events.Count(e => e == "later.LateUpdate"));
        var entry = Assert.Single(entries, e => e.Kind == LogKind.Exception);
        Assert.Contains("handler broke", entry.Message);
        // The log entry has to name the event as well as carry the exception's message.
        Assert.Contains("Broken", entry.Message);
    }

    /// <summary>
    /// One step of 1 s crosses both events of First. The handler of the first one changes state, so
    /// the second belongs to a clip that is no longer playing and must not be called.
    /// </summary>
    [Fact]
    public void Switching_state_inside_an_event_handler_drops_the_rest_of_the_old_clip()
    {
        using var world = TestServices.CreateWorld(1f);
        var switching = new AnimatorController("Switching")
            .State("First", new AnimationClip("First", 0.5f).AddEvent(0.1f, "SwitchNow").AddEvent(0.2f, "Tick"))
            .State("Second", new AnimationClip("Second", 0.5f));
        var (switcher, _) = NewAnimatedWith<Switcher>(world, switching, "switcher");
        world.Step();
        Assert.Equal("Second", switcher.CurrentState);
        Assert.Equal(["SwitchNow"], switcher.GetComponent<Switcher>()!.Calls);
    }

    /// <summary>
    /// Calls Play from inside an event, while the animator is still working through the old clip's
    /// events.
    /// </summary>
    private sealed class Switcher : Component
    {
        public List<string> Calls { get; } = [];

        public void SwitchNow()
        {
            Calls.Add("SwitchNow");
            GetComponent<Animator>()!.Play("Second");
        }

        public void Tick() => Calls.Add("Tick");
    }

    [Fact]
    public void A_pose_callback_swings_the_arms_from_the_normalised_time()
    {
        using var world = TestServices.CreateWorld(0.25f);
        // The callback gets the normalised time, 0 to 1 over a pass, and looks the arm up on each
        // call, so the arm must be a child of the animator's object before the first step.
        var walk = new AnimationClip("Walk", 1f, loop: true).WithPose((animator, t) =>
            animator.Transform.Find("arm")!.LocalRotation = QuaternionUtil.Euler(MathF.Sin(t * 2f * MathF.PI) * 30f, 0f, 0f));
        var controller = new AnimatorController("Walker").State("Walk", walk);
        var (animator, _) = NewAnimated(world, controller);
        var arm = world.CreateObject("arm", animator.Transform).Transform;
        world.Step();
        Assert.Equal(30f, QuaternionUtil.ToEuler(arm.LocalRotation).X, 0.01);
        world.RunFrames(2);
        // At normalised time 0.75 the sine is -1 and the angle -30 degrees, which ToEuler gives as
        // 330.
        Assert.Equal(330f, QuaternionUtil.ToEuler(arm.LocalRotation).X, 0.01);
        Assert.Equal(0.75f, animator.NormalizedTime, 0.0001);
    }

    /// <summary>
    /// Six frames of 0.5 s are three passes, so the event without a receiver comes up three times,
    /// and the unknown trigger is set twice. Each leaves one warning, which makes two in all.
    /// </summary>
    [Fact]
    public void An_event_without_a_receiver_and_an_unknown_parameter_are_reported_once()
    {
        using var world = TestServices.CreateWorld(0.5f);
        var warnings = new List<string>();
        world.Log.EntryLogged += e =>
        {
            if (e.Kind == LogKind.Warning)
            {
                warnings.Add(e.Message);
            }
        };
        var controller = new AnimatorController("Lonely").State("Loop", new AnimationClip("Loop", 1f, loop: true).AddEvent(0.25f, "Nobody"));
        var (animator, _) = NewAnimated(world, controller);
        animator.SetTrigger("Jump");
        animator.SetTrigger("Jump");
        world.RunFrames(6);
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("\"Nobody\"") && w.Contains("no receiver"));
        Assert.Contains(warnings, w => w.Contains("\"Jump\"") && w.Contains("\"Lonely\""));
        Assert.False(animator.IsTriggerSet("Jump"));
    }

    /// <summary>
    /// Mistakes are refused when they are declared, not when they are played. A transition's target
    /// must therefore be declared before the transition, and state names must be unique. AtEnd is
    /// tried on a looping clip, which has no end, and the last two cases are an event beyond its
    /// clip and a loop of no length.
    /// </summary>
    [Fact]
    public void Broken_controller_declarations_are_refused_with_the_name_at_fault()
    {
        var c = new AnimatorController("Worker").State("Walk", new AnimationClip("Walk", 1f, loop: true));
        var missing = Assert.Throws<ArgumentException>(() => c.OnTrigger("Run", "Run"));
        Assert.Contains("\"Run\"", missing.Message);
        Assert.Throws<ArgumentException>(() => c.AtEnd("Walk", "Walk"));
        Assert.Throws<ArgumentException>(() => c.State("Walk", new AnimationClip("Other", 1f)));
        var late = Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("PickUp", 1f).AddEvent(1.5f, "SelectedLegoEvent"));
        Assert.Contains("\"PickUp\"", late.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("Zero", 0f, loop: true));
    }

    /// <summary>
    /// The step enters PickUp, so its event at 0.5 s is pending when the object is destroyed; 20
    /// frames would be more than enough to reach it.
    /// </summary>
    [Fact]
    public void A_destroyed_animator_stops_playing()
    {
        using var world = TestServices.CreateWorld(0.1f);
        var (animator, receiver) = NewAnimated(world, WorkerController());
        animator.SetTrigger("PickUp");
        world.Step();
        world.Destroy(animator.GameObject);
        world.RunFrames(20);
        Assert.Empty(receiver.Calls);
    }

    /// <summary>
    /// The number is the time added to the walk so far when the state is still Walk, and otherwise
    /// the full time in the new state, which is 0 because it has just been entered.
    /// </summary>
    public static TheoryData<string, string, float> ChangesAfterQuietFrames() => new()
    {
        { "speed parameter", "Walk", 0.2f },
        { "animator speed", "Walk", 0.2f },
        { "bool set", "Flying", 0f },
        { "trigger waiting for its state", "Placing", 0f },
        { "transition added to the controller", "Flying", 0f },
    };

    // The step keeps the playback rate and a check that found no transition until something they depend on changes;
    // each of these changes, made after frames in which nothing happened, takes effect in the next step.
    [Theory]
    [MemberData(nameof(ChangesAfterQuietFrames))]
    public void A_change_after_quiet_frames_takes_effect_at_the_next_step(string change, string state, float time)
    {
        using var world = TestServices.CreateWorld(0.1f);
        // Walk is declared first and is the starting state. The bool is declared here by itself
        // because in one case no transition mentions it when it is set.
        var controller = new AnimatorController("Worker")
            .Float("Speed", 1f)
            .Bool("isFlying", false)
            .State("Walk", new AnimationClip("Walk", 10f, loop: true), speedParameter: "Speed")
            .State("Waiting", new AnimationClip("Waiting", 0.5f))
            .State("Placing", new AnimationClip("Placing", 10f))
            .State("Flying", new AnimationClip("Flying", 10f, loop: true))
            .OnTrigger("Place", "Placing", from: "Waiting")
            .AtEnd("Waiting", "Walk");
        if (change != "transition added to the controller")
        {
            controller.OnBool("isFlying", true, "Flying");
        }
        var (animator, _) = NewAnimated(world, controller);
        world.RunFrames(3);
        // Three frames of 0.1 s give about 0.3 s. At double rate the next step adds 0.2 s, so the
        // two speed cases expect about 0.5 s.
        float walked = animator.StateTime;

        switch (change)
        {
            case "speed parameter":
                animator.SetFloat("Speed", 2f);
                break;
            case "animator speed":
                animator.Speed = 2f;
                break;
            case "bool set":
                animator.SetBool("isFlying", true);
                break;
            case "transition added to the controller":
                animator.SetBool("isFlying", true);
                // With no transition on the bool yet, this step looks for one and finds none;
                // adding it to the controller afterwards must make the animator look again.
                world.Step();
                Assert.Equal("Walk", animator.CurrentState);
                controller.OnBool("isFlying", true, "Flying");
                break;
            default:
                // Set while walking, it waits: the transition leaves only from "Waiting".
                animator.SetTrigger("Place");
                world.RunFrames(2);
                Assert.Equal("Walk", animator.CurrentState);
                // Moves to the state that the trigger was waiting for. Waiting lasts 0.5 s, so the
                // single 0.1 s step below cannot reach its end, and only the trigger can lead on
                // from it.
                animator.Play("Waiting");
                break;
        }
        world.Step();

        Assert.Equal(state, animator.CurrentState);
        Assert.Equal(state == "Walk" ? walked + time : time, animator.StateTime, 4);
    }
}
