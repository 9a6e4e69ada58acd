using Platform.Animation;

namespace Game.Workers;

/// <summary>
/// The worker's animator controller: idle, walking, picking up, walking with a brick and placing, switched by the
/// triggers the worker fires. The pick-up clip calls <see cref="WorkerBehaviour.SelectedLegoEvent"/> when the brick is
/// in the hands; the placing clip calls <see cref="WorkerBehaviour.PlacingLegoEvent"/> once it has left them.
/// </summary>
public static class WorkerAnimations
{
    public const string IdleState = "Idle";
    public const string WalkState = "Walk";
    public const string PickUpState = "PickUp";
    public const string WalkPickUpState = "WalkPickUp";
    public const string PlacingState = "Placing";

    /// <summary>One stride pair at playback rate 1.</summary>
    public const float WalkCycle = 0.8f;

    public const float PickUpLength = 0.5f;

    /// <summary>When the brick is in the hands.</summary>
    public const float PickUpEventTime = 0.3f;

    public const float PlacingLength = 0.6f;

    /// <summary>When the brick has left the hands.</summary>
    public const float PlacingEventTime = 0.3f;

    private static AnimatorController? s_controller;

    /// <summary>The controller every worker plays (clips are data and pose whichever worker plays them).</summary>
    public static AnimatorController Controller => s_controller ??= Create();

    public static AnimatorController Create()
    {
        var idle = new AnimationClip("WorkerIdle", 1.6f, loop: true)
            .WithPose(static (animator, t) => Rig(animator)?.PoseIdle(t));
        var walk = new AnimationClip("WorkerWalk", WalkCycle, loop: true)
            .WithPose(static (animator, t) => Rig(animator)?.PoseWalk(t, carrying: false));
        var pickUp = new AnimationClip("WorkerPickUp", PickUpLength)
            .AddEvent(PickUpEventTime, nameof(WorkerBehaviour.SelectedLegoEvent))
            .WithPose(static (animator, t) => Rig(animator)?.PosePickUp(t));
        var carry = new AnimationClip("WorkerWalkPickUp", WalkCycle, loop: true)
            .WithPose(static (animator, t) => Rig(animator)?.PoseWalk(t, carrying: true));
        var placing = new AnimationClip("WorkerPlacing", PlacingLength)
            .AddEvent(PlacingEventTime, nameof(WorkerBehaviour.PlacingLegoEvent))
            .WithPose(static (animator, t) => Rig(animator)?.PosePlacing(t));

        return new AnimatorController("Worker")
            .Float(WorkerSpeed.SpeedParameter, 1f)
            .State(IdleState, idle)
            .State(WalkState, walk, speedParameter: WorkerSpeed.SpeedParameter)
            .State(PickUpState, pickUp)
            .State(WalkPickUpState, carry, speedParameter: WorkerSpeed.SpeedParameter)
            .State(PlacingState, placing)
            .OnTrigger(AgentMovement.WalkTrigger, WalkState)
            .OnTrigger(AgentMovement.PickUpTrigger, PickUpState)
            .OnTrigger(AgentMovement.WalkPickUpTrigger, WalkPickUpState)
            .OnTrigger(AgentMovement.PlacingTrigger, PlacingState)
            .AtEnd(PickUpState, IdleState)
            .AtEnd(PlacingState, IdleState);
    }

    // The rig each animator posed last, kept on the animator so that a pose does not search the worker's components
    // every frame; looked up again once that rig is destroyed (then it is the next one on the object, or none).
    private static WorkerRig? Rig(Animator animator)
    {
        if (animator.PoseState is WorkerRig { IsDestroyed: false } posed)
        {
            return posed;
        }
        var rig = animator.GetComponent<WorkerRig>();
        animator.PoseState = rig;
        return rig;
    }
}
