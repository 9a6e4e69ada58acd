/*
 * Renders a box sunk halfway into the ground and reads single pixels back from the captured frame.
 * Build sets up the same scene for both tests, and the camera's pitch decides which way the ground
 * is drawn: at 30 degrees it fills the view, at 5 degrees the sky shows above it. Each test first
 * checks the renderer's counters, to prove that the intended way was taken, and then the colours.
 */
using System.Numerics;
using Platform.Desktop.Tests.Support;
using Platform.Rendering;
using Platform.Scene;

namespace Platform.Desktop.Tests;

/// <summary>
/// The ground drawn only where it must be: where it fills the view the frame is cleared to its colour, and it must
/// still hide what reaches below it; where the sky is in view it is drawn whole.
/// </summary>
[Collection(WindowCollection.Name)]
public class GroundCoverWindowTests
{
    private static readonly Color Sky = new(0.2f, 0.4f, 0.9f);
    private static readonly Color Ground = new(0.85f, 0.8f, 0.7f);

    /// <summary>A red box whose lower half is under the ground, seen from the front and above as the game's camera sees.</summary>
    private static void Build(World world, bool orthographic, float pitch)
    {
        var settings = world.RenderSettings;
        settings.SkyColor = Sky;
        settings.GroundEnabled = true;
        settings.GroundColor = Ground;
        settings.GroundSize = new Vector2(400f, 400f);
        settings.GroundCenter = Vector3.Zero;
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.EulerAngles = new Vector3(pitch, 0f, 0f);
        // Backing away along its own view direction keeps the camera aimed at the origin for any
        // pitch. At 30 degrees it stands 12 * sin 30 = 6 units up.
        cameraObject.Transform.Position = -12f * cameraObject.Transform.Forward;
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 3f;
        camera.FieldOfView = 30f;
        camera.FarClipPlane = 300f;
        world.CreateObject("Sun").AddComponent<DirectionalLight>().Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        // Left at the origin, the box spans y from -1 to 1 and its front face lies at z = -0.5,
        // which is where the tests take their points.
        var box = world.CreateObject("Sunk").AddComponent<Renderable>();
        box.Size = new Vector3(1f, 2f, 1f);
        box.Color = new Color(0.9f, 0.1f, 0.1f);
    }

    /// <summary>
    /// Compares red with green rather than with a fixed colour, so shading does not matter. The
    /// ground fails on its green (0.8 against half of 0.85), the sky on its red of 0.2.
    /// </summary>
    private static bool Reddish(Color c) => c.R > 0.3f && c.G < 0.5f * c.R;

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Where_the_ground_fills_the_view_what_is_under_it_stays_hidden(bool orthographic)
    {
        using var t = new TestWorld();
        Build(t.World, orthographic, pitch: 30f);
        using var window = DesktopWindow.Open(t.World, new WindowOptions { Paced = false });
        var camera = t.World.MainCamera!;

        var frame = window.CaptureFrame();

        Assert.Equal(0, window.Renderer.WholeGroundDraws);
        Assert.Equal(1, window.Renderer.GroundPatches);
        // Projects a world point through the camera into the captured frame, so the camera must
        // not move after the capture.
        Color At(Vector3 p)
        {
            var s = camera.WorldToScreenPoint(p);
            return frame.GetScreenPixel(s.X, s.Y);
        }
        Assert.True(Reddish(At(new Vector3(0f, 0.5f, -0.5f))), $"the box's front above the ground: {At(new Vector3(0f, 0.5f, -0.5f))}");
        foreach (float y in new[] { -0.2f, -0.5f, -0.9f })
        {
            var buried = At(new Vector3(0f, y, -0.5f));
            Assert.False(Reddish(buried), $"the box's front {-y} below the ground shows: {buried}");
        }
        // GetPixel counts rows from the top, unlike GetScreenPixel, whose y runs upwards as
        // WorldToScreenPoint's does.
        var top = frame.GetPixel(frame.Width / 2, 2);
        Assert.False(MathF.Abs(top.B - Sky.B) < 0.05f && MathF.Abs(top.R - Sky.R) < 0.05f, $"the sky shows at the top where the ground should: {top}");
    }

    [WindowFact]
    public void Where_the_sky_is_in_view_the_ground_is_drawn_whole_and_still_hides_what_is_under_it()
    {
        using var t = new TestWorld();
        Build(t.World, orthographic: false, pitch: 5f);
        using var window = DesktopWindow.Open(t.World, new WindowOptions { Paced = false });
        var camera = t.World.MainCamera!;

        var frame = window.CaptureFrame();

        // With a 30 degree field of view the upper edge looks 15 - 5 = 10 degrees above the
        // horizon, so the ground cannot fill the view.
        Assert.Equal(1, window.Renderer.WholeGroundDraws);
        Assert.Equal(0, window.Renderer.GroundPatches);
        var top = frame.GetPixel(frame.Width / 2, 2);
        Assert.True(MathF.Abs(top.B - Sky.B) < 0.02f && MathF.Abs(top.R - Sky.R) < 0.02f, $"the sky at the top: {top}");
        var buried = camera.WorldToScreenPoint(new Vector3(0f, -0.3f, -0.5f));
        Assert.False(Reddish(frame.GetScreenPixel(buried.X, buried.Y)), $"the box's front under the ground shows: {frame.GetScreenPixel(buried.X, buried.Y)}");
    }
}
