/*
 * Checks a camera's mapping between world and screen, its choice as the world's main camera and
 * its clear colour. Each test makes a world, sets the screen size and builds cameras through one
 * helper. Screen points are in pixels from the bottom left, with the distance along the view
 * direction as z, which is what lets a screen point be turned back into a world point. The last
 * test ties the projection matrix to the same mapping.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Scene;
using Platform.Tests.Support;

namespace Platform.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Sets both the orthographic size and the field of view, so the flag alone decides which
    /// applies. The tag defaults to the main camera's; pass another to make a camera that must not
    /// be picked.
    /// </summary>
    private static Camera MakeCamera(World world, bool orthographic, Vector3 position, Vector3 euler, string tag = Camera.MainCameraTag)
    {
        var go = world.CreateObject("Camera");
        go.Tag = tag;
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var camera = go.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 5f;
        camera.FieldOfView = 90f;
        return camera;
    }

    /// <summary>
    /// Size 5 is half the view's height, so 960 pixels cover 10 units at 96 pixels each, and half
    /// the width is 2.8125 units. The camera stands at z -10, so a point at z 2 has depth 12.
    /// </summary>
    [Fact]
    public void An_orthographic_camera_maps_its_view_box_onto_the_screen_with_y_up()
    {
        using var world = TestServices.CreateWorld();
        world.ScreenSize = new Vector2(540, 960);
        var camera = MakeCamera(world, true, new Vector3(0, 0, -10), Vector3.Zero);
        float halfWidth = 5f * 540f / 960f;

        AssertNear(new Vector3(270, 480, 10), camera.WorldToScreenPoint(Vector3.Zero));
        AssertNear(new Vector3(270, 960, 10), camera.WorldToScreenPoint(new Vector3(0, 5, 0)));
        AssertNear(new Vector3(540, 0, 12), camera.WorldToScreenPoint(new Vector3(halfWidth, -5, 2)));
    }

    [Fact]
    public void A_perspective_camera_shrinks_with_distance_and_keeps_x_right_for_a_left_handed_world()
    {
        using var world = TestServices.CreateWorld();
        world.ScreenSize = new Vector2(800, 800);
        var camera = MakeCamera(world, false, Vector3.Zero, Vector3.Zero);

        // A 90 degree view: at distance d the screen's top edge is d above the axis.
        AssertNear(new Vector3(400, 800, 4), camera.WorldToScreenPoint(new Vector3(0, 4, 4)));
        // At distance 8 the half width is 8, so x 4 lies halfway from the centre at 400 to the
        // right edge at 800.
        AssertNear(new Vector3(600, 400, 8), camera.WorldToScreenPoint(new Vector3(4, 0, 8)));

        // Turned round to look along -z, the world's +x is on the left.
        camera.Transform.EulerAngles = new Vector3(0, 180, 0);
        Assert.True(camera.WorldToScreenPoint(new Vector3(1, 0, -5)).X < 400f);
    }

    /// <summary>
    /// Pitch and yaw are combined so that a mistake in the order of turns would show, for both
    /// kinds of projection.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 35f, -20f)]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 40f, 125f)]
    public void Screen_to_world_undoes_world_to_screen(bool orthographic, float pitch, float yaw)
    {
        using var world = TestServices.CreateWorld();
        world.ScreenSize = new Vector2(540, 960);
        var camera = MakeCamera(world, orthographic, new Vector3(3, 12, -7), new Vector3(pitch, yaw, 0));
        var forward = camera.Transform.Forward;
        // Built from the camera's own axes, so the points lie in front of it at depths 10, 6 and
        // 30 for every turn. Two are off the axis, where a wrong scale or sign would show.
        Vector3[] points =
        [
            camera.Transform.Position + (forward * 10f),
            camera.Transform.Position + (forward * 6f) + (camera.Transform.Right * 1.5f) - (camera.Transform.Up * 2f),
            camera.Transform.Position + (forward * 30f) + (camera.Transform.Up * 3f),
        ];
        foreach (var p in points)
        {
            var screen = camera.WorldToScreenPoint(p);
            AssertNear(p, camera.ScreenToWorldPoint(screen), 1e-3f);
        }
    }

    /// <summary>
    /// The camera stands 10 above the ground and is pitched 45 degrees towards it, so the ray has
    /// to meet the plane at height 0. Only x and y are compared on the way back, since the screen
    /// point had no depth.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ray_through_a_screen_point_meets_the_ground_where_that_point_projects_back(bool orthographic)
    {
        using var world = TestServices.CreateWorld();
        world.ScreenSize = new Vector2(540, 960);
        var camera = MakeCamera(world, orthographic, new Vector3(0, 10, -10), new Vector3(45, 0, 0));
        var screen = new Vector2(400, 300);

        var hit = camera.ScreenPointToRay(screen).IntersectHorizontalPlane(0f);

        Assert.NotNull(hit);
        Assert.Equal(0f, hit.Value.Y, 4);
        var back = camera.WorldToScreenPoint(hit.Value);
        Assert.Equal(screen.X, back.X, 2);
        Assert.Equal(screen.Y, back.Y, 2);
    }

    /// <summary>
    /// The untagged camera is made first and must be passed over. The first tagged one gives way
    /// while disabled and wins again once enabled, so the choice follows the present state and not
    /// the last answer.
    /// </summary>
    [Fact]
    public void The_main_camera_is_the_first_enabled_camera_tagged_MainCamera()
    {
        using var world = TestServices.CreateWorld();
        Assert.Null(world.MainCamera);
        MakeCamera(world, true, Vector3.Zero, Vector3.Zero, tag: "Untagged");
        var first = MakeCamera(world, true, Vector3.Zero, Vector3.Zero);
        var second = MakeCamera(world, true, Vector3.Zero, Vector3.Zero);

        Assert.Same(first, world.MainCamera);
        first.Enabled = false;
        Assert.Same(second, world.MainCamera);
        second.GameObject.SetActive(false);
        Assert.Null(world.MainCamera);
        first.Enabled = true;
        Assert.Same(first, world.MainCamera);
        // The second camera is still inactive, so none is left once the first is gone. The check
        // comes after a step.
        world.Destroy(first.GameObject);
        world.Step();
        Assert.Null(world.MainCamera);
    }

    [Fact]
    public void A_camera_without_a_background_of_its_own_clears_to_the_sky()
    {
        using var world = TestServices.CreateWorld();
        var camera = MakeCamera(world, true, Vector3.Zero, Vector3.Zero);
        // Set after the camera was made, so ClearColor has to read the sky when asked and not keep
        // a copy from creation.
        world.RenderSettings.SkyColor = Color.FromHex("#336699");
        Assert.Equal(Color.FromHex("#336699"), camera.ClearColor);
        camera.BackgroundColor = Color.Black;
        Assert.Equal(Color.Black, camera.ClearColor);
    }

    [Fact]
    public void The_projection_matrix_agrees_with_world_to_screen()
    {
        using var world = TestServices.CreateWorld();
        world.ScreenSize = new Vector2(540, 960);
        foreach (bool ortho in new[] { true, false })
        {
            var camera = MakeCamera(world, ortho, new Vector3(1, 8, -9), new Vector3(30, 10, 0));
            var p = new Vector3(2, 1, 4);
            // System.Numerics multiplies a row vector by the matrix, so the view comes before the
            // projection in the product. Dividing by W matters for the perspective case.
            var clip = Vector4.Transform(new Vector4(p, 1f), camera.ViewProjectionMatrix);
            var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
            var screen = camera.WorldToScreenPoint(p);
            // Maps -1..1 to pixels with half the screen size, 270 by 480. Neither axis is flipped,
            // because screen y also points up.
            Assert.Equal(screen.X, (ndc.X + 1f) * 270f, 2);
            Assert.Equal(screen.Y, (ndc.Y + 1f) * 480f, 2);
            // Depth runs from -1 at the near plane to 1 at the far plane, so code that expects
            // 0..1 cannot use this matrix unchanged.
            foreach (var (distance, depth) in new[] { (camera.NearClipPlane, -1f), (camera.FarClipPlane, 1f) })
            {
                var onAxis = camera.Transform.Position + (camera.Transform.Forward * distance);
                var c = Vector4.Transform(new Vector4(onAxis, 1f), camera.ViewProjectionMatrix);
                Assert.Equal(depth, c.Z / c.W, 3);
            }
            world.Destroy(camera.GameObject);
        }
    }

    /// <summary>
    /// One tolerance covers the straight-line distance over all three components, so for screen
    /// points it mixes pixels with depth.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-2f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
