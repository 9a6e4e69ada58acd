using System.Diagnostics;
using System.Globalization;
using Platform.Desktop;
using Platform.Desktop.Demo;
using Platform.Scene;
using Platform.Services.Desktop;
using Platform.Timing;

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
        int bricks = Option(args, "--bricks", 500);
        int texts = Option(args, "--texts", 50);
        int frames = Option(args, "--frames", 600);
        int warmup = Option(args, "--warmup", 120);
        string data = Path.Combine(Path.GetTempPath(), "brickcrew-bench-window");
        var services = DesktopPlatform.Create(new DesktopPlatformOptions { DataDirectory = data, Seed = 1 });
        using var world = new World(services, new FixedStepClock(1f / 60f));
        world.Scenes.Register("bench", w => DemoScene.Build(w, bricks, texts));
        world.LoadSceneImmediately("bench");
        var times = new double[frames];
        double scene = 0;
        double ui = 0;
        double present = 0;
        int shapes;
        int drawnTexts;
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
                var t = window.Renderer.LastTimings;
                scene += t.Scene;
                ui += t.Interface;
                present += t.Present;
            }
            if (args.Contains("--screenshot"))
            {
                window.CaptureFrame().WritePng(args[Array.IndexOf(args, "--screenshot") + 1]);
            }
            shapes = window.Renderer.DrawnShapes;
            drawnTexts = window.Renderer.DrawnTexts;
        }
        Array.Sort(times);
        double mean = times.Average();
        double p99 = times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)];
        int slow = times.Count(t => t > 1000.0 / 60.0);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{shapes} shapes, {drawnTexts} texts at {world.ScreenSize.X}x{world.ScreenSize.Y}, {frames} frames: mean {mean:0.00} ms, p99 {p99:0.00} ms, worst {times[^1]:0.00} ms, {slow} over 16.7 ms ({1000.0 / mean:0} FPS unpaced); of the mean: 3-D {scene / frames:0.00} ms, interface {ui / frames:0.00} ms, present {present / frames:0.00} ms"));
        return 0;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int value) ? value : fallback;
    }
}
