/*
 * Renders the demo scene in a window and checks the captured pixels rather than the scene's
 * objects. RenderDemo loads the scene, lets a test adjust the camera and returns the last frame;
 * HeroFaces then projects points of the brick through that same camera to find the pixels to
 * sample. Shading is checked by comparing the faces' brightness with each other, so the tests do
 * not depend on exact lit colours.
 */
using System.Numerics;
using Platform.Desktop.Capture;
using Platform.Desktop.Demo;
using Platform.Desktop.Tests.Support;
using Platform.Rendering;
using Platform.UI;
using Raylib_cs;

namespace Platform.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class DemoRenderingTests
{
    /// <summary>
    /// The capture is itself the last of the frames, hence one fewer is run before it. The window
    /// is closed on return, while the image and the world stay usable.
    /// </summary>
    private static FrameImage RenderDemo(TestWorld t, int frames, Action<Camera>? adjust = null)
    {
        DemoScene.Register(t.World);
        t.World.LoadSceneImmediately(DemoScene.Name);
        adjust?.Invoke(t.World.MainCamera!);
        using var window = DesktopWindow.Open(t.World, new WindowOptions { Paced = false });
        window.RunFrames(frames - 1);
        return window.CaptureFrame();
    }

    /// <summary>
    /// Weights for how bright each channel looks; they add up to 1, so white gives 1 and pure red
    /// 0.2126.
    /// </summary>
    private static float Luminance(Platform.Rendering.Color c) => (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);

    /// <summary>
    /// The tolerance of 0.02 is about 5 steps of 255 in each channel; alpha is not compared.
    /// </summary>
    private static void AssertNear(Platform.Rendering.Color expected, Platform.Rendering.Color actual, string where) =>
        Assert.True(
            MathF.Abs(expected.R - actual.R) < 0.02f && MathF.Abs(expected.G - actual.G) < 0.02f && MathF.Abs(expected.B - actual.B) < 0.02f,
            $"{where}: expected {expected}, got {actual}");

    /// <summary>The brick's top, front (facing the camera) and right faces, sampled at their centres.</summary>
    private static (Platform.Rendering.Color Top, Platform.Rendering.Color Front, Platform.Rendering.Color Side) HeroFaces(TestWorld t, FrameImage frame)
    {
        var hero = t.World.Find(DemoScene.HeroBoxName)!;
        var camera = t.World.MainCamera!;
        var center = hero.Transform.Position;
        var half = hero.GetComponent<Renderable>()!.Size * 0.5f;
        Platform.Rendering.Color At(Vector3 p)
        {
            var s = camera.WorldToScreenPoint(p);
            return frame.GetScreenPixel(s.X, s.Y);
        }
        // Half the size along one axis leads from the centre to the middle of a face. The front is
        // on the negative Z side, hence the subtraction. This holds for a brick that is not
        // rotated.
        return (At(center + new Vector3(0, half.Y, 0)), At(center - new Vector3(0, 0, half.Z)), At(center + new Vector3(half.X, 0, 0)));
    }

    [WindowFact]
    public void The_demo_shows_the_sky_lit_bricks_and_its_texts()
    {
        using var t = new TestWorld();
        var frame = RenderDemo(t, 30);

        Assert.Equal((540, 960), (frame.Width, frame.Height));
        var distinct = new HashSet<uint>();
        // Takes every 37th pixel at four bytes each, about 14,000 of the 518,400 in the frame.
        for (int i = 0; i < frame.Pixels.Length; i += 4 * 37)
        {
            distinct.Add(BitConverter.ToUInt32(frame.Pixels, i));
        }
        Assert.True(distinct.Count > 200, $"only {distinct.Count} distinct colours: the frame looks blank");

        // Points near the left and right edges, in rows counted from the top, where nothing covers
        // the sky.
        foreach (var (x, y) in new[] { (4, 4), (535, 4), (4, 70), (535, 70) })
        {
            AssertNear(DemoScene.Sky, frame.GetPixel(x, y), $"sky at ({x}, {y})");
        }

        var (top, front, side) = HeroFaces(t, frame);
        // Checked first, so that a wrong position is reported as such and not as wrong shading.
        Assert.True(top.R > top.G + 0.3f && front.R > front.G + 0.3f, $"the brick is not red where expected: top {top}, front {front}");
        Assert.True(Luminance(top) > Luminance(front) + 0.03f, $"top {top} is not lighter than front {front}");
        Assert.True(Luminance(front) > Luminance(side) + 0.02f, $"front {front} is not lighter than side {side}");

        // The button's label and the title are drawn in white.
        foreach (string name in new[] { "Label", "Title" })
        {
            var rect = t.World.Find(name)!.GetComponent<UIText>()!.Rect.ScreenRect;
            int white = 0;
            for (int y = (int)rect.Y; y < (int)rect.YMax; y++)
            {
                for (int x = (int)rect.X; x < (int)rect.XMax; x++)
                {
                    var c = frame.GetScreenPixel(x, y);
                    // Counts nearly white pixels, as the blended edges of the letters fall below
                    // the limit.
                    white += c.R > 0.95f && c.G > 0.95f && c.B > 0.95f ? 1 : 0;
                }
            }
            Assert.True(white > 150, $"{name}: only {white} white text pixels");
        }
    }

    [WindowFact]
    public void An_orthographic_camera_draws_the_brick_where_it_projects_with_the_same_shading()
    {
        using var t = new TestWorld();
        var frame = RenderDemo(t, 5, camera =>
        {
            camera.Orthographic = true;
            camera.OrthographicSize = 5.5f;
        });

        // The points are projected through the changed camera, so this fails if drawing and
        // projection disagree.
        var (top, front, side) = HeroFaces(t, frame);
        Assert.True(top.R > top.G + 0.3f, $"the brick is not where it projects: {top}");
        Assert.True(Luminance(top) > Luminance(front) + 0.03f, $"top {top} is not lighter than front {front}");
        Assert.True(Luminance(front) > Luminance(side) + 0.02f, $"front {front} is not lighter than side {side}");
    }

    [WindowFact]
    public void A_screenshot_is_a_PNG_of_the_frame_the_window_shows()
    {
        using var t = new TestWorld();
        var frame = RenderDemo(t, 3);
        string path = Path.Combine(t.DataDirectory, "frame.png");

        Assert.True(frame.WritePng(path));

        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal((frame.Width, frame.Height), (image.Width, image.Height));
            // PNG is lossless, so the colours must match exactly. Points far apart in both
            // directions would also reveal a flipped picture.
            foreach (var (x, y) in new[] { (10, 10), (270, 480), (270, 800), (500, 900) })
            {
                var c = Raylib.GetImageColor(image, x, y);
                Assert.Equal(frame.GetPixel(x, y), Platform.Rendering.Color.FromBytes(c.R, c.G, c.B, c.A));
            }
        }
        finally
        {
            // The image lives in native memory, which the garbage collector does not free, so it
            // is released even when an assertion throws.
            Raylib.UnloadImage(image);
        }
    }
}
