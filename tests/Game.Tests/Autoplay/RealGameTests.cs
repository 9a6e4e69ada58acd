/*
 * Registers the real scene through GameSetup and plays it without the SDK bridge, at thirty frames
 * per second of simulated time. Fresh builds such a world and collects logged errors and
 * exceptions, so a run that ends with the right numbers still fails if something was reported on
 * the way. One test follows the opening economy by hand through the button panel; the other
 * compares two autoplayed runs with the same seed.
 */
using Game.Autoplay;
using Game.Economy;
using Game.Flow;
using Game.Scene;
using Game.State;
using Game.Tests.Support;
using Platform.Logging;
using Platform.Scene;
using Platform.Timing;

namespace Game.Tests.Autoplay;

/// <summary>The shipped game scene with its five constructions, played as a new player and by the autoplayer.</summary>
public class RealGameTests
{
    private const float Frame = 1f / 30f;

    /// <summary>
    /// The log is subscribed to before the scene is registered and loaded, so errors raised during
    /// loading are collected too. The caller owns the returned world and must dispose it.
    /// </summary>
    private static (World World, List<string> Problems) Fresh(int seed = 1)
    {
        var world = GameTestServices.CreateWorld(Frame, seed: seed);
        var problems = new List<string>();
        world.Log.EntryLogged += e =>
        {
            if (e.Kind is LogKind.Error or LogKind.Exception)
            {
                problems.Add(e.Message);
            }
        };
        GameSetup.Register(world, sdkBridge: false);
        world.LoadSceneImmediately(GamePlayManager.GameSceneName);
        return (world, problems);
    }

    [Fact]
    public void From_a_fresh_save_the_first_brick_pays_ten_and_the_first_hires_cost_ten_then_twenty()
    {
        var (world, problems) = Fresh();
        using var _ = world;
        Assert.True(RunUntil(world, () => DataManager.StageCash > 0, 120f));
        Assert.Equal(10, DataManager.Currency);
        Assert.Equal(10, DataManager.StageCash);
        var panel = ButtonControllerScript.Instance!;
        Assert.Equal("$10", panel.myCashText!.Text);
        Assert.True(panel.hireButton!.Interactable);

        panel.hireButton.Click();
        Assert.Equal(0, DataManager.Currency);
        Assert.Equal("$20", panel.hireButtonText!.Text);
        Assert.Equal(2, DataManager.WorkerCounter);
        Assert.False(panel.hireButton.Interactable);

        DataManager.Currency = 20;
        panel.MoneyControl();
        panel.hireButton.Click();
        Assert.Equal(0, DataManager.Currency);
        // The hire cost doubles over these two purchases: 10, then 20, then 40.
        Assert.Equal(40, DataManager.HireLevelUpCost);
        world.RunSeconds(3f);
        // One worker from the start and the two hired ones; the three seconds before this give the
        // new workers time to appear.
        Assert.Equal(3, Game.Workers.WorkerManager.Instance!.WorkerList.Count);
        Assert.Empty(problems);
    }

    [Fact]
    public void The_autoplayer_plays_the_tree_house_the_same_way_twice_and_moves_on_to_the_car()
    {
        static (IReadOnlyList<string> Lines, int Level, string Next, List<string> Problems) Once()
        {
            var (world, problems) = Fresh(seed: 3);
            using var _ = world;
            var lines = AutoplayRun.Play(world, 1, TextWriter.Null);
            world.Step();
            return (lines, DataManager.CurrentLevel, LevelManager.Instance!.CurrentLevel!.LevelPreafab!.Name, problems);
        }

        var first = Once();
        var second = Once();
        Assert.Single(first.Lines);
        Assert.StartsWith("level 1 (Tree house): ", first.Lines[0]);
        Assert.Equal(first.Lines, second.Lines);
        Assert.Equal(1, first.Level);
        Assert.Equal("Car", first.Next);
        Assert.Empty(first.Problems);
    }

    /// <summary>
    /// Steps the world until the condition holds and returns false once the given simulated seconds
    /// have passed. The condition is checked before the clock, so one that becomes true on the very
    /// last frame still counts, and one that already holds takes no step.
    /// </summary>
    private static bool RunUntil(World world, Func<bool> done, float seconds)
    {
        float end = world.Time.Time + seconds;
        while (!done())
        {
            if (world.Time.Time >= end)
            {
                return false;
            }
            world.Step();
        }
        return true;
    }
}
