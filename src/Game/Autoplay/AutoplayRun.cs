using System.Globalization;
using Game.Flow;
using Platform.Scene;

namespace Game.Autoplay;

/// <summary>Plays levels without a window with the autoplayer, from the current save, and reports each one.</summary>
public static class AutoplayRun
{
    /// <summary>Game seconds a level may take before the run gives up on it.</summary>
    public const float LevelTimeLimit = 3600f;

    /// <summary>
    /// Plays <paramref name="levels"/> levels (loading "GameScene" first when no scene is loaded) and writes one line
    /// per level to <paramref name="output"/> as it is claimed. Stops early, with a line saying so, when a level takes
    /// longer than <see cref="LevelTimeLimit"/> or the world quits. Returns the lines written.
    /// </summary>
    public static IReadOnlyList<string> Play(World world, int levels, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(output);
        if (world.ActiveScene is null)
        {
            world.LoadSceneImmediately(GamePlayManager.GameSceneName);
        }
        var player = Autoplayer.Attach(world);
        var lines = new List<string>();
        var reports = new Queue<LevelReport>();
        void Claimed(LevelReport report) => reports.Enqueue(report);
        player.LevelClaimed += Claimed;
        try
        {
            float levelStart = world.Time.Time;
            while (lines.Count < levels)
            {
                if (world.HasQuit)
                {
                    Write(output, lines, "autoplay stopped: the game quit");
                    break;
                }
                if (world.Time.Time - levelStart > LevelTimeLimit)
                {
                    Write(output, lines, string.Create(CultureInfo.InvariantCulture, $"autoplay stopped: level {lines.Count + 1} not finished after {LevelTimeLimit:F0} s"));
                    break;
                }
                world.Step();
                while (reports.Count > 0 && lines.Count < levels)
                {
                    var report = reports.Dequeue();
                    Write(output, lines, report.ToString());
                    levelStart = world.Time.Time;
                }
            }
            // The rewarded placements, after the levels: offers seen and how their videos ended.
            foreach (string line in player.Tally.Lines())
            {
                output.WriteLine("rewarded " + line);
            }
            output.Flush();
        }
        finally
        {
            player.LevelClaimed -= Claimed;
        }
        return lines;
    }

    private static void Write(TextWriter output, List<string> lines, string line)
    {
        lines.Add(line);
        output.WriteLine(line);
        output.Flush();
    }
}
