using System.Diagnostics;
using System.Globalization;
using BrickCrew.Hosting;
using Game.Autoplay;
using Platform.Scene;

namespace Bench.Autoplay;

/// <summary>
/// The headless game played by the autoplayer from a fresh save, five levels (or <c>--levels N</c>) at 60 fixed
/// frames per second, put together as the program is (<see cref="GameHost"/>): the wall time each level takes, with the game time and the frames it ran.
/// </summary>
public static class AutoplayLevels
{
    public static int Run(string[] args)
    {
        int levels = BenchOptions.Int(args, "--levels", 5);
        // The game as the program runs it with --headless --autoplay --fresh --seed 1.
        using var host = GameHost.Start(new GameHostOptions
        {
            Headless = true,
            DataDirectory = BenchOptions.FreshDirectory("brickcrew-bench-autoplay"),
            Seed = 1,
            Autoplay = true,
        });
        AutoplayRun.Play(host.World, levels, new LevelTimer(host.World));
        return 0;
    }

    /// <summary>Writes each level's line with the wall time, game time and frames since the previous one.</summary>
    private sealed class LevelTimer(World world) : TextWriter
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private double _lastWall;
        private int _lastFrame = world.Time.FrameCount;

        public override System.Text.Encoding Encoding => Console.Out.Encoding;

        public override void WriteLine(string? value)
        {
            if (value is null || !value.StartsWith("level ", StringComparison.Ordinal))
            {
                // The run's closing lines (one per rewarded placement) are not levels: no time of their own.
                Console.WriteLine(value);
                return;
            }
            double wall = _clock.Elapsed.TotalSeconds;
            int frames = world.Time.FrameCount - _lastFrame;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{value} | wall {wall - _lastWall:0.00} s for {frames} frames ({(wall - _lastWall) * 1e6 / Math.Max(1, frames):0} us a frame)"));
            _lastWall = wall;
            _lastFrame = world.Time.FrameCount;
        }
    }
}
