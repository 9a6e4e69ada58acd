using System.Diagnostics;
using System.Globalization;
using Game.Autoplay;
using Game.Flow;
using Game.Scene;
using Platform.Scene;
using Platform.Services.Desktop;
using Platform.Timing;

namespace Bench.Autoplay;

/// <summary>
/// The headless game played by the autoplayer from a fresh save, five levels (or <c>--levels N</c>) at 60 fixed
/// frames per second: the wall time each level takes, with the game time and the frames it ran.
/// </summary>
public static class AutoplayLevels
{
    public static int Run(string[] args)
    {
        int levels = BenchOptions.Int(args, "--levels", 5);
        string data = BenchOptions.FreshDirectory("brickcrew-bench-autoplay");
        World? world = null;
        var services = DesktopPlatform.Create(new DesktopPlatformOptions { DataDirectory = data, Seed = 1, BatchMode = true, GameTime = () => world?.Time.Time ?? 0f });
        world = new World(services, new FixedStepClock(1f / 60f));
        try
        {
            GameSetup.Register(world);
            world.LoadSceneImmediately(GamePlayManager.GameSceneName);
            var output = new LevelTimer(world);
            AutoplayRun.Play(world, levels, output);
            return 0;
        }
        finally
        {
            world.Dispose();
            (services.Preferences as IDisposable)?.Dispose();
        }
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
            double wall = _clock.Elapsed.TotalSeconds;
            int frames = world.Time.FrameCount - _lastFrame;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{value} | wall {wall - _lastWall:0.00} s for {frames} frames ({(wall - _lastWall) * 1e6 / Math.Max(1, frames):0} us a frame)"));
            _lastWall = wall;
            _lastFrame = world.Time.FrameCount;
        }
    }
}
