/*
 * Runs the closing camera sweep at 30 steps a second, from SetCameraParent to the end of the
 * level. The camera becomes a child of the pivot, turns to the end view during the first second,
 * and is then carried round by the turning pivot until GamePlayManager reports a win at about six
 * seconds.
 */
using System.Numerics;
using Game.Flow;
using Game.Tests.Support;
using Platform.Mathematics;
using Platform.Scene;

namespace Game.Tests.Flow;

public class CameraSweepTests
{
    /// <summary>
    /// Gives the shortest turn in degrees, from -180 up to but not including 180, so crossing zero
    /// does no harm: from 350 to 10 is -340 + 540 = 200, less 180 is 20.
    /// </summary>
    private static float SignedDelta(float from, float to) => ((to - from) % 360f + 540f) % 360f - 180f;

    [Theory]
    [InlineData(30f)]
    [InlineData(300f)]
    public void The_pivot_makes_one_full_turn_after_the_camera_turned_and_then_the_level_ends(float y0)
    {
        using var world = GameTestServices.CreateWorld(1f / 30f);
        var flow = Spawn.One<GamePlayManager>(world, "GamePlayManager");
        var wins = new List<bool>();
        flow.OnLevelEnd += wins.Add;
        var pivot = world.CreateObject("Pivot").Transform;
        pivot.Position = new Vector3(0, 0, 10);
        pivot.EulerAngles = new Vector3(0, y0, 0);
        var view = world.CreateObject("EndView").Transform;
        view.EulerAngles = new Vector3(35, 10, 0);
        var camera = Spawn.One<CameraController>(world, "Camera", c =>
        {
            c.CameraRotsList.Add(pivot);
            c.CameraMoveList.Add(view);
        });
        camera.Transform.Position = new Vector3(0, 10, -10);

        camera.SetCameraParent(0);
        Assert.Same(pivot, camera.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(0, 10, -10), camera.Transform.Position) < 1e-4f);

        // First the camera turns to the end view while the pivot holds still.
        world.RunSeconds(1f);
        Assert.True(QuaternionUtil.Angle(QuaternionUtil.Euler(35, 10, 0), camera.Transform.Rotation) < 0.5f);
        Assert.True(MathF.Abs(SignedDelta(y0, pivot.EulerAngles.Y)) < 0.01f);

        // A full turn ends on the yaw it began with, so start and end cannot be compared; the
        // small turns of each step are summed instead. The 8 s limit ends the loop if no win ever
        // comes.
        float turned = 0f;
        float previous = pivot.EulerAngles.Y;
        while (wins.Count == 0 && world.Time.Time < 8f)
        {
            world.Step();
            turned += SignedDelta(previous, pivot.EulerAngles.Y);
            previous = pivot.EulerAngles.Y;
        }
        Assert.Equal([true], wins);
        Assert.InRange(world.Time.Time, 5.95f, 6.1f);
        Assert.Equal(360f, turned, 0.1f);
        Assert.True(flow.IsGameFinished);
    }

    [Fact]
    public void The_sweep_end_creates_the_confetti()
    {
        using var world = GameTestServices.CreateWorld(1f / 30f);
        Spawn.One<GamePlayManager>(world, "GamePlayManager");
        var pivot = world.CreateObject("Pivot").Transform;
        var camera = Spawn.One<CameraController>(world, "Camera", c =>
        {
            c.CameraRotsList.Add(pivot);
            c.CameraMoveList.Add(pivot);
            c.ConfettiEffect = new ObjectTemplate("Confetti", w => w.CreateObject("Confetti"));
        });
        camera.SetCameraParent(0);
        // Just past the 6.1 s by which the test above expects the sweep to have ended.
        world.RunSeconds(6.2f);
        Assert.NotNull(world.Find("Confetti"));
    }
}
