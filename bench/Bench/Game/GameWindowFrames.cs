using System.Globalization;
using Bench.Runtime;
using Bench.Window;
using Platform.Desktop;

namespace Bench.Game;

/// <summary>
/// The game in the real window (run it under xvfb-run for software rendering): the frozen castle with a crew of
/// <c>--workers N</c> (100 by default) carrying bricks, fixed 1/60 s of game time per frame, frames drawn as fast as
/// they go after the warm-up. Prints the frame times and what each frame allocated: frames in which workers only walk
/// apart from frames in which a brick was placed (the events), and the bytes per placed brick.
/// </summary>
public static class GameWindowFrames
{
    public static int Run(string[] args)
    {
        int crew = BenchOptions.Int(args, "--workers", 100);
        int frames = BenchOptions.Int(args, "--frames", 600);
        int warmup = BenchOptions.Int(args, "--warmup", 300);
        int placed = BenchOptions.Int(args, "--placed", 150);
        using var host = CastleCrew.Start(crew, placed, window: true);
        var world = host.World;
        using var sampler = args.Contains("--sample-allocations") ? new AllocationSampler() : null;
        var events = new bool[frames];
        int frame = 0;
        int shapes;
        int triangles;
        WindowFrameTimes times;
        using (var window = DesktopWindow.Open(world, new WindowOptions { Paced = false }))
        {
            for (int i = 0; i < warmup; i++)
            {
                window.RunFrame();
            }
            var activity = new CrewActivity(world);
            times = WindowFrameTimes.Measure(window, 0, frames, _ =>
            {
                events[frame++] = activity.Changed();
            });
            if (args.Contains("--screenshot"))
            {
                window.CaptureFrame().WritePng(args[Array.IndexOf(args, "--screenshot") + 1]);
            }
            shapes = window.Renderer.DrawnShapes;
            triangles = window.Renderer.DrawnTriangles;
        }
        var walking = times.Allocated.Where((_, i) => !events[i]).ToArray();
        var eventful = times.Allocated.Where((_, i) => events[i]).ToArray();
        int bricks = CastleCrew.Progress().Placed - placed;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv,
            $"Frozen castle, {crew} workers, {shapes} shapes ({triangles:N0} triangles) at {world.ScreenSize.X}x{world.ScreenSize.Y}, {frames} frames: {times.Summary()}"));
        Console.WriteLine(string.Create(inv,
            $"allocated: {times.AllocatedPerFrame:0} B per frame; {walking.Length} frames with workers only walking: {(walking.Length > 0 ? walking.Average() : 0):0} B per frame, {walking.Count(b => b == 0)} of them allocation-free; {eventful.Length} frames with a brick placed: {(eventful.Length > 0 ? eventful.Sum() / (double)Math.Max(1, eventful.Length) : 0):0} B per frame"));
        Console.WriteLine(times.ResultLine(shapes) + string.Create(inv, $" walking_allocated_per_frame={(walking.Length > 0 ? walking.Average() : 0):0}"));
        if (args.Contains("--histogram"))
        {
        }
        foreach (var (type, samples) in sampler?.Samples ?? [])
        {
            Console.WriteLine(string.Create(inv, $"allocation samples: {samples} x {type}"));
        }
        return 0;
    }
}
