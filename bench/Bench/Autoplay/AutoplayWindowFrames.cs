using System.Globalization;
using Game.Autoplay;
using Game.Flow;
using Game.Scene;
using Platform.Desktop;
using Platform.Scene;
using Platform.Services.Desktop;
using Bench.Window;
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
            WindowFrameTimes times;
            using (var window = DesktopWindow.Open(world, new WindowOptions { Paced = false }))
            {
                times = WindowFrameTimes.Measure(window, warmup, frames);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{frames} frames of play at {world.ScreenSize.X}x{world.ScreenSize.Y} after {warmup} warm-up frames: {times.Summary()}"));
            return 0;
        }
        finally
        {
            world.Dispose();
            (services.Preferences as IDisposable)?.Dispose();
        }
    }
}
