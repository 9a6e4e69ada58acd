using System.Diagnostics;
using System.Globalization;

namespace Bench.Game;

/// <summary>
/// One fixed headless run of the game for profilers and instruction counters: the frozen castle with
/// <c>--workers N</c> (default 10), <c>--warmup</c> untimed frames (default 1,200), then <c>--frames</c> frames
/// (default 1,200) between two printed lines, "measuring" and "measured", after <c>--untimed-runs</c> (default 2)
/// whole runs of the same game in the same process, so that what the measured frames run is compiled. With <c>--start-signal FILE</c> the run
/// waits after the warm-up until that file exists, so that an outside tool (callgrind_control, a sampling profiler)
/// can switch itself on first; with <c>--end-signal FILE</c> it writes that file when the measured frames are done
/// and then waits for it to be removed before it exits.
/// </summary>
public static class HeadlessRun
{
    public static int Run(string[] args)
    {
        int crew = BenchOptions.Int(args, "--workers", 10);
        int warmup = BenchOptions.Int(args, "--warmup", 1200);
        int frames = BenchOptions.Int(args, "--frames", 1200);
        string? startSignal = BenchOptions.Text(args, "--start-signal");
        string? endSignal = BenchOptions.Text(args, "--end-signal");
        for (int i = 0; i < BenchOptions.Int(args, "--untimed-runs", 2); i++)
        {
            using var untimed = CastleCrew.Start(crew, placed: 150, window: false);
            untimed.World.RunFrames(warmup + frames);
        }
        using var host = CastleCrew.Start(crew, placed: 150, window: false);
        var world = host.World;
        world.RunFrames(warmup);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Console.WriteLine("measuring");
        if (startSignal != null)
        {
            WaitUntil(() => File.Exists(startSignal));
        }
        var (placedBefore, _) = CastleCrew.Progress();
        long start = Stopwatch.GetTimestamp();
        world.RunFrames(frames);
        var elapsed = Stopwatch.GetElapsedTime(start);
        if (endSignal != null)
        {
            File.WriteAllText(endSignal, "done");
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"measured: {frames} frames, {elapsed.TotalMicroseconds / frames:0.00} µs a frame, {CastleCrew.Progress().Placed - placedBefore} bricks placed, frame {world.Time.FrameCount}"));
        if (endSignal != null)
        {
            WaitUntil(() => !File.Exists(endSignal));
        }
        return 0;
    }

    // The outside tool's signal is a file on the wall clock; none of the game's time passes while this waits.
    private static void WaitUntil(Func<bool> condition)
    {
        while (!condition())
        {
            Thread.Sleep(50);
        }
    }
}
