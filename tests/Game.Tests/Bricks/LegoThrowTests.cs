/*
 * Follows single bricks from the hand through the air to their place, counting frames of 0.02
 * seconds to pin down when they land. Build spawns the managers that a throw depends on: the
 * throwing speed comes from GamePlayManager, the tick goes through HapticManager, and LegoManager
 * supplies the FinishLegos parent under which a landed brick ends up. Brick then creates a brick
 * at its authored place, PickingLego moves it to the hand and ThrowingLego sends it back. A parent
 * of null therefore means in flight, and FinishLegos means landed.
 */
using System.Numerics;
using Game.Bricks;
using Game.Flow;
using Game.State;
using Game.Tests.Support;
using Platform.Mathematics;
using Platform.Navigation;
using Platform.Scene;

namespace Game.Tests.Bricks;

public class LegoThrowTests
{
    private const float Frame = 0.02f;

    private sealed class Rig
    {
        public required World World { get; init; }
        public required LegoManager Manager { get; init; }
        public required Transform Hand { get; init; }
    }

    private static Rig Build(World world, float throwingSpeed = 5f)
    {
        Spawn.One<GamePlayManager>(world, "GamePlayManager", g => g.ThrowingSpeed = throwingSpeed);
        Spawn.One<HapticManager>(world, "HapticManager");
        var manager = Spawn.One<LegoManager>(world, "LegoManager", m => m.FinishLegos = world.CreateObject("FinishLegos"));
        var hand = world.CreateObject("Hand");
        return new Rig { World = world, Manager = manager, Hand = hand.Transform };
    }

    /// <summary>
    /// Position and rotation are set in the configure callback because the brick records them as
    /// its StartPos and StartRot, the target of a later throw. Bricks made here are not entered in
    /// the manager's list.
    /// </summary>
    private static Lego Brick(World world, Vector3 position, bool ground = false, float yaw = 0f)
    {
        return Spawn.One<Lego>(world, ground ? "GroundBrick" : "Brick", l =>
        {
            l.Transform.Position = position;
            l.Transform.Rotation = QuaternionUtil.Euler(0, yaw, 0);
            if (ground)
            {
                l.GameObject.Tag = Lego.GroundTag;
            }
            var obstacle = l.GameObject.AddComponent<NavMeshObstacle>();
            obstacle.Enabled = false;
        });
    }

    [Fact]
    public void A_brick_remembers_its_authored_placement_and_height()
    {
        using var world = GameTestServices.CreateWorld(Frame);
        var lego = Brick(world, new Vector3(1, 2.5f, 3), yaw: 90);
        Assert.Equal(new Vector3(1, 2.5f, 3), lego.StartPos);
        Assert.Equal(2.5f, lego.LegoLevel);
        // Rotations are compared by angle, since rounding, or a quaternion and its negative
        // standing for the same rotation, would upset a comparison of components.
        Assert.True(QuaternionUtil.Angle(QuaternionUtil.Euler(0, 90, 0), lego.StartRot) < 0.01f);
        Assert.NotNull(lego.obstacle);
    }

    [Fact]
    public void Picking_puts_the_brick_in_the_hand_turned_square_to_it_and_shows_it()
    {
        using var world = GameTestServices.CreateWorld(Frame);
        var rig = Build(world);
        var lego = Brick(world, new Vector3(4, 1, 4), yaw: 45);
        lego.GameObject.SetActive(false);
        rig.Hand.Position = new Vector3(0, 1, 0);
        lego.PickingLego(rig.Hand);
        Assert.True(lego.GameObject.ActiveSelf);
        Assert.Same(rig.Hand, lego.Transform.Parent);
        Assert.Equal(rig.Hand.Position, lego.Transform.Position);
        // The position is right at once, but the turn is given four frames, 0.08 seconds, before
        // it is checked.
        world.RunFrames(4);
        Assert.True(QuaternionUtil.Angle(Quaternion.Identity, lego.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void A_thrown_brick_flies_for_its_distance_over_the_throwing_speed_and_lands_exactly_in_place()
    {
        using var world = GameTestServices.CreateWorld(Frame);
        var rig = Build(world, throwingSpeed: 5f);
        var lego = Brick(world, new Vector3(0, 3, 6), yaw: 90);
        rig.Hand.Position = new Vector3(0, 3, 0);
        lego.PickingLego(rig.Hand);
        world.Step();
        lego.ThrowingLego(0.6f);
        Assert.Null(lego.Transform.Parent);

        // 6 units at 5 per second: 1.2 s of flight, rising above the straight line on the way.
        float highest = 0f;
        // 55 frames are 1.1 seconds, just short of the 1.2 second flight, so the brick must still
        // be without a parent and not carving. The ten frames that follow bring the total to 1.3
        // seconds, by which time it has landed.
        for (int i = 0; i < 55; i++)
        {
            world.Step();
            highest = MathF.Max(highest, lego.Transform.Position.Y);
        }
        Assert.Null(lego.Transform.Parent);
        Assert.False(lego.obstacle!.IsCarving);
        // Start and target are both at height 3, so the arc has to rise more than 2 units above
        // the straight line.
        Assert.True(highest > 5f);

        world.RunFrames(10);
        Assert.Equal(lego.StartPos, lego.Transform.Position);
        Assert.True(QuaternionUtil.Angle(lego.StartRot, lego.Transform.Rotation) < 0.01f);
        Assert.Same(rig.Manager.FinishLegos!.Transform, lego.Transform.Parent);
        Assert.True(lego.obstacle.IsCarving);
        Assert.Equal(["LightImpact"], world.Haptics().Played);
    }

    [Fact]
    public void A_throw_from_its_own_place_lands_in_the_same_frame()
    {
        using var world = GameTestServices.CreateWorld(Frame);
        var rig = Build(world);
        var lego = Brick(world, new Vector3(2, 0.5f, 2));
        world.Step();
        // The distance is zero, so the flight time is 0 / 5 = 0 seconds and the next step already
        // completes the landing.
        lego.ThrowingLego(0.6f);
        world.Step();
        Assert.Same(rig.Manager.FinishLegos!.Transform, lego.Transform.Parent);
        Assert.True(lego.obstacle!.IsCarving);
    }

    [Fact]
    public void A_ground_brick_hops_for_half_the_placing_time_and_never_carves()
    {
        using var world = GameTestServices.CreateWorld(Frame);
        // At this speed 8 units would take 80 seconds if distance counted, so landing within 16
        // frames shows that a ground brick ignores the throwing speed.
        var rig = Build(world, throwingSpeed: 0.1f);
        var lego = Brick(world, new Vector3(8, 0, 0), ground: true);
        rig.Hand.Position = Vector3.Zero;
        lego.PickingLego(rig.Hand);
        world.Step();
        lego.ThrowingLego(0.6f);
        // Half of 0.6 is 0.3 seconds, or 15 frames. After 14 frames, 0.28 seconds, the brick is
        // still on its way; after 16, 0.32 seconds, it is in place. Stopping one frame to either
        // side keeps rounding in the summed frame times from deciding the result.
        world.RunFrames(14);
        Assert.Null(lego.Transform.Parent);
        world.RunFrames(2);
        Assert.Same(rig.Manager.FinishLegos!.Transform, lego.Transform.Parent);
        Assert.Equal(lego.StartPos, lego.Transform.Position);
        Assert.False(lego.obstacle!.Enabled);
    }

    [Fact]
    public void With_vibration_off_placing_gives_no_haptic_and_nothing_else_changes()
    {
        using var world = GameTestServices.CreateWorld(Frame);
        var rig = Build(world);
        DataManager.Vibration = 0;
        var lego = Brick(world, new Vector3(1, 1, 1));
        // Placing is called without a pick or a throw, so the landing step is tested alone.
        lego.Placing();
        Assert.Empty(world.Haptics().Played);
        Assert.Same(rig.Manager.FinishLegos!.Transform, lego.Transform.Parent);
        Assert.True(lego.obstacle!.Carving);
    }

    [Fact]
    public void One_brick_ticks_at_most_once_every_three_tenths_of_a_second()
    {
        // A frame of 0.125 seconds is exact in binary, so the times add up without rounding. After
        // the tick at 0.125 the next may come from 0.425 on, which is the frame at 0.5, and then
        // from 0.8 on, which is the frame at 0.875.
        using var world = GameTestServices.CreateWorld(0.125f);
        Build(world);
        var lego = Brick(world, new Vector3(1, 1, 1));
        for (int i = 0; i < 8; i++)
        {
            world.Step();
            lego.TriggerHaptic();
        }
        // Frames every 0.125 s up to 1 s: ticks at 0.125, 0.5 and 0.875 s.
        Assert.Equal(3, world.Haptics().Played.Count);
    }
}
