using System.Numerics;
using Platform.Mathematics;
using Platform.Tests.Support;

namespace Platform.Tests.Scene;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Reparenting_keeps_the_world_placement_or_the_local_values_as_asked()
    {
        using var world = TestServices.CreateWorld();
        var parent = world.CreateObject("parent").Transform;
        parent.Position = new(10, 0, 0);
        parent.EulerAngles = new(0, 90, 0);
        parent.LocalScale = new(2, 2, 2);

        var kept = world.CreateObject("kept").Transform;
        kept.Position = new(1, 2, 3);
        kept.SetParent(parent);
        Near(new(1, 2, 3), kept.Position);
        Near(Vector3.One, kept.LossyScale);

        var reset = world.CreateObject("reset").Transform;
        reset.LocalPosition = new(1, 0, 0);
        reset.SetParent(parent, worldPositionStays: false);
        Near(new(1, 0, 0), reset.LocalPosition);
        // Local +x under a parent turned 90 degrees about y and scaled 2 lands at -z, two units out.
        Near(new(10, 0, -2), reset.Position);
    }

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 270, 5)]
    [InlineData(0, 0, 0)]
    public void Euler_angles_round_trip_in_degrees(float x, float y, float z)
    {
        var angles = QuaternionUtil.ToEuler(QuaternionUtil.Euler(x, y, z));
        Near(new(x, y, z), angles, 1e-2f);
    }

    [Fact]
    public void Axes_follow_the_rotation_with_z_forward_and_a_positive_yaw_turning_forward_to_the_right()
    {
        using var world = TestServices.CreateWorld();
        var t = world.CreateObject("t").Transform;
        t.EulerAngles = new(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        using var world = TestServices.CreateWorld();
        var t = world.CreateObject("t").Transform;
        t.Position = new(0, 5, -10);
        t.LookAt(new Vector3(0, 0, 0));
        Near(Vector3.Normalize(new(0, -5, 10)), t.Forward);
        Near(0, t.Right.Y);
    }

    private static void Near(float expected, float actual) => Assert.True(MathF.Abs(expected - actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_parent_cannot_become_the_child_of_its_descendant()
    {
        using var world = TestServices.CreateWorld();
        var a = world.CreateObject("a").Transform;
        var b = world.CreateObject("b", a).Transform;
        var ex = Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Contains("\"b\"", ex.Message);
    }

    [Fact]
    public void Hiding_a_parent_hides_the_children_and_reparenting_under_a_hidden_parent_disables()
    {
        using var world = TestServices.CreateWorld();
        var rec = new Recorder();
        var parent = Spawn.Recording(world, rec, "p");
        var child = Spawn.Recording(world, rec, "c");
        rec.Clear();
        parent.GameObject.SetActive(false);
        child.Transform.SetParent(parent.Transform);
        Assert.False(child.GameObject.ActiveInHierarchy);
        Assert.True(child.GameObject.ActiveSelf);
        Assert.Equal(["p.OnDisable", "c.OnDisable"], rec.Events);
    }
}
