using System.Diagnostics;
using System.Globalization;
using Game.Autoplay;
using Game.Flow;
using Game.Scene;
using Platform.Desktop;
using Platform.Scene;
using Platform.Services.Desktop;
using Platform.Timing;

namespace Bench.Autoplay;

/// <summary>
/// Frame times of the game in the real window while the autoplayer plays it (run it under xvfb-run for software
/// rendering): from a fresh save, the first level, warm-up frames, then the measured ones drawn as fast as they go.
/// Each frame advances the game by a fixed 1/60 s, so every run shows the same moments of play.
/// </summary>
public static class AutoplayWindowFrames
{
    public static int Run(string[] args)
    {
        int frames = BenchOptions.Int(args, "--frames", 3600);
        int warmup = BenchOptions.Int(args, "--warmup", 300);
        string data = BenchOptions.FreshDirectory("brickcrew-bench-autoplay-window");
        World? world = null;
        var services = DesktopPlatform.Create(new DesktopPlatformOptions { DataDirectory = data, Seed = 1, GameTime = () => world?.Time.Time ?? 0f });
        world = new World(services, new FixedStepClock(1f / 60f));
        try
        {
            world.Fonts = new Platform.Text.FontLibrary(log: services.Log);
            GameSetup.Register(world);
            world.LoadSceneImmediately(GamePlayManager.GameSceneName);
            Autoplayer.Attach(world);
            var times = new double[frames];
            using (var window = DesktopWindow.Open(world, new WindowOptions { Paced = false }))
            {
                for (int i = 0; i < warmup; i++)
                {
                    window.RunFrame();
                }
                for (int i = 0; i < frames; i++)
                {
                    long start = Stopwatch.GetTimestamp();
                    window.RunFrame();
                    times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
            }
            Array.Sort(times);
            double mean = times.Average();
            double p99 = times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{frames} frames of play at {world.ScreenSize.X}x{world.ScreenSize.Y} after {warmup} warm-up frames: mean {mean:0.00} ms, p99 {p99:0.00} ms, worst {times[^1]:0.00} ms, {times.Count(t => t > 1000.0 / 60.0)} over 16.7 ms"));
            return 0;
        }
        finally
        {
            world.Dispose();
            (services.Preferences as IDisposable)?.Dispose();
        }
    }
}
