/*
 * Checks the transform hierarchy: placement under parents, rotation conventions, activity on
 * reparenting and the world matrix kept between reads. Most comparisons go through the Near
 * helpers, which allow for rounding in the trigonometry. The matrix test is the exception: it
 * compares exactly against Product, which multiplies the local matrices up the chain in the same
 * order as the transform does.
 */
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
        // The world position stays, and so does the size: under a parent scaled by 2 the local
        // scale has to become 0.5 for the product to remain 1.
        Near(new(1, 2, 3), kept.Position);
        Near(Vector3.One, kept.LossyScale);

        var reset = world.CreateObject("reset").Transform;
        // Set while still a root, so it is also the world position until the move below
        // reinterprets it under the new parent.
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
        // Angles come back between 0 and 360: 350 must return as 350 and not as -10. The looser
        // tolerance is in degrees.
        Near(new(x, y, z), angles, 1e-2f);
    }

    [Fact]
    public void Axes_follow_the_rotation_with_z_forward_and_a_positive_yaw_turning_forward_to_the_right()
    {
        using var world = TestServices.CreateWorld();
        var t = world.CreateObject("t").Transform;
        t.EulerAngles = new(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        // The same turn that takes forward from +z to +x takes right from +x to -z.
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
        // Target minus position is (0, -5, 10), and forward is that vector at unit length.
        Near(Vector3.Normalize(new(0, -5, 10)), t.Forward);
        // A level right axis means that looking down has added no roll.
        Near(0, t.Right.Y);
    }

    private static void Near(float expected, float actual) => Assert.True(MathF.Abs(expected - actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_parent_cannot_become_the_child_of_its_descendant()
    {
        using var world = TestServices.CreateWorld();
        var a = world.CreateObject("a").Transform;
        var b = world.CreateObject("b", a).Transform;
        // The message names the rejected parent, b, and not the object being moved.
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
        // The child is disabled by the move alone; its own switch stays on, so only the hierarchy
        // reading changes.
        child.Transform.SetParent(parent.Transform);
        Assert.False(child.GameObject.ActiveInHierarchy);
        Assert.True(child.GameObject.ActiveSelf);
        Assert.Equal(["p.OnDisable", "c.OnDisable"], rec.Events);
    }

    public static TheoryData<string> Changes() =>
    [
        "own position", "own rotation", "own scale", "parent position", "grandparent rotation", "grandparent scale",
        "moved under another parent", "moved to the root", "parent moved to the root", "nothing",
    ];

    // The world matrix is kept between reads; after any change up the chain it must be the product of the local
    // matrices as they are now, exactly.
    [Theory]
    [MemberData(nameof(Changes))]
    public void The_world_matrix_read_after_a_change_up_the_chain_is_the_product_of_the_local_matrices_now(string change)
    {
        using var world = TestServices.CreateWorld();
        var grandparent = world.CreateObject("grandparent").Transform;
        grandparent.Position = new(1, 2, 3);
        var parent = world.CreateObject("parent", grandparent).Transform;
        parent.LocalPosition = new(0, 1, 0);
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        var other = world.CreateObject("other").Transform;
        other.Position = new(-5, 0, 2);
        var child = world.CreateObject("child", parent).Transform;
        child.LocalPosition = new(2, 0, 0);
        // These reads fill the kept values before the change. Without them the later read would be
        // computed fresh and a stale matrix would go unnoticed.
        _ = child.LocalToWorldMatrix;
        _ = child.Position;

        // No case matches "nothing", which leaves the kept matrix to be read a second time
        // unchanged.
        switch (change)
        {
            case "own position": child.LocalPosition = new(0, 0, 4); break;
            case "own rotation": child.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f); break;
            case "own scale": child.LocalScale = new(1, 3, 1); break;
            case "parent position": parent.LocalPosition = new(7, 0, 0); break;
            case "grandparent rotation": grandparent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.9f); break;
            case "grandparent scale": grandparent.LocalScale = new(2, 2, 2); break;
            // Keeping the local values means that only the chain above changes, so the child must
            // notice a new parent even though its own position, rotation and scale stay the same.
            case "moved under another parent": child.SetParent(other, worldPositionStays: false); break;
            case "moved to the root": child.SetParent(null, worldPositionStays: false); break;
            case "parent moved to the root": parent.SetParent(null, worldPositionStays: false); break;
        }

        Assert.Equal(Product(child), child.LocalToWorldMatrix);
        // Position must be as fresh as the matrix; for a root the parent matrix is the identity,
        // so the result is the local position.
        Assert.Equal(Vector3.Transform(child.LocalPosition, child.Parent?.LocalToWorldMatrix ?? Matrix4x4.Identity), child.Position);
    }

    /// <summary>
    /// Local times parent, grouped from the root down. Floating-point products depend on grouping,
    /// so another grouping could differ in the last bits and fail the exact comparison.
    /// </summary>
    private static Matrix4x4 Product(Platform.Scene.Transform t) => t.Parent is null ? t.LocalMatrix : t.LocalMatrix * Product(t.Parent);
}
