/*
 * Runs the walk animation on a bare worker whose rig has only a left leg, and tells from the leg's
 * rotation which rig the animator poses before and after the rig is swapped.
 */
using Game.Tests.Support;
using Game.Workers;
using Platform.Animation;
using Platform.Scene;

namespace Game.Tests.Workers;

public class WorkerPoseTests
{
    private static WorkerRig AddRig(GameObject worker)
    {
        var rig = worker.AddComponent<WorkerRig>();
        rig.LeftLeg = worker.World.CreateObject("LeftLeg", worker.Transform).Transform;
        return rig;
    }

    // The animator keeps the rig it posed; a rig destroyed must not be posed again, and the one that replaces it is.
    [Fact]
    public void The_walk_poses_the_workers_rig_and_after_the_rig_is_replaced_the_new_one()
    {
        using var world = GameTestServices.CreateWorld();
        var worker = world.CreateObject("Worker");
        var first = AddRig(worker);
        var animator = worker.AddComponent<Animator>();
        animator.Controller = WorkerAnimations.Create();
        animator.SetTrigger(AgentMovement.WalkTrigger);
        world.RunFrames(10);
        var firstSwing = first.LeftLeg!.LocalRotation;
        Assert.NotEqual(System.Numerics.Quaternion.Identity, firstSwing);

        world.Destroy(first);
        world.Step();
        var second = AddRig(worker);
        world.RunFrames(10);

        // The leg is an object of its own and outlives the destroyed rig, so its rotation can
        // still be read. It must not have moved, although eleven more frames have passed.
        Assert.Equal(firstSwing, first.LeftLeg.LocalRotation);
        Assert.NotEqual(System.Numerics.Quaternion.Identity, second.LeftLeg!.LocalRotation);
    }
}
