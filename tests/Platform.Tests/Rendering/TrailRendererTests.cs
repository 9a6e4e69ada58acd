/*
 * Drives a trail behind a moving object frame by frame and checks which points it holds and what
 * ribbon it builds from them. Setup returns a world that steps an eighth of a second per frame;
 * each test takes over its disposal, runs frames, then reads Points or calls BuildRibbon. Step,
 * speed and lifetime are exact in binary, so positions and ages can be compared without a
 * tolerance.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Scene;
using Platform.Tests.Support;

namespace Platform.Tests.Rendering;

public class TrailRendererTests
{
    private sealed class Walker : Component
    {
        public Vector3 Velocity { get; set; } = new(1, 0, 0);

        protected override void Update() => Transform.Position += Velocity * Time.DeltaTime;
    }

    private static (World World, TrailRenderer Trail) Setup()
    {
        var world = TestServices.CreateWorld(0.125f);
        var go = world.CreateObject("Walker");
        go.AddComponent<Walker>();
        var trail = go.AddComponent<TrailRenderer>();
        trail.Lifetime = 0.5f;
        trail.MinVertexDistance = 0.05f;
        trail.StartWidth = 0.4f;
        trail.EndWidth = 0f;
        trail.StartColor = Color.Red;
        trail.EndColor = Color.Red.WithAlpha(0f);
        return (world, trail);
    }

    [Fact]
    public void While_emitting_it_records_positions_that_expire_after_the_lifetime()
    {
        var (world, trail) = Setup();
        using var _ = world;
        // The walker moves 0.125 a frame, above the 0.05 minimum distance, so each frame leaves a
        // point.
        world.RunFrames(3);
        Assert.Equal([0.125f, 0.25f, 0.375f], trail.Points.Select(p => p.Position.X));

        world.RunFrames(7);
        // Points older than half a second are gone; the newest four remain.
        Assert.Equal(4, trail.Points.Count);
        Assert.All(trail.Points, p => Assert.True(world.Time.Time - p.Time < 0.5f));

        // Recording stops but ageing goes on: after two frames the four ages are 0.25, 0.375, 0.5
        // and 0.625, and the last two have expired.
        trail.Emitting = false;
        world.RunFrames(2);
        Assert.Equal(2, trail.Points.Count);
        world.RunFrames(4);
        Assert.Empty(trail.Points);
    }

    [Fact]
    public void A_still_object_adds_no_points()
    {
        var (world, trail) = Setup();
        using var _ = world;
        trail.GameObject.GetComponent<Walker>()!.Velocity = Vector3.Zero;
        // A point laid in the first frame is 0.375 old after four, short of the 0.5 lifetime, so
        // it is still there to be counted.
        world.RunFrames(4);
        Assert.Single(trail.Points);
    }

    [Fact]
    public void The_ribbon_narrows_and_fades_from_head_to_tail_and_faces_the_camera()
    {
        var (world, trail) = Setup();
        using var _ = world;
        var cameraObject = world.CreateObject("Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        world.RunFrames(4);
        var ribbon = new List<TrailVertex>();

        trail.BuildRibbon(camera, ribbon);

        Assert.Equal(trail.Points.Count * 2, ribbon.Count);
        // Each point gives two neighbouring vertices, oldest point first, so the last pair is the
        // head.
        var headLeft = ribbon[^2];
        var headRight = ribbon[^1];
        Assert.Equal(0.4f, Vector3.Distance(headLeft.Position, headRight.Position), 3);
        Assert.Equal(Color.Red, headRight.Color);
        // Moving along x and seen along z, the ribbon spreads along y.
        Assert.Equal(0f, headRight.Position.Z - headLeft.Position.Z, 4);
        Assert.True(Vector3.Distance(ribbon[0].Position, ribbon[1].Position) < 0.4f * 0.5f);
        Assert.True(ribbon[0].Color.A < 0.5f);
    }
}
