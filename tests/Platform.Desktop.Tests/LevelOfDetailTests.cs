/*
 * Checks the choice of detail in two ways: the thresholds of DetailLevels directly, without a
 * window, and their effect in a real window, where one shape is moved away from the camera and the
 * renderer's triangle count must fall.
 */
using System.Numerics;
using Platform.Desktop.Rendering;
using Platform.Desktop.Tests.Support;
using Platform.Rendering;
using Platform.Scene;

namespace Platform.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class LevelOfDetailTests
{
    /// <summary>
    /// The pairs sit on both sides of each limit, and a limit belongs to the higher level: 3.9
    /// pixels give 0 and 4 give 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(3.9f, 0)]
    [InlineData(4f, 1)]
    [InlineData(7.9f, 1)]
    [InlineData(8f, 2)]
    [InlineData(23.9f, 2)]
    [InlineData(24f, 3)]
    [InlineData(63.9f, 3)]
    [InlineData(64f, DetailLevels.Full)]
    [InlineData(900f, DetailLevels.Full)]
    public void Round_shapes_get_more_sides_the_larger_they_are_on_screen(float pixelsAcross, int level) =>
        Assert.Equal(level, DetailLevels.ForRound(pixelsAcross));

    [Theory]
    [InlineData(3f, 0)]
    [InlineData(10f, 1)]
    [InlineData(19.9f, 1)]
    [InlineData(20f, DetailLevels.FullStuds)]
    [InlineData(200f, DetailLevels.FullStuds)]
    public void Studs_are_painted_when_small_and_modelled_when_large(float pixelsAcross, int level) =>
        Assert.Equal(level, DetailLevels.ForStuds(pixelsAcross));

    /// <summary>Triangles drawn for one shape seen from <paramref name="distance"/> units in front of the camera.</summary>
    private static int TrianglesAt(DesktopWindow window, GameObject shape, float distance)
    {
        // The camera was left at the origin looking along z, so z is the distance.
        shape.Transform.Position = new Vector3(0f, 0f, distance);
        window.RunFrame();
        return window.Renderer.DrawnTriangles;
    }

    [WindowTheory]
    [InlineData(RenderShape.Sphere)]
    [InlineData(RenderShape.Cylinder)]
    [InlineData(RenderShape.Capsule)]
    public void A_round_shape_far_away_is_drawn_with_fewer_triangles_than_close_by(RenderShape kind)
    {
        using var t = new TestWorld();
        var world = t.World;
        // Leaves the shape alone in the triangle count.
        world.RenderSettings.GroundEnabled = false;
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>().FieldOfView = 60f;
        var shape = world.CreateObject("Shape");
        var renderable = shape.AddComponent<Renderable>();
        renderable.Shape = kind;
        renderable.Size = new Vector3(1f, 2f, 1f);
        using var window = DesktopWindow.Open(world, new WindowOptions { Paced = false });

        // 960 pixels high at 60 degrees: about 830 pixels per unit at one unit away.
        int near = TrianglesAt(window, shape, 3f);
        // A width of one unit covers about 830 / 80 = 10 pixels here, against 277 at 3 units and 3
        // at 300, which ForRound puts at three different levels.
        int middle = TrianglesAt(window, shape, 80f);
        int far = TrianglesAt(window, shape, 300f);

        // Read after the farthest frame: the shape was still drawn there, so its low count does
        // not come from being left out.
        Assert.Equal(1, window.Renderer.DrawnShapes);
        Assert.True(near > middle && middle > far, $"{kind}: {near}, {middle} and {far} triangles near, in the middle and far away");
    }
}
