/*
 * Checks CameraSc in a world whose step is 0.1 s. It takes its target from the brick manager's
 * centre and looks at it from a fixed place until the worker manager's isGameFinish is set, after
 * which a step raises it and moves it sideways.
 */
using System.Numerics;
using Game.Bricks;
using Game.Flow;
using Game.Tests.Support;
using Game.Workers;

namespace Game.Tests.Flow;

public class CameraScTests
{
    [Fact]
    public void The_look_at_camera_faces_the_construction_and_circles_it_only_while_the_level_is_finishing()
    {
        using var world = GameTestServices.CreateWorld(0.1f);
        var bricks = Spawn.One<LegoManager>(world, "LegoManager", m =>
        {
            m.center = world.CreateObject("Center").Transform;
            m.center.Position = new Vector3(0f, 2f, 10f);
        });
        var workers = Spawn.One<WorkerManager>(world, "WorkerManager");
        var camera = Spawn.One<CameraSc>(world, "LookCamera", c => c.Transform.Position = new Vector3(0f, 8f, 0f));
        Assert.Equal(8f, camera.startPosy);
        Assert.Equal(0f, camera.startPosx);

        world.Step();
        Assert.Same(bricks.center, camera.target);
        Assert.Equal(new Vector3(0f, 8f, 0f), camera.Transform.Position);
        var toTarget = Vector3.Normalize(bricks.center!.Position - camera.Transform.Position);
        Assert.True(Vector3.Dot(camera.Transform.Forward, toTarget) > 0.9999f);

        workers.isGameFinish = true;
        var before = camera.Transform.Position;
        float d = Vector3.Distance(before, bricks.center.Position);
        float dz = MathF.Abs(before.Z - bricks.center.Position.Z);
        var right = camera.Transform.Right;
        world.Step();
        var after = camera.Transform.Position;
        // With the camera at (0, 8, 0) and the centre at (0, 2, 10), dz is 10 and d about 11.66,
        // so the new height is about 2.57 + 1 + 8 = 11.57. The sideways part is one 0.1 s step
        // along the right axis as it was before the step.
        var risen = new Vector3(before.X, (dz / d * 3f) + 1f + 8f, before.Z);
        Assert.True(Vector3.Distance(risen + (right * (0.1f * camera.speed)), after) < 1e-3f);
    }
}
