/*
 * Runs tweens inside a test world whose frame time is fixed, so a number of steps stands for an
 * exact amount of game time. A test starts a tween through a Transform or world.Tweens, advances
 * the world, and then compares the value, the tween's state and the callbacks with what that time
 * should give. Many tests stop one step before the end and then take one more, which pins the
 * frame of completion. Others cover what ends a tween early, the order of tweens within a frame,
 * and failing callbacks.
 */
using System.Numerics;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Scene;
using Platform.Tests.Support;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Fifty steps make one second, so a tween of 1 s completes in step 50.
    /// </summary>
    private const float Frame = 0.02f;

    /// <summary>
    /// Spawn.One needs a component type; this empty one adds no behaviour that could move the
    /// object under test.
    /// </summary>
    private sealed class Host : Component;

    private static Transform NewObject(World world, string name = "thing") => Spawn.One<Host>(world, name).Transform;

    /// <summary>
    /// Yaw in degrees as read back from the quaternion. Full turns are lost on the way, so a pivot
    /// turned to 390 reads 30.
    /// </summary>
    private static float Yaw(Transform t) => QuaternionUtil.ToEuler(t.Rotation).Y;

    [Theory]
    [InlineData(1.5f, Ease.OutQuad)]
    [InlineData(4f, Ease.Linear)]
    public void A_jump_rises_about_its_power_and_lands_exactly_on_its_end(float power, Ease ease)
    {
        // Step 25 (i == 24) is at 0.5 s. With OutQuad the eased share is then 0.75, so X is 1 -
        // 3.3 * 0.75 = -1.475 while Y is already at its peak: the ease shapes the way along the
        // ground, but the peak stays at half time.
        using var world = TestServices.CreateWorld(Frame);
        var brick = NewObject(world);
        brick.Position = new Vector3(1f, 2f, 3f);
        var end = new Vector3(-2.3f, 2f, 7.7f);
        bool landed = false;
        brick.DoJump(end, power, 1, 1f).SetEase(ease).OnComplete(() => landed = true);
        float highest = float.MinValue;
        for (int i = 0; i < 49; i++)
        {
            world.Step();
            highest = MathF.Max(highest, brick.Position.Y);
            if (i == 24)
            {
                // Halfway through the time: at the top of the arc, over the eased share of the way.
                Assert.Equal(2f + power, brick.Position.Y, 0.001);
                Assert.Equal(1f + ((-2.3f - 1f) * Easing.Evaluate(ease, 0.5f)), brick.Position.X, 0.001);
            }
        }
        // 49 steps are only 0.98 s, so the callback must still be waiting.
        Assert.False(landed);
        world.Step();
        Assert.True(landed);
        // Compared without tolerance: the last step has to put the object on the end value itself,
        // not on a computed point near it.
        Assert.Equal(end, brick.Position);
        Assert.InRange(highest, 2f + power - 0.01f, 2f + power + 0.001f);
    }

    [Fact]
    public void A_jump_of_several_arcs_touches_down_between_them()
    {
        using var world = TestServices.CreateWorld(0.05f);
        var brick = NewObject(world);
        // Two arcs share the one second, 0.5 s each. Five steps of 0.05 s reach the first peak,
        // ten the touchdown at half the distance, fifteen the second peak.
        brick.DoJump(new Vector3(4f, 0f, 0f), 1f, 2, 1f).SetEase(Ease.Linear);
        world.RunFrames(5);
        Assert.Equal(1f, brick.Position.Y, 3);
        world.RunFrames(5);
        Assert.Equal(0f, brick.Position.Y, 3);
        Assert.Equal(2f, brick.Position.X, 3);
        world.RunFrames(5);
        Assert.Equal(1f, brick.Position.Y, 3);
    }

    [Fact]
    public void A_yaw_tween_past_360_makes_one_full_turn()
    {
        using var world = TestServices.CreateWorld(Frame);
        var pivot = NewObject(world, "pivot");
        pivot.EulerAngles = new Vector3(0f, 30f, 0f);
        float turned = 0f;
        float last = 30f;
        bool done = false;
        // From 30 to 390 is the same orientation, so the end pose alone can't tell a full turn
        // from no turn. The update callback therefore adds up the yaw change of the frames.
        pivot.DoRotate(new Vector3(0f, 390f, 0f), 5f, RotateMode.FastBeyond360)
            .SetEase(Ease.InOutSine)
            .OnUpdate(() =>
            {
                // Going from 358 to 2 gives 2 - 358 + 540 = 184, and 184 - 180 = 4 degrees. Adding
                // 540 keeps the left side of % positive, as C# would otherwise return a negative
                // remainder.
                float yaw = Yaw(pivot);
                // The unwrapped turn of this frame (each is far below 180 degrees).
                turned += ((yaw - last + 540f) % 360f) - 180f;
                last = yaw;
            })
            .OnComplete(() => done = true);
        // 125 steps are 2.5 s, half of the duration, where InOutSine gives 0.5: 30 + 180 = 210.
        world.RunFrames(125);
        Assert.Equal(210f, Yaw(pivot), 1);
        world.RunFrames(125);
        Assert.True(done);
        Assert.Equal(360f, turned, 1);
        Assert.Equal(30f, Yaw(pivot), 1);
    }

    [Fact]
    public void The_shortest_way_from_350_to_10_degrees_goes_through_0()
    {
        using var world = TestServices.CreateWorld(0.05f);
        var camera = NewObject(world, "camera");
        camera.EulerAngles = new Vector3(0f, 350f, 0f);
        // Without a rotate mode the tween takes the short way, 20 degrees up through 360 instead
        // of 340 down. A quarter of the time gives 355.
        camera.DoRotate(new Vector3(0f, 10f, 0f), 1f).SetEase(Ease.Linear);
        world.RunFrames(5);
        Assert.Equal(355f, Yaw(camera), 1);
        world.RunFrames(5);
        // Measured as an angle to identity, because a yaw at this point may read as just above 0
        // or just below 360.
        Assert.True(QuaternionUtil.Angle(camera.Rotation, Quaternion.Identity) < 0.1f);
        world.RunFrames(10);
        Assert.Equal(10f, Yaw(camera), 2);
    }

    [Fact]
    public void A_local_rotation_tween_turns_under_a_turned_parent()
    {
        using var world = TestServices.CreateWorld(Frame);
        var hand = NewObject(world, "hand");
        hand.Rotation = QuaternionUtil.Euler(0f, 90f, 0f);
        var brick = Spawn.One<Host>(world, "brick", parent: hand).Transform;
        brick.LocalRotation = QuaternionUtil.Euler(40f, 0f, 20f);
        bool done = false;
        // The duration is no multiple of the frame time: two steps reach 0.04 s, and the third
        // passes 0.05 s and must end exactly at the target, not beyond it.
        brick.DoLocalRotate(Vector3.Zero, 0.05f).OnComplete(() => done = true);
        world.RunFrames(2);
        Assert.False(done);
        world.Step();
        Assert.True(done);
        Assert.True(QuaternionUtil.Angle(brick.LocalRotation, Quaternion.Identity) < 0.01f);
        // With no local rotation left, the brick's world rotation is that of its parent, which
        // shows that the tween worked in local space.
        Assert.True(QuaternionUtil.Angle(brick.Rotation, hand.Rotation) < 0.01f);
    }

    [Fact]
    public void Zero_duration_completes_in_the_first_step_with_its_callback()
    {
        using var world = TestServices.CreateWorld(Frame);
        var brick = NewObject(world);
        int completions = 0;
        var tween = brick.DoJump(new Vector3(5f, 0f, 0f), 4f, 1, 0f).OnComplete(() => completions++);
        // Creating the tween moves nothing, even with a duration of zero; the value and the
        // callback come with the next step.
        Assert.Equal(Vector3.Zero, brick.Position);
        world.Step();
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(new Vector3(5f, 0f, 0f), brick.Position);
        // Further steps must not fire the completion again.
        world.RunFrames(3);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// Starts a zero-length tween from Update in frame 2 and notes in LateUpdate whether it is
    /// complete. The order of the entries in Seen thus shows where tweens run within a frame.
    /// </summary>
    private sealed class StartsTweenInUpdate : Component
    {
        public List<string> Seen { get; } = [];

        private Tween? _tween;

        protected override void Update()
        {
            if (Time.FrameCount == 2)
            {
                _tween = Transform.DoMove(Vector3.One, 0f).OnComplete(() => Seen.Add($"complete@{Time.FrameCount}"));
            }
        }

        protected override void LateUpdate()
        {
            if (_tween is not null)
            {
                Seen.Add($"late@{Time.FrameCount}:{_tween.IsComplete}");
            }
        }
    }

    [Fact]
    public void A_zero_duration_tween_started_in_a_frame_completes_in_that_frame()
    {
        using var world = TestServices.CreateWorld(Frame);
        var c = Spawn.One<StartsTweenInUpdate>(world, "c");
        world.RunFrames(3);
        // Completion is noted before LateUpdate of the same frame, so tweens advance after Update
        // and before LateUpdate. Code in LateUpdate can rely on seeing this frame's tweened
        // values.
        Assert.Equal(["complete@2", "late@2:True", "late@3:True"], c.Seen);
        Assert.Equal(Vector3.One, c.Transform.Position);
    }

    [Fact]
    public void A_tween_lasts_its_duration_of_game_time_from_creation()
    {
        using var world = TestServices.CreateWorld(0.1f);
        // Each step of 0.1 s now counts as 0.05 s of game time, so the 1 s tween needs 20 steps:
        // 10 bring it halfway, 19 leave it active.
        world.Time.TimeScale = 0.5f;
        var thing = NewObject(world);
        var tween = thing.DoMove(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear);
        world.RunFrames(10);
        Assert.Equal(5f, thing.Position.X, 3);
        world.RunFrames(9);
        Assert.True(tween.IsActive);
        world.Step();
        Assert.True(tween.IsComplete);
        Assert.Equal(10f, thing.Position.X);
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_value_when_it_starts()
    {
        using var world = TestServices.CreateWorld(0.1f);
        var thing = NewObject(world);
        bool done = false;
        // The delay takes the first five steps and the move the next ten, so completion falls in
        // step 15, at 1.5 s.
        thing.DoMove(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => done = true);
        world.RunFrames(3);
        // Moved during the delay. Had the start been read at creation, Y would stay 0; instead it
        // runs from 4 down to 0 and is 2 at the halfway check.
        thing.Position = new Vector3(0f, 4f, 0f);
        world.RunFrames(2);
        // Started at 0.5 s from where the object stood then.
        Assert.Equal(new Vector3(0f, 4f, 0f), thing.Position);
        world.RunFrames(5);
        Assert.Equal(5f, thing.Position.X, 3);
        Assert.Equal(2f, thing.Position.Y, 3);
        world.RunFrames(4);
        Assert.False(done);
        world.Step();
        Assert.True(done);
        Assert.Equal(new Vector3(10f, 0f, 0f), thing.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Of_two_rotation_tweens_started_together_the_last_created_decides(bool leftFirst)
    {
        using var world = TestServices.CreateWorld(Frame);
        var worker = NewObject(world, "worker");
        var left = QuaternionUtil.LookRotation(-Vector3.UnitX);
        var right = QuaternionUtil.LookRotation(Vector3.UnitX);
        var completed = new List<string>();
        // Both orders are run, so the result can only come from the order of creation and not from
        // a preference for one direction.
        var first = leftFirst ? left : right;
        var second = leftFirst ? right : left;
        worker.DoRotateQuaternion(first, 0.2f).OnComplete(() => completed.Add("first"));
        worker.DoRotateQuaternion(second, 0.2f).OnComplete(() => completed.Add("second"));
        world.RunFrames(10);
        Assert.True(QuaternionUtil.Angle(worker.Rotation, second) < 0.01f);
        // Both callbacks fire, even the one whose value was overridden.
        Assert.Equal(["first", "second"], completed);
    }

    [Fact]
    public void Tweens_on_separate_coordinates_of_one_object_both_apply()
    {
        using var world = TestServices.CreateWorld(0.1f);
        var thing = NewObject(world);
        // The two tweens disagree on Y, 0 against 250. The one created later must have the last
        // word there, while X and Z still arrive from the first.
        thing.DoLocalMove(new Vector3(3f, 0f, 3f), 1f);
        thing.DoMoveY(250f, 1f);
        world.RunFrames(10);
        Assert.Equal(new Vector3(3f, 250f, 3f), thing.Position);
    }

    [Fact]
    public void Destroying_the_target_kills_its_tweens_without_callbacks()
    {
        using var world = TestServices.CreateWorld(Frame);
        var thing = NewObject(world);
        bool completed = false;
        bool updatedAfterDestroy = false;
        bool destroyed = false;
        var tween = thing.DoScale(0f, 0.25f).SetEase(Ease.InBack)
            .OnUpdate(() => updatedAfterDestroy |= destroyed)
            .OnComplete(() => completed = true);
        // Five steps are 0.1 s of the 0.25 s, so the target is destroyed mid-tween. The 20 steps
        // that follow would carry a surviving tween well past its end.
        world.RunFrames(5);
        world.Destroy(thing.GameObject);
        destroyed = true;
        world.RunFrames(20);
        Assert.False(completed);
        Assert.False(updatedAfterDestroy);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void A_scene_reload_kills_the_tweens_of_its_objects()
    {
        using var world = TestServices.CreateWorld(Frame);
        Tween? tween = null;
        world.Scenes.Register("Level", w =>
        {
            var pivot = w.CreateObject("pivot").Transform;
            // The loader runs again on reload, and ??= then starts no second tween, so the
            // variable keeps pointing at the one from the first load.
            tween ??= pivot.DoRotate(new Vector3(0f, 360f, 0f), 5f, RotateMode.FastBeyond360).OnComplete(() => throw new InvalidOperationException("must not run"));
        });
        world.LoadSceneImmediately("Level");
        world.RunFrames(10);
        world.LoadScene("Level");
        // 300 steps are 6 s, longer than the tween's 5 s, so one that outlived the reload would
        // have completed by now.
        world.RunFrames(300);
        Assert.False(tween!.IsActive);
        Assert.False(tween.IsComplete);
    }

    [Fact]
    public void Tweens_keep_running_on_an_inactive_object_and_survive_its_reuse()
    {
        using var world = TestServices.CreateWorld(0.05f);
        var popup = NewObject(world, "popup");
        popup.LocalScale = Vector3.Zero;
        bool shown = false;
        popup.DoScale(1f, 0.25f).SetEase(Ease.OutBack).OnComplete(() => shown = true);
        // The duration is five steps: one active, one while inactive, three after reactivation.
        // The tween can only finish in time if the inactive step counts too.
        world.Step();
        popup.GameObject.SetActive(false);
        world.Step();
        popup.GameObject.SetActive(true);
        world.RunFrames(3);
        Assert.True(shown);
        Assert.Equal(Vector3.One, popup.LocalScale);
    }

    [Fact]
    public void A_killed_tween_stops_where_it_is_without_its_callback()
    {
        using var world = TestServices.CreateWorld(0.1f);
        var thing = NewObject(world);
        bool completed = false;
        var tween = thing.DoMove(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        world.RunFrames(4);
        tween.Kill();
        world.RunFrames(10);
        Assert.Equal(4f, thing.Position.X, 3);
        Assert.False(completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_value_tween_hands_each_frame_its_value_and_ends_exactly()
    {
        using var world = TestServices.CreateWorld(0.25f);
        var values = new List<float>();
        // Four steps of 0.25 s fill the second. Six are run to show that the setter isn't called
        // after the end, and the list shows that the start value 10 is never handed out.
        world.Tweens.TweenValue(10f, 20f, 1f, values.Add).SetEase(Ease.Linear);
        world.RunFrames(6);
        // Created before the first frame: that frame's time already counts.
        Assert.Equal([12.5f, 15f, 17.5f, 20f], values);
    }

    [Fact]
    public void A_callback_exception_is_logged_and_the_frame_goes_on()
    {
        using var world = TestServices.CreateWorld(Frame);
        var entries = new List<LogEntry>();
        world.Log.EntryLogged += entries.Add;
        var rec = new Recorder();
        var thing = Spawn.Recording(world, rec, "thing").Transform;
        var other = NewObject(world, "other");
        world.Step();
        // The failing tween is created first, so the other one completes only if the exception
        // doesn't break off the tween update.
        thing.DoMove(Vector3.One, 0f).OnComplete(() => throw new InvalidOperationException("placing failed"));
        bool otherDone = false;
        other.DoMove(Vector3.One, 0f).OnComplete(() => otherDone = true);
        // Drops what was recorded up to here, leaving just the events of the frame that contains
        // the exception.
        rec.Clear();
        world.Step();
        Assert.True(otherDone);
        Assert.Equal(["thing.Update", "thing.LateUpdate"], rec.Events);
        var entry = Assert.Single(entries, e => e.Kind == LogKind.Exception);
        Assert.Contains("placing failed", entry.Message);
        // The log entry has to name the object, otherwise the failing callback would be hard to
        // trace.
        Assert.Contains("\"thing\"", entry.Message);
    }

    [Fact]
    public void A_tween_created_by_a_completion_callback_starts_in_the_same_step()
    {
        using var world = TestServices.CreateWorld(0.1f);
        var thing = NewObject(world);
        var order = new List<string>();
        thing.DoMove(Vector3.One, 0f).OnComplete(() =>
        {
            order.Add("first");
            // Added while the tweens are being updated, so the update must cope with its set of
            // tweens growing and still reach the new one in this step.
            thing.DoMove(new Vector3(2f, 2f, 2f), 0f).OnComplete(() => order.Add("second"));
        });
        world.Step();
        Assert.Equal(["first", "second"], order);
        Assert.Equal(new Vector3(2f, 2f, 2f), thing.Position);
    }

    [Fact]
    public void Bad_durations_and_delays_are_refused()
    {
        using var world = TestServices.CreateWorld(Frame);
        var thing = NewObject(world);
        Assert.Throws<ArgumentOutOfRangeException>(() => thing.DoMove(Vector3.One, -1f));
        // NaN needs its own case: it compares false with everything, so a plain check for less
        // than zero would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => thing.DoMove(Vector3.One, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => thing.DoMove(Vector3.One, 1f).SetDelay(-0.5f));
    }
}
