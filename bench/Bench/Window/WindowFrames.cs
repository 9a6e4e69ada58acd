using System.Globalization;
using BrickCrew.Hosting;
using Platform.Desktop;
using Platform.Desktop.Demo;
using Platform.Services.Desktop;

namespace Bench.Window;

/// <summary>
/// Frame times of the demo scene with many bricks and texts in the real window (run it under xvfb-run for software
/// rendering): warm-up frames, then the measured ones, drawn as fast as they go (no frame pacing). Prints the mean,
/// the 99th percentile and the worst frame.
/// </summary>
public static class WindowFrames
{
    public static int Run(string[] args)
    {
        int bricks = BenchOptions.Int(args, "--bricks", 500);
        int texts = BenchOptions.Int(args, "--texts", 50);
        int frames = BenchOptions.Int(args, "--frames", 600);
        int warmup = BenchOptions.Int(args, "--warmup", 120);
        // Put together as the program is for the window (GameHost), on a fixed clock, with the bench's scene first;
        // the first-start privacy pop-up accepts itself after one frame, so the measured frames draw the scene alone.
        using var host = GameHost.Start(new GameHostOptions
        {
            Clock = GameClock.FixedStep,
            DataDirectory = Path.Combine(Path.GetTempPath(), "brickcrew-bench-window"),
            Seed = 1,
            RegisterScenes = scenes => scenes.Register("bench", w => DemoScene.Build(w, bricks, texts)),
            Scene = "bench",
            Settings = new DesktopSettings { PrivacyPopupAutoAcceptFrames = 1 },
        });
        var world = host.World;
        int shapes;
        int drawnTexts;
        WindowFrameTimes times;
        using (var window = DesktopWindow.Open(world, new WindowOptions { Paced = false }))
        {
            times = WindowFrameTimes.Measure(window, warmup, frames);
            if (args.Contains("--screenshot"))
            {
                window.CaptureFrame().WritePng(args[Array.IndexOf(args, "--screenshot") + 1]);
            }
            shapes = window.Renderer.DrawnShapes;
            drawnTexts = window.Renderer.DrawnTexts;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{shapes} shapes, {drawnTexts} texts at {world.ScreenSize.X}x{world.ScreenSize.Y}, {frames} frames: {times.Summary()} ({1000.0 / times.Mean:0} FPS unpaced)"));
        return 0;
    }
}
