/*
 * Follows a level from choice to reload: LevelManager turns the saved level number into a
 * definition and creates its template, and GamePlayManager raises the start and end events and
 * loads the scene again. RegisterScene only describes the scene, so a test sets the saved
 * DataManager values first and then loads it. LoadMainMenu changes those values at once, but the
 * new scene appears with the next world step.
 */
using Game.Flow;
using Game.State;
using Game.Tests.Support;
using Platform.Scene;

namespace Game.Tests.Flow;

public class LevelFlowTests
{
    /// <summary>A bare game scene: the flow manager, then the chooser over definitions whose templates are named "Level0", "Level1", ...</summary>
    private static void RegisterScene(World world, int definitions, bool isTest = false, LevelPhases testPhase = LevelPhases.TreeHousePhase)
    {
        // The callback runs on each load, so a reload gets new managers and new definitions rather
        // than the ones from the scene before.
        world.Scenes.Register(GamePlayManager.GameSceneName, w =>
        {
            w.CreateObject("GamePlayManager").AddComponent<GamePlayManager>();
            var chooser = w.CreateObject("LevelManager");
            // The level field counts from 1 while the template names count from 0, so the names
            // match levelIndex.
            var levels = Enumerable.Range(0, definitions)
                .Select(i => new LevelSC { level = i + 1, LevelPreafab = new ObjectTemplate($"Level{i}", lw => lw.CreateObject($"Level{i}")) })
                .ToList();
            // The fields are filled in after AddComponent returns, so the chooser must not need
            // them before that point.
            var manager = chooser.AddComponent<LevelManager>();
            manager.Levels = levels;
            manager.IsTest = isTest;
            manager.LevelPhase = testPhase;
        });
    }

    /// <summary>
    /// With three definitions the index is the remainder: 3 gives 0 again and 4 gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    public void Levels_repeat_the_rotation_in_order(int currentLevel, int expected)
    {
        using var world = GameTestServices.CreateWorld();
        DataManager.CurrentLevel = currentLevel;
        RegisterScene(world, definitions: 3);
        world.LoadSceneImmediately(GamePlayManager.GameSceneName);
        Assert.Equal(expected, LevelManager.Instance!.levelIndex);
        Assert.Equal((LevelPhases)expected, GamePlayManager.Instance!.LevelPhase);
        Assert.Same(LevelManager.Instance.Levels[expected], LevelManager.Instance.CurrentLevel);
        Assert.NotNull(world.Find($"Level{expected}"));
        // Exactly one level object may exist. The chooser's own name also starts with "Level", so
        // it is left out of the count.
        Assert.Single(world.Objects, o => o.Name.StartsWith("Level", StringComparison.Ordinal) && o.Name != "LevelManager");
    }

    [Fact]
    public void A_test_chooser_always_plays_its_phase()
    {
        using var world = GameTestServices.CreateWorld();
        DataManager.CurrentLevel = 7;
        RegisterScene(world, definitions: 5, isTest: true, testPhase: LevelPhases.HousePhase);
        world.LoadSceneImmediately(GamePlayManager.GameSceneName);
        Assert.Equal(2, LevelManager.Instance!.levelIndex);
        Assert.NotNull(world.Find("Level2"));
    }

    /// <summary>
    /// In C# the remainder of -4 by 3 is -1, which is no list index; moved up by 3 it becomes 2,
    /// the expected definition.
    /// </summary>
    [Fact]
    public void A_corrupt_negative_level_still_picks_a_definition()
    {
        using var world = GameTestServices.CreateWorld();
        DataManager.CurrentLevel = -4;
        RegisterScene(world, definitions: 3);
        world.LoadSceneImmediately(GamePlayManager.GameSceneName);
        Assert.Equal(2, LevelManager.Instance!.levelIndex);
    }

    [Fact]
    public void Retrying_reloads_the_same_level_and_only_counts_the_play()
    {
        using var world = GameTestServices.CreateWorld();
        DataManager.CurrentLevel = 1;
        DataManager.LevelFinish = 1;
        RegisterScene(world, definitions: 3);
        world.LoadSceneImmediately(GamePlayManager.GameSceneName);
        var first = GamePlayManager.Instance!;
        first.LoadMainMenu(false);
        Assert.Equal(1, DataManager.PlayerPlayCount);
        // The play is counted before this step, but the old manager is destroyed and replaced
        // during it, so the instance has to be read again afterwards.
        world.Step();
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, GamePlayManager.Instance);
        Assert.Equal(1, DataManager.CurrentLevel);
        Assert.Equal(1, DataManager.LevelFinish);
        Assert.NotNull(world.Find("Level1"));
    }

    [Fact]
    public void Winning_moves_on_exactly_one_level_and_clears_the_finish_flag_before_the_reload()
    {
        using var world = GameTestServices.CreateWorld();
        DataManager.CurrentLevel = 2;
        DataManager.LevelFinish = 1;
        RegisterScene(world, definitions: 3);
        world.LoadSceneImmediately(GamePlayManager.GameSceneName);
        var flow = GamePlayManager.Instance!;
        // Set by hand so that the check after LoadMainMenu can see it cleared. A flag still set
        // when the world steps would raise the level end, as the events test below shows.
        flow.IsGameFinished = true;
        flow.LoadMainMenu(true);
        Assert.False(flow.IsGameFinished);
        Assert.Equal(3, DataManager.CurrentLevel);
        Assert.Equal(0, DataManager.LevelFinish);
        Assert.Equal(1, DataManager.PlayerPlayCount);
        world.Step();
        // The saved level is now 3, and 3 over three definitions wraps round to index 0.
        Assert.NotNull(world.Find("Level0"));
        Assert.Null(world.Find("Level2"));
    }

    [Fact]
    public void Events_reach_their_subscribers_and_a_level_finished_on_the_first_frame_completes_at_its_end()
    {
        using var world = GameTestServices.CreateWorld();
        var flow = Spawn.One<GamePlayManager>(world, "GamePlayManager");
        int starts = 0;
        var ends = new List<bool>();
        flow.OnGameStart += () => starts++;
        flow.OnLevelEnd += ends.Add;
        flow.OnGameStarted();
        flow.OnLevelFail();
        Assert.Equal(1, starts);
        Assert.Equal([false], ends);

        // No method is called here to complete the level: the flag alone makes the next step raise
        // OnLevelEnd with true, after the false from the failure.
        flow.IsGameFinished = true;
        world.Step();
        Assert.Equal([false, true], ends);
    }

    [Fact]
    public void Raising_without_subscribers_does_nothing()
    {
        using var world = GameTestServices.CreateWorld();
        var flow = Spawn.One<GamePlayManager>(world, "GamePlayManager");
        flow.OnGameStarted();
        flow.OnLevelCompleted();
        flow.OnLevelFail();
        Assert.True(flow.IsGameFinished);
    }
}
