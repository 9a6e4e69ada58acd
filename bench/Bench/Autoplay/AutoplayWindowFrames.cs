using System.Globalization;
using Bench.Window;
using BrickCrew.Hosting;
using Platform.Desktop;
using Platform.Services.Desktop;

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
        // The game as the program puts it together for the window, on a fixed clock; the first-start privacy pop-up
        // (which the autoplayer does not answer) accepts itself after one frame.
        using var host = GameHost.Start(new GameHostOptions
        {
            Clock = GameClock.FixedStep,
            DataDirectory = BenchOptions.FreshDirectory("brickcrew-bench-autoplay-window"),
            Seed = 1,
            Autoplay = true,
            Settings = new DesktopSettings { PrivacyPopupAutoAcceptFrames = 1 },
        });
        var world = host.World;
        WindowFrameTimes times;
        using (var window = DesktopWindow.Open(world, new WindowOptions { Paced = false }))
        {
            times = WindowFrameTimes.Measure(window, warmup, frames);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{frames} frames of play at {world.ScreenSize.X}x{world.ScreenSize.Y} after {warmup} warm-up frames: {times.Summary()}"));
        return 0;
    }
}
