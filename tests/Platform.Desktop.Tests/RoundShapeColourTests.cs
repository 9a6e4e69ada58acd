/*
 * Draws three spheres and two cylinders in a row and checks that the pixel at each one's centre
 * shows that shape's own colour, although shapes of one kind share a mesh. The ground is off and
 * the background black, so neither can supply the colour looked for. One table drives both the
 * loop that builds the shapes and the loop that checks them, and the camera that views them also
 * turns their positions into pixels.
 */
using System.Numerics;
using Platform.Desktop.Tests.Support;
using Platform.Rendering;
using Platform.Scene;

namespace Platform.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class RoundShapeColourTests
{
    [WindowFact]
    public void Round_shapes_sharing_a_mesh_each_show_their_own_colour_solid_or_see_through()
    {
        using var t = new TestWorld();
        var world = t.World;
        world.RenderSettings.GroundEnabled = false;
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.BackgroundColor = Color.Black;
        // Same sizes at the same distance: each kind shares one mesh, drawn in turns of one colour each.
        var shapes = new (RenderShape Shape, Color Colour, float X)[]
        {
            (RenderShape.Sphere, new Color(0.9f, 0.05f, 0.05f), -3f),
            (RenderShape.Sphere, new Color(0.05f, 0.9f, 0.05f), -1.5f),
            (RenderShape.Cylinder, new Color(0.05f, 0.05f, 0.9f), 0f),
            (RenderShape.Cylinder, new Color(0.9f, 0.05f, 0.05f), 1.5f),
            (RenderShape.Sphere, new Color(0.05f, 0.05f, 0.9f, 0.6f), 3f),
        };
        foreach (var (shape, colour, x) in shapes)
        {
            var renderable = world.CreateObject(shape.ToString()).AddComponent<Renderable>();
            renderable.Shape = shape;
            renderable.Size = Vector3.One;
            renderable.Color = colour;
            renderable.Transform.Position = new Vector3(x, 0f, 8f);
        }
        using var window = DesktopWindow.Open(world, new WindowOptions { Paced = false });
        window.RunFrame();
        var frame = window.CaptureFrame();

        foreach (var (shape, colour, x) in shapes)
        {
            // The projected centre falls inside the shape's outline, so the pixel shows the side
            // turned to the camera.
            var at = camera.WorldToScreenPoint(new Vector3(x, 0f, 8f));
            var seen = frame.GetScreenPixel(at.X, at.Y);
            float[] channels = [seen.R, seen.G, seen.B];
            float[] wanted = [colour.R, colour.G, colour.B];
            // Lighting, and blending for the see-through sphere, change the brightness, so only
            // the leading channel is compared. For a wanted (0.05, 0.9, 0.05) green must exceed
            // 0.1 and the others stay below half of it: (0.1, 0.5, 0.1) passes, (0.3, 0.5, 0.1)
            // fails. Shapes of the same kind differ in their leading channel, so a colour carried
            // over from a neighbour is caught.
            int strongest = Array.IndexOf(wanted, wanted.Max());
            Assert.True(
                channels[strongest] > 0.1f && channels.Select((c, i) => i == strongest || c < channels[strongest] * 0.5f).All(ok => ok),
                $"the {shape} at x {x} in {colour} shows {seen}");
        }
    }
}
