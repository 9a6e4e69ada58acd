/*
 * Compares captured frames pixel by pixel. Reference renders a scene in a world and window of its
 * own and returns its first frame, in which no spot has stood still long enough to be baked; the
 * tests then build the same scene again, let it settle for Settled frames and compare. Apply makes
 * the same named change in both, so any difference comes from the kept shade. The renderer's
 * counters show besides how many spots are baked or live and how often the shade was redrawn.
 */
using System.Numerics;
using Platform.Desktop.Capture;
using Platform.Desktop.Rendering;
using Platform.Desktop.Tests.Support;
using Platform.Rendering;
using Platform.Scene;
using Raylib = Raylib_cs.Raylib;

namespace Platform.Desktop.Tests;

/// <summary>
/// The shade of what stands still on the ground is drawn once and kept: these check that the picture is the one drawn
/// with every spot live, before the shade is made, once it is, and in the first frame after something it shows changed.
/// </summary>
[Collection(WindowCollection.Name)]
public class GroundShadeWindowTests
{
    /// <summary>Frames after which the bricks' spots are in the shade.</summary>
    private const int Settled = StillSpots.StillFrames + 10;

    /// <summary>Three bricks on the ground seen from above at a slant, lit by one light; nothing moves by itself.</summary>
    private static void Build(World world)
    {
        var settings = world.RenderSettings;
        settings.SkyColor = new Color(0.55f, 0.78f, 0.95f);
        settings.GroundEnabled = true;
        settings.GroundColor = new Color(0.85f, 0.8f, 0.7f);
        settings.GroundSize = new Vector2(200f, 200f);
        settings.GroundCenter = Vector3.Zero;
        settings.ContactShadows = true;
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, 9f, -7f);
        cameraObject.Transform.LookAt(Vector3.Zero);
        cameraObject.AddComponent<Camera>().FieldOfView = 45f;
        var sun = world.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        sun.AddComponent<DirectionalLight>().Intensity = 0.8f;
        Brick(world, "Left", new Vector3(-2.5f, 0.3f, 0f));
        Brick(world, "Middle", new Vector3(0f, 0.3f, 1f));
        Brick(world, "Right", new Vector3(2.5f, 0.3f, 0f));
    }

    /// <summary>
    /// The position is the brick's centre: with a height of 0.6, a y of 0.3 stands it exactly on
    /// the ground at 0.
    /// </summary>
    private static Renderable Brick(World world, string name, Vector3 position)
    {
        var brick = world.CreateObject(name).AddComponent<Renderable>();
        brick.Transform.Position = position;
        brick.Size = new Vector3(1.2f, 0.6f, 0.8f);
        brick.Color = new Color(0.86f, 0.2f, 0.18f);
        return brick;
    }

    /// <summary>
    /// Each name must match a case in Apply. A name without one changes nothing, which the theory
    /// reports as a change that shows too little.
    /// </summary>
    public static TheoryData<string> Changes => ["brick moved", "brick hidden", "brick destroyed", "brick added", "ground lowered", "camera moved", "window resized", "shadows off"];

    private static void Apply(World world, string change)
    {
        // Looked up before the switch, so the scene must still hold its middle brick whichever
        // change is asked for.
        var middle = world.Find("Middle")!;
        switch (change)
        {
            case "brick moved":
                middle.Transform.Position += new Vector3(0.9f, 0f, -1.5f);
                break;
            case "brick hidden":
                middle.GetComponent<Renderable>()!.Visible = false;
                break;
            case "brick destroyed":
                world.Destroy(middle);
                break;
            case "brick added":
                Brick(world, "New", new Vector3(0f, 0.3f, -2f));
                break;
            case "ground lowered":
                // The bricks stay where they are and now float 0.8 above the ground, so their
                // spots change without any brick having moved.
                world.RenderSettings.GroundCenter = new Vector3(0f, -0.8f, 0f);
                break;
            case "camera moved":
                var camera = world.MainCamera!.Transform;
                camera.Position = new Vector3(3f, 7f, -8f);
                camera.LookAt(new Vector3(0.5f, 0f, 0f));
                break;
            case "window resized":
                // Acts on the window open at the moment, so this change needs one opened before
                // Apply is called.
                Raylib.SetWindowSize(720, 1280);
                break;
            case "shadows off":
                world.RenderSettings.ContactShadows = false;
                break;
        }
    }

    /// <summary>Makes the change; a new window size reaches the game with the next frame, which is run for it.</summary>
    private static void Apply(World world, string change, DesktopWindow window)
    {
        Apply(world, change);
        if (change == "window resized")
        {
            window.RunFrame();
        }
    }

    /// <summary>The first frame of the scene with the change made from the start: every spot drawn live.</summary>
    private static FrameImage Reference(string change)
    {
        // World and window are both disposed on return, so the window is closed again before the
        // caller opens its own. That is why the tests call this first.
        using var t = new TestWorld();
        Build(t.World);
        using var window = DesktopWindow.Open(t.World, new WindowOptions { Paced = false });
        Apply(t.World, change, window);
        return window.CaptureFrame();
    }

    /// <summary>Pixels whose colour differs by more than 8 of 255 in a channel (all of them when the sizes differ).</summary>
    private static int Differing(FrameImage a, FrameImage b)
    {
        if ((a.Width, a.Height) != (b.Width, b.Height))
        {
            return a.Width * a.Height;
        }
        int count = 0;
        // A pixel takes four entries; the first three are compared and the fourth is skipped.
        for (int i = 0; i < a.Pixels.Length; i += 4)
        {
            // A difference of exactly 8 is still equal: 100 against 108 passes, 100 against 109
            // counts.
            if (Math.Abs(a.Pixels[i] - b.Pixels[i]) > 8 || Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]) > 8 || Math.Abs(a.Pixels[i + 2] - b.Pixels[i + 2]) > 8)
            {
                count++;
            }
        }
        return count;
    }

    [WindowFact]
    public void The_shaded_ground_looks_as_it_does_with_every_spot_drawn_live()
    {
        // "none" matches no case in Apply, so this is the unchanged scene.
        var live = Reference("none");
        using var t = new TestWorld();
        Build(t.World);
        using var window = DesktopWindow.Open(t.World, new WindowOptions { Paced = false });
        window.RunFrames(Settled);

        var shaded = window.CaptureFrame();

        // One spot for each of the three bricks. Without these two checks the pictures could agree
        // merely because nothing had been baked.
        Assert.Equal(3, window.Renderer.BakedSpots);
        Assert.Equal(0, window.Renderer.LiveSpots);
        Assert.Equal(0, Differing(live, shaded));
    }

    [WindowTheory]
    [MemberData(nameof(Changes))]
    public void The_picture_is_right_in_the_first_frame_after_a_change_and_once_shaded_again(string change)
    {
        var expected = Reference(change);
        using var t = new TestWorld();
        Build(t.World);
        using var window = DesktopWindow.Open(t.World, new WindowOptions { Paced = false });
        window.RunFrames(Settled);
        // Taken once the shade holds the old scene, so that a stale shade would show up in the
        // next frame.
        var before = window.CaptureFrame();
        int draws = window.Renderer.ShadeDraws;

        Apply(t.World, change, window);
        // Capturing renders a frame itself, so no frame comes between the change and this picture,
        // except the one that Apply runs for a new window size.
        var next = window.CaptureFrame();
        window.RunFrames(Settled);
        var settled = window.CaptureFrame();

        // Guards the two checks below: if the change hardly showed, an outdated picture would pass
        // them as well. Frames of different sizes count as wholly different, so the resize passes
        // here.
        Assert.True(Differing(before, expected) > 100, $"{change}: the change shows too little to be checked");
        Assert.True(Differing(next, expected) == 0, $"{change}: {Differing(next, expected)} pixels differ in the first frame after it");
        Assert.True(Differing(settled, expected) == 0, $"{change}: {Differing(settled, expected)} pixels differ once settled");
        // Two draws allow for one when a spot leaves the shade and one when it joins again.
        Assert.True(window.Renderer.ShadeDraws - draws <= 2, $"{change}: the shade was drawn {window.Renderer.ShadeDraws - draws} times for one change");
    }

    [WindowFact]
    public void A_brick_that_leaves_the_shade_and_comes_back_redraws_only_its_part_and_the_picture_stays_right()
    {
        var live = Reference("none");
        var withoutMiddle = Reference("brick hidden");
        using var t = new TestWorld();
        Build(t.World);
        using var window = DesktopWindow.Open(t.World, new WindowOptions { Paced = false });
        var middle = t.World.Find("Middle")!.GetComponent<Renderable>()!;
        window.RunFrames(Settled);
        // The counter keeps running from the first baking on, so the checks below use the
        // difference from this value.
        int parts = window.Renderer.ShadePartDraws;

        middle.Visible = false;
        var hidden = window.CaptureFrame();
        int partsWhileHidden = window.Renderer.ShadePartDraws - parts;
        middle.Visible = true;
        // The brick has to stand still for a while again before its spot is baked; until then it
        // is drawn live.
        window.RunFrames(Settled);
        var back = window.CaptureFrame();

        Assert.Equal(1, partsWhileHidden);
        // Counted from before the hiding: one part for leaving and one for coming back.
        Assert.Equal(2, window.Renderer.ShadePartDraws - parts);
        Assert.Equal(3, window.Renderer.BakedSpots);
        Assert.Equal(0, Differing(hidden, withoutMiddle));
        Assert.Equal(0, Differing(back, live));
    }

    [WindowFact]
    public void Drawing_the_shade_again_allocates_nothing()
    {
        using var t = new TestWorld();
        Build(t.World);
        using var window = DesktopWindow.Open(t.World, new WindowOptions { Paced = false });
        var middle = t.World.Find("Middle")!.Transform;
        int redraws = 0;
        long allocated = 0;
        // A moved brick leaves the shade and joins it again; the first two rounds warm up, the first leaving included.
        for (int round = 0; round < 4; round++)
        {
            // Each round is long enough for the brick moved at the end of the round before to
            // leave the shade and to be baked again.
            for (int i = 0; i < Settled; i++)
            {
                int draws = window.Renderer.ShadeDraws;
                // Read right around the frame, so that the test's own work is left out. It counts
                // this thread's allocations.
                long before = GC.GetAllocatedBytesForCurrentThread();
                window.RunFrame();
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                // Frames that did not redraw the shade are ignored, whatever they allocate.
                if (round > 1 && window.Renderer.ShadeDraws != draws)
                {
                    redraws++;
                    allocated += used;
                }
            }
            middle.Position += new Vector3(0.5f, 0f, 0f);
        }

        // Two measured rounds with one leaving and one joining each make four. Without this check
        // a shade that was not redrawn would pass with zero bytes.
        Assert.True(redraws >= 4, $"the shade was drawn again only {redraws} times");
        Assert.Equal(0, allocated);
    }
}
