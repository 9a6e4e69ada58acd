/*
 * Runs the real game scene without a display, from loading through building to the next level. A
 * test creates a world, writes the save values it needs to the static DataManager, registers the
 * game with GameSetup and only then loads the scene, which reads those values. The managers are
 * reached through their static Instance properties, and HeadlessRun.Play drives a whole level and
 * returns a summary. The expected names and brick counts come from the shipped levels, so editing
 * those can change the results here.
 */
using System.Numerics;
using Game.Bricks;
using Game.Flow;
using Game.Scene;
using Game.State;
using Game.Tests.Support;
using Game.Workers;
using Platform.Logging;
using Platform.Scene;

namespace Game.Tests.Scene;

public class GameSceneTests
{
    private const float Frame = 1f / 30f;

    /// <summary>
    /// The returned list is live: it keeps filling as the world logs. Call this before registering
    /// and loading the game, so that messages from those steps are caught too.
    /// </summary>
    private static List<string> Problems(World world)
    {
        var problems = new List<string>();
        world.Log.EntryLogged += e =>
        {
            if (e.Kind is LogKind.Warning or LogKind.Error or LogKind.Exception)
            {
                problems.Add(e.Message);
            }
        };
        return problems;
    }

    [Fact]
    public void A_fresh_save_with_three_workers_plays_the_tree_house_to_the_end_and_the_claim_loads_the_car()
    {
        using var world = GameTestServices.CreateWorld(Frame);
        var problems = Problems(world);
        DataManager.WorkerCounter = 3;
        DataManager.SpeedLevel = 10;
        GameSetup.Register(world, sdkBridge: false);
        var ends = new List<bool>();
        world.LoadSceneImmediately(GamePlayManager.GameSceneName);
        // The handler can be added only after the load, when the manager exists. Collecting the
        // arguments checks both how often the event fires and its value: exactly once, with true.
        GamePlayManager.Instance!.OnLevelEnd += ends.Add;
        var workers = WorkerManager.Instance!;
        var legos = LegoManager.Instance!;

        var summary = HeadlessRun.Play(world, 900f);

        Assert.True(summary.LevelCompleted, summary.ToString());
        Assert.Equal("Tree house", summary.Construction);
        Assert.Equal(110, summary.BrickCount);
        Assert.Equal(110, summary.BricksPlaced);
        Assert.Equal(3, summary.WorkersSpawned);
        Assert.Contains("110/110 bricks placed, level completed", summary.ToString());
        Assert.Equal([true], ends);
        Assert.Equal(1, DataManager.LevelFinish);
        Assert.Equal(110, DataManager.CurrentLegoIndex);
        // The comparison with StartPos is exact, so a brick must finish precisely on its place and
        // not merely near it.
        Assert.All(legos.LegoList, l => Assert.True(l.GameObject.ActiveSelf && l.Transform.Position == l.StartPos));
        Assert.Equal(0, workers.EndingGameWorkerCount);
        // The finished crew is put away: no worker is still on its way out, and each one was
        // deactivated within 3 units of the end point.
        Assert.All(workers.WorkerList, w =>
        {
            Assert.False(w.GameObject.ActiveSelf);
            Assert.True(Vector3.Distance(w.Transform.Position, workers.EndPoint!.Transform.Position) < 3f);
        });
        var pivot = CameraController.Instance!.CameraRotsList[0];
        Assert.Same(pivot, CameraController.Instance.Transform.Parent);
        Assert.Empty(problems);

        // Passing true moves on to the next level, and the load shows after the next step. The
        // managers are then read through Instance again, because references taken earlier belong
        // to the previous scene.
        GamePlayManager.Instance.LoadMainMenu(true);
        world.Step();
        Assert.Equal(1, DataManager.CurrentLevel);
        Assert.Equal(0, DataManager.LevelFinish);
        Assert.Equal(LevelPhases.CarPhase, GamePlayManager.Instance!.LevelPhase);
        Assert.Equal("Car", LevelManager.Instance!.CurrentLevel!.LevelPreafab!.Name);
        Assert.NotNull(world.Find("Car"));
        Assert.Null(world.Find("Tree house"));
    }

    /// <summary>
    /// The phase number doubles as the saved level number, so each case starts straight in its own
    /// construction. The large crew and high speed level shorten the build, and an empty problem
    /// list shows that it ran without warnings.
    /// </summary>
    [Theory]
    [InlineData(LevelPhases.TreeHousePhase, "Tree house")]
    [InlineData(LevelPhases.CarPhase, "Car")]
    [InlineData(LevelPhases.HousePhase, "House")]
    [InlineData(LevelPhases.ToyShopPhase, "Toy shop")]
    [InlineData(LevelPhases.FrozenCastlePhase, "Frozen castle")]
    public void Every_construction_plays_to_completion_with_a_large_crew(LevelPhases phase, string name)
    {
        using var world = GameTestServices.CreateWorld(Frame);
        var problems = Problems(world);
        DataManager.CurrentLevel = (int)phase;
        DataManager.WorkerCounter = 24;
        DataManager.SpeedLevel = 80;
        GameSetup.Register(world, sdkBridge: false);
        // Unlike in the test above, nothing loads the scene beforehand, so the run has to see to
        // that itself.
        var summary = HeadlessRun.Play(world, 900f);
        Assert.True(summary.LevelCompleted, summary.ToString());
        Assert.Equal(name, summary.Construction);
        Assert.Equal(summary.BrickCount, summary.BricksPlaced);
        Assert.Equal(phase, GamePlayManager.Instance!.LevelPhase);
        Assert.All(LegoManager.Instance!.LegoList, l => Assert.Equal(l.StartPos, l.Transform.Position));
        Assert.Empty(problems);
    }

    /// <summary>
    /// Loading creates the objects but does not start the game: the start screen is still up until
    /// the first step, which leaves room to subscribe to OnGameStart.
    /// </summary>
    [Fact]
    public void On_the_first_frame_the_camera_is_placed_the_bricks_are_ordered_and_the_screens_listen_before_the_crew_starts()
    {
        using var world = GameTestServices.CreateWorld(Frame);
        DataManager.CurrentLevel = (int)LevelPhases.HousePhase;
        DataManager.CurrentLegoIndex = 20;
        GameSetup.Register(world, sdkBridge: false);
        world.LoadSceneImmediately(GamePlayManager.GameSceneName);
        var flow = GamePlayManager.Instance!;
        var screens = Game.Screens.UIManager.Instance!;
        bool bricksReadyAtStart = false;
        bool cameraPlacedAtStart = false;
        var camera = CameraController.Instance!;
        // The state is recorded inside the event because the order within the frame is what
        // matters. Checked only after the step, bricks or a camera set up too late would look just
        // as ready.
        flow.OnGameStart += () =>
        {
            bricksReadyAtStart = LegoManager.Instance!.LegoList.Count == 220 && LegoManager.Instance.currentLegoIndex == 20;
            cameraPlacedAtStart = camera.Transform.Position == flow.CameraList[(int)LevelPhases.HousePhase].Position;
        };
        Assert.True(screens.UIGameStart!.GameObject.ActiveSelf);

        world.Step();

        Assert.True(bricksReadyAtStart);
        Assert.True(cameraPlacedAtStart);
        Assert.Equal(20f, camera.GetComponent<Platform.Rendering.Camera>()!.OrthographicSize);
        Assert.Equal(15, WorkerManager.Instance!.GroundLegoNumber);
        Assert.True(screens.UIGamePlay!.GameObject.ActiveSelf);
        Assert.False(screens.UIGameStart.GameObject.ActiveSelf);
        Assert.Equal(1, WorkerManager.Instance.SpawnedCount);
    }

    /// <summary>
    /// The settings and haptics objects outlive a scene load, while the scene brings its own again.
    /// The same instances must remain, with no second copy beside them.
    /// </summary>
    [Fact]
    public void A_reload_keeps_one_settings_holder_and_one_haptics_front()
    {
        using var world = GameTestServices.CreateWorld(Frame);
        GameSetup.Register(world, sdkBridge: false);
        world.LoadSceneImmediately(GamePlayManager.GameSceneName);
        world.Step();
        var settings = GameManager.Instance;
        var haptics = HapticManager.Instance;
        // Passing false reloads without finishing the level, so the current level stays 0 although
        // the play count rises to 1.
        GamePlayManager.Instance!.LoadMainMenu(false);
        world.Step();
        world.Step();
        Assert.Same(settings, GameManager.Instance);
        Assert.Same(haptics, HapticManager.Instance);
        Assert.Single(world.FindObjectsOfType<HapticManager>());
        Assert.Single(world.FindObjectsOfType<GameManager>());
        Assert.Equal(1, DataManager.PlayerPlayCount);
        Assert.Equal(0, DataManager.CurrentLevel);
    }
}
