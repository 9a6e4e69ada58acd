/*
 * Checks where ShadowSpots.Collect puts ground spots and how strong they are, and how
 * ShadowDrawer.SoftAlpha fades a spot towards its rim. The Collect tests build a world with Shape
 * and Figure, call Collect with the height of the ground, and read two lists: UnderObjects for
 * objects with a ContactShadow, UnderShapes for shapes that cast their own. No frame has to run,
 * since Collect reads the world's rendering directly.
 */
using System.Numerics;
using Platform.Desktop.Rendering;
using Platform.Desktop.Tests.Support;
using Platform.Rendering;
using Platform.Scene;

namespace Platform.Desktop.Tests;

/// <summary>Where contact shadows fall, worked out without a window.</summary>
public class ShadowSpotTests
{
    /// <summary>
    /// The position is in world space even when there is a parent, which is why Figure adds its own
    /// position to each part's offset.
    /// </summary>
    private static Renderable Shape(World world, string name, Transform? parent, Vector3 position, Vector3 size)
    {
        var shape = world.CreateObject(name, parent).AddComponent<Renderable>();
        shape.Transform.Position = position;
        shape.Size = size;
        return shape;
    }

    /// <summary>A figure of three parts standing at <paramref name="position"/> with one spot for all of them.</summary>
    private static ContactShadow Figure(World world, Vector3 position)
    {
        var root = world.CreateObject("Figure");
        root.Transform.Position = position;
        var shadow = root.AddComponent<ContactShadow>();
        shadow.Size = new Vector2(2f, 1f);
        shadow.Opacity = 0.5f;
        foreach (var (y, name) in new[] { (0.25f, "Legs"), (1f, "Body"), (1.75f, "Head") })
        {
            // The parts' own shadows are switched off, so the spot of the root's ContactShadow is
            // the figure's only one.
            Shape(world, name, root.Transform, position + new Vector3(0f, y, 0f), new Vector3(0.5f)).CastShadows = false;
        }
        return shadow;
    }

    [Fact]
    public void A_figure_with_a_contact_shadow_gets_one_spot_and_a_brick_beside_it_its_own()
    {
        using var t = new TestWorld();
        var world = t.World;
        for (int i = 0; i < 5; i++)
        {
            Figure(world, new Vector3(i * 3f, 0f, 0f));
        }
        Shape(world, "Brick", null, new Vector3(0f, 0.5f, 5f), Vector3.One);
        var spots = new ShadowSpots();

        spots.Collect(world.Rendering, 0f);

        Assert.Equal(5, spots.UnderObjects.Count);
        // A single entry also proves that none of the fifteen figure parts added a spot.
        var brick = Assert.Single(spots.UnderShapes);
        // The centre lies 0.002 above the ground at height 0, not at the brick's own y of 0.5. A
        // brick 1 wide gets a half-width of 0.8, so its spot reaches 0.3 beyond each side.
        Assert.Equal(new Vector3(0f, 0.002f, 5f), brick.Center);
        Assert.Equal(new Vector3(0.8f, 0f, 0f), brick.HalfX);
    }

    [Fact]
    public void The_spot_turns_with_the_object_s_heading_scales_with_it_and_lies_on_the_ground()
    {
        using var t = new TestWorld();
        var world = t.World;
        var shadow = Figure(world, new Vector3(2f, 0f, 3f));
        // The tilt of 20 degrees must leave no trace in the result: only the heading of 90 degrees
        // turns the spot, which stays flat.
        shadow.Transform.EulerAngles = new Vector3(20f, 90f, 0f);
        shadow.Transform.LocalScale = new Vector3(1.5f);
        var spots = new ShadowSpots();

        spots.Collect(world.Rendering, 0f);

        var spot = Assert.Single(spots.UnderObjects);
        Assert.Equal(new Vector3(2f, 0.002f, 3f), spot.Center);
        // Turned a quarter to the right, the object's x points along -z and its z along +x.
        AssertNear(new Vector3(0f, 0f, -1.5f), spot.HalfX);
        // Size (2, 1) has halves 1 and 0.5, which the scale of 1.5 makes 1.5 along the object's x
        // and 0.75 along its z.
        AssertNear(new Vector3(0.75f, 0f, 0f), spot.HalfZ);
    }

    /// <summary>
    /// The opacity of 0.5 gives 127 on the ground (127.5 cut down), 63 at height 2 and 0 at height
    /// 4. At exactly 4 the spot is still listed, with alpha 0; higher up or below the ground there
    /// is none, which the rows mark with -1.
    /// </summary>
    [Theory]
    [InlineData(0f, 127)]
    [InlineData(2f, 63)]
    [InlineData(4f, 0)]
    [InlineData(4.5f, -1)]
    [InlineData(-0.5f, -1)]
    public void The_spot_fades_with_the_object_s_height_above_the_ground(float height, int alpha)
    {
        using var t = new TestWorld();
        var world = t.World;
        // The ground is at 1 in this test, so the fade has to follow the height above it and not
        // the plain y.
        Figure(world, new Vector3(0f, 1f + height, 0f));
        var spots = new ShadowSpots();

        spots.Collect(world.Rendering, 1f);

        if (alpha < 0)
        {
            Assert.Empty(spots.UnderObjects);
        }
        else
        {
            Assert.Equal(alpha, Assert.Single(spots.UnderObjects).Alpha);
        }
    }

    [Fact]
    public void Hidden_switched_off_or_inactive_things_cast_no_spot()
    {
        using var t = new TestWorld();
        var world = t.World;
        Shape(world, "Hidden", null, new Vector3(0f, 0.5f, 0f), Vector3.One).Visible = false;
        Shape(world, "Sketch", null, new Vector3(0f, 0.5f, 0f), Vector3.One).Outline = true;
        Shape(world, "Off", null, new Vector3(0f, 0.5f, 0f), Vector3.One).Enabled = false;
        // Figures are ruled out in two ways, by the disabled component and by the inactive object.
        // Their parts cast nothing anyway, so both lists must stay empty.
        Figure(world, Vector3.Zero).Enabled = false;
        Figure(world, Vector3.Zero).GameObject.SetActive(false);
        var spots = new ShadowSpots();

        spots.Collect(world.Rendering, 0f);

        Assert.Empty(spots.UnderShapes);
        Assert.Empty(spots.UnderObjects);
    }

    /// <summary>
    /// Distance is a fraction of the radius, with the rim at 1. Halfway out 143 of 255 remains, and
    /// past the rim the result stays at 0 instead of going negative or wrapping round.
    /// </summary>
    [Theory]
    [InlineData(0f, 255)]
    [InlineData(0.5f, 143)]
    [InlineData(1f, 0)]
    [InlineData(1.4f, 0)]
    public void The_soft_spot_is_full_in_the_middle_and_falls_smoothly_to_nothing_at_its_rim(float distance, int alpha) =>
        Assert.Equal(alpha, ShadowDrawer.SoftAlpha(distance));

    /// <summary>
    /// Turning by an angle leaves small rounding errors, so turned vectors are compared within
    /// 0.0001 and not exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
