/*
 * Lets the autoplayer play the test scene in simulated time and checks its reports, its purchases
 * and its repeatability. Some tests go through AutoplayRun.Play, which plays a number of levels
 * and returns one line for each; others attach an Autoplayer themselves and step the world frame
 * by frame to watch money and workers in between. Game state such as money, costs and level lives
 * in the static DataManager, so values a test needs at the start are set there before the scene is
 * loaded or before the panel is refreshed.
 */
using Game.Autoplay;
using Game.Economy;
using Game.State;
using Game.Tests.Support;
using Game.Touch;
using Game.Workers;

namespace Game.Tests.Autoplay;

public class AutoplayTests
{
    [Fact]
    public void The_run_plays_the_levels_in_order_and_reports_each()
    {
        var world = GameTestServices.CreateWorld(1f / 30f);
        using var scene = PlayScene.Load(world);
        var output = new StringWriter();
        var lines = AutoplayRun.Play(world, 2, output);
        Assert.Equal(2, lines.Count);
        Assert.StartsWith("level 1 (", lines[0]);
        Assert.StartsWith("level 2 (", lines[1]);
        foreach (var line in lines)
        {
            var match = System.Text.RegularExpressions.Regex.Match(line, @"earned \$(\d+) \+ bonus \$(\d+)");
            Assert.True(match.Success, line);
            int earned = int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(earned >= 60, line);
            // The bonus is a tenth of the earnings, rounded as MathF.Round does, with halves going
            // to the even number: 60 earned gives 6, 65 gives 6 and 75 gives 8.
            Assert.Equal((int)MathF.Round(earned / 10f), int.Parse(match.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
        }
        string[] printed = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(lines, printed[..2]);
        // After the levels, one line per rewarded placement.
        Assert.Equal(PlacementTally.Placements.Select(p => $"rewarded {p}: "), printed[2..].Select(l => l[..(l.IndexOf(':') + 2)]));
        // CurrentLevel counts from zero, so after levels 1 and 2 it stands at 2. The three loads
        // are the first one and one after each finished level.
        Assert.Equal(2, DataManager.CurrentLevel);
        Assert.Equal(3, scene.Loads);
        var player = world.FindObjectOfType<Autoplayer>()!;
        Assert.True(player.Purchases > 0);
        Assert.True(player.Taps > 0);
    }

    [Fact]
    public void Each_level_reports_the_bonus_its_claim_paid_whatever_is_bought_before_the_next_level_begins()
    {
        var world = GameTestServices.CreateWorld(1f / 30f, seed: 1);
        using var scene = PlayScene.Load(world);
        var paid = new List<int>();
        void Paid(int bonus) => paid.Add(bonus);
        // The event belongs to the class and not to this world, so the handler is removed in the
        // finally block; left in place, it would go on collecting bonuses from later tests.
        ProfitController.LevelEndBonusPaid += Paid;
        try
        {
            var player = Autoplayer.Attach(world);
            var reported = new List<int>();
            player.LevelClaimed += report => reported.Add(report.Bonus);
            // Money spent in the frames between the claim's pay and the next level's start is not the claim's.
            while (reported.Count < 3 && world.Time.Time < 3_000f)
            {
                world.Step();
                // More payments than reports means a claim has paid but is not yet reported.
                // Taking one unit of money per frame in that gap would make a bonus worked out
                // from the change in Currency come out too low, so the lists match only if the
                // report carries the amount really paid.
                if (paid.Count > reported.Count && DataManager.Currency > 0)
                {
                    DataManager.Currency -= 1;
                }
            }
            Assert.Equal(3, reported.Count);
            Assert.Equal(paid, reported);
        }
        finally
        {
            ProfitController.LevelEndBonusPaid -= Paid;
        }
    }

    [Fact]
    public void The_same_seed_plays_the_same_run()
    {
        static IReadOnlyList<string> Once()
        {
            var world = GameTestServices.CreateWorld(1f / 30f, seed: 7);
            using var scene = PlayScene.Load(world);
            return AutoplayRun.Play(world, 2, TextWriter.Null);
        }
        // Each call builds its own world from seed 7 and disposes its scene before the next call
        // starts, so equal lines show that nothing carried over from the first run alters the
        // second.
        Assert.Equal(Once(), Once());
    }

    [Fact]
    public void The_autoplayer_taps_the_field_boosts_workers_and_never_spends_more_than_it_has()
    {
        var world = GameTestServices.CreateWorld(1f / 30f);
        using var scene = PlayScene.Load(world);
        var player = Autoplayer.Attach(world);
        int lowest = int.MaxValue;
        int boostedFrames = 0;
        int claims = 0;
        player.LevelClaimed += _ => claims++;
        while (claims == 0)
        {
            world.Step();
            lowest = Math.Min(lowest, DataManager.Currency);
            // Adds up the workers whose canSpeed is false in each frame, so two boosted workers in
            // one frame count as two. Only a total above zero matters.
            boostedFrames += world.FindObjectsOfType<TapSpeed>().Count(t => !t.canSpeed);
            // This is also what ends the loop when no claim ever comes.
            Assert.True(world.Time.Time < 1000f, "the level was not claimed");
        }
        Assert.True(lowest >= 0, $"money went down to {lowest}");
        Assert.True(boostedFrames > 0);
        Assert.True(player.Purchases > 0);
    }

    /// <summary>
    /// With 25 in hand and costs of 30, 20 and 40 only speed is covered; 45 against 50, 60 and 40
    /// leaves only hire. Money of 9 covers nothing and gives null, and when all three cost 0 the
    /// tie goes to profit.
    /// </summary>
    [Theory]
    [InlineData(15, 10, 20, 40, "ProfitButton")]
    [InlineData(25, 30, 20, 40, "SpeedButton")]
    [InlineData(45, 50, 60, 40, "HireButton")]
    [InlineData(9, 10, 20, 40, null)]
    [InlineData(100, 0, 0, 0, "ProfitButton")]
    public void The_cheapest_upgrade_the_money_covers_is_chosen(int money, int profit, int speed, int hire, string? expected)
    {
        var world = GameTestServices.CreateWorld();
        using var scene = PlayScene.Load(world);
        world.Step();
        DataManager.Currency = money;
        DataManager.ProfitLevelUpCost = profit;
        DataManager.SpeedLevelUpCost = speed;
        DataManager.HireLevelUpCost = hire;
        var panel = ButtonControllerScript.Instance!;
        panel.MoneyControl();
        Assert.Equal(expected, Autoplayer.CheapestAffordable(panel)?.GameObject.Name);
    }

    [Fact]
    public void A_save_with_negative_money_buys_nothing()
    {
        var world = GameTestServices.CreateWorld(1f / 30f);
        // Set before the load, so the scene starts with the debt already in place.
        DataManager.Currency = -1000;
        using var scene = PlayScene.Load(world);
        var player = Autoplayer.Attach(world);
        world.RunSeconds(5f);
        Assert.Equal(0, player.Purchases);
        Assert.Equal(1, DataManager.ProfitLevel);
        Assert.True(world.FindObjectsOfType<WorkerBehaviour>().Count >= 1);
    }
}
