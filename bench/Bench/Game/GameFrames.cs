using System.Diagnostics;
using System.Globalization;

namespace Bench.Game;

/// <summary>
/// Frames of the game itself, headless on the frozen castle: for each crew size the level starts with half of its
/// bricks already placed (so every run walks round the same carved ground), the crew is put on the field at once
/// (the first worker by the spawner, the rest hired together), the loop warms up, then every frame is timed and its
/// allocations counted while the crew carries bricks. Prints frames per second of wall time, the cost per worker and
/// what was allocated.
/// </summary>
public static class GameFrames
{
    private const float FrameTime = CastleCrew.FrameTime;

    public static int Run(string[] args)
    {
        int warmup = Option(args, "--warmup", 300);
        int frames = Option(args, "--frames", 600);
        int placed = Option(args, "--placed", 150);
        int[] crews = [1, 10, 100];
        var results = new List<Result>();
        // One untimed pass over every crew first, so that every path has been compiled (and recompiled by the tiered
        // compiler) before anything is measured.
        foreach (int crew in crews)
        {
            Measure(crew, warmup, frames, placed);
        }
        // The machine is shared: each crew runs several times and the fastest run counts (allocations repeat exactly).
        int repeats = Option(args, "--repeats", 3);
        foreach (int crew in crews)
        {
            var runs = Enumerable.Range(0, repeats).Select(_ => Measure(crew, warmup, frames, placed)).ToList();
            results.Add(runs.MinBy(r => r.MeanMicroseconds)!);
        }

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"Frozen castle with {placed} bricks placed, fixed {FrameTime * 1000f:0.##} ms frames, speed level 10; {warmup} warm-up frames, then up to {frames} measured; fastest of {repeats} runs."));
        Console.WriteLine("| workers | frames | per frame | frames per second | x real time | placed while measured | allocation-free frames | allocated per frame |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var r in results)
        {
            Console.WriteLine(string.Create(inv,
                $"| {r.Crew} | {r.Frames} | {r.MeanMicroseconds:0.0} µs | {1e6 / r.MeanMicroseconds:0} | {1e6 / r.MeanMicroseconds * FrameTime:0} | {r.Placed} | {100.0 * r.CleanFrames / r.Frames:0.0}% | {r.AllocatedBytes / (double)r.Frames:0} B |"));
        }
        var one = results[0];
        foreach (var r in results.Skip(1))
        {
            double perWorker = (r.MeanMicroseconds - one.MeanMicroseconds) / (r.Crew - one.Crew);
            double perPlacement = r.Placed > 0 ? r.AllocatedBytes / (double)r.Placed : 0;
            Console.WriteLine(string.Create(inv,
                $"{r.Crew} workers: {perWorker * 1000:0} ns per worker and frame beyond one worker; {perPlacement:0} B allocated per placed brick."));
        }
        return 0;
    }

    private static Result Measure(int crew, int warmup, int frames, int placed)
    {
        using var host = CastleCrew.Start(crew, placed, window: false);
        var world = host.World;
        world.RunFrames(warmup);
        GC.Collect();
        GC.WaitForPendingFinalizers();

        var (placedBefore, legoCount) = CastleCrew.Progress();
        long ticks = 0;
        long allocated = 0;
        int clean = 0;
        int measured = 0;
        for (; measured < frames && CastleCrew.Progress().Placed < legoCount; measured++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            world.Step();
            ticks += Stopwatch.GetTimestamp() - start;
            long used = GC.GetAllocatedBytesForCurrentThread() - bytes;
            allocated += used;
            clean += used == 0 ? 1 : 0;
        }
        double meanMicroseconds = ticks * 1e6 / Stopwatch.Frequency / Math.Max(1, measured);
        return new Result(crew, measured, meanMicroseconds, CastleCrew.Progress().Placed - placedBefore, clean, allocated);
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }

    private sealed record Result(int Crew, int Frames, double MeanMicroseconds, int Placed, int CleanFrames, long AllocatedBytes);
}
