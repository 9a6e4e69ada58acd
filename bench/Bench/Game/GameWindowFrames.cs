/*
 * Plays the frozen castle in a desktop window with pacing off and reports frame times and
 * allocations, split by the events each frame had. Run steps the warm-up, attaches the event and
 * slow-frame recorders, then measures with a callback that files each frame's events. The arrays
 * of times, allocations, masks and counts share one index, the measured frame number, which is how
 * the report joins them. Renderer figures are copied while the window is open, and the report is
 * printed after it closes.
 */
using System.Globalization;
using Bench.Runtime;
using Bench.Window;
using Platform.Desktop;
using TestSupport;

namespace Bench.Game;

/// <summary>
/// The game in the real window (run it under xvfb-run for software rendering): the frozen castle with a crew of
/// <c>--workers N</c> (100 by default) carrying bricks, fixed 1/60 s of game time per frame, frames drawn as fast as
/// they go after the warm-up. Prints the frame times and what each frame allocated: the frames in which the crew only
/// walked (no event of any kind, <see cref="FrameEvents"/>) apart from the others, and for each kind of event the
/// frames it happened in and what they allocated; then the slowest frames with what happened in them
/// (<c>--slowest N</c>, 12 by default).
/// </summary>
public static class GameWindowFrames
{
    public static int Run(string[] args)
    {
        int crew = BenchOptions.Int(args, "--workers", 100);
        int frames = BenchOptions.Int(args, "--frames", 600);
        int warmup = BenchOptions.Int(args, "--warmup", 300);
        int placed = BenchOptions.Int(args, "--placed", 150);
        var without = FrameParts.Without(args);
        using var host = CastleCrew.Start(crew, placed, window: true);
        var world = host.World;
        using var sampler = args.Contains("--sample-allocations") ? new AllocationSampler() : null;
        // One bit mask per measured frame: bit k stands for sorting.Names[k], and 0 means no
        // event. A frame with kinds 0 and 2 holds 5. A long has room for 64 kinds.
        var events = new long[frames];
        int frame = 0;
        int shapes;
        int triangles;
        (int Live, int Baked, int ShadeDraws, int InPart, int WholeGround, int Patches) spots;
        int drawCalls;
        WindowFrameTimes times;
        FrameEvents sorting;
        int[][] occurrences;
        SlowFrames slow;
        using (var window = DesktopWindow.Open(world, new WindowOptions { Paced = false }))
        {
            for (int i = 0; i < warmup; i++)
            {
                // Applied again before each warm-up frame; once measuring starts, the callback
                // does it at its end, ready for the next frame.
                FrameParts.LeaveOut(world, without);
                window.RunFrame();
            }
            sorting = new FrameEvents(world);
            CastleCrew.AddGameEvents(sorting, world);
            var renderer = window.Renderer;
            sorting.Add("font made", () => renderer.FontsMade);
            // Sized after the last Add, because KindCount must include the kinds added above. The
            // rows are made up front so that the callback does not allocate them during measured
            // frames.
            occurrences = [.. Enumerable.Range(0, frames).Select(_ => new int[sorting.KindCount])];
            // The constructor reads the renderer, GC and JIT counters as its baseline, so it
            // belongs after the warm-up; made earlier, it would charge the warm-up's work to frame
            // 0.
            slow = new SlowFrames(renderer, world.Log, frames);
            sampler?.Counting = true;
            times = WindowFrameTimes.Measure(window, 0, frames, _ =>
            {
                // Read returns the frame's mask and fills its row of counts per kind. The index
                // moves on after both recorders have used it, so they describe the same frame.
                events[frame] = sorting.Read(occurrences[frame]);
                slow.Record(frame);
                frame++;
                FrameParts.LeaveOut(world, without);
            });
            sampler?.Counting = false;
            // Captured once measuring and sampling have stopped, which keeps the PNG work out of
            // both results.
            if (args.Contains("--screenshot"))
            {
                window.CaptureFrame().WritePng(args[Array.IndexOf(args, "--screenshot") + 1]);
            }
            shapes = window.Renderer.DrawnShapes;
            triangles = window.Renderer.DrawnTriangles;
            spots = (window.Renderer.LiveSpots, window.Renderer.BakedSpots, window.Renderer.ShadeDraws, window.Renderer.ShadePartDraws, window.Renderer.WholeGroundDraws, window.Renderer.GroundPatches);
            drawCalls = window.Renderer.DrawCalls;
        }
        var walking = times.Allocated.Where((_, i) => events[i] == 0).ToArray();
        var eventful = times.Allocated.Where((_, i) => events[i] != 0).ToArray();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv,
            $"Frozen castle, {crew} workers, {shapes} shapes ({triangles:N0} triangles, {drawCalls} draw calls) at {world.ScreenSize.X}x{world.ScreenSize.Y}, {frames} frames: {times.Summary()}"));
        // ShadeDraws is a running total that includes the warm-up, so it is set against warmup +
        // frames, 900 by default.
        Console.WriteLine(string.Create(inv,
            $"ground spots in the last frame: {spots.Live} drawn, {spots.Baked} in the ground's shade; the shade drawn {spots.ShadeDraws} times in {warmup + frames} frames, {spots.InPart} of them only where spots came or went; the whole ground drawn in {spots.WholeGround} of them (in the others only patches over what reaches below it, {spots.Patches} in the last)"));
        // Max throws on an empty array, hence the length test for a run in which each frame had an
        // event.
        Console.WriteLine(string.Create(inv,
            $"allocated: {times.AllocatedPerFrame:0} B per frame; {walking.Length} frames with workers only walking (no event): {Mean(walking):0} B per frame, {walking.Count(b => b == 0)} of them allocation-free, the most {(walking.Length > 0 ? walking.Max() : 0)} B; {eventful.Length} frames with events: {Mean(eventful):0} B per frame"));
        var names = sorting.Names;
        for (int k = 0; k < names.Count; k++)
        {
            // The shift needs a long: with an int 1 the shift count wraps at 32, and kind 33 would
            // test bit 1.
            long bit = 1L << k;
            var with = Enumerable.Range(0, frames).Where(i => (events[i] & bit) != 0).ToArray();
            if (with.Length == 0)
            {
                continue;
            }
            // Equality with the single bit picks frames where nothing else happened, so their
            // bytes can be put down to this kind. A frame with mask 5 is in the with list of kinds
            // 0 and 2 but in neither alone list.
            var alone = with.Where(i => events[i] == bit).ToArray();
            // Bytes per event divide by occurrences, not frames: two such frames with 300 B for 1
            // event and 500 B for 3 give 400 B per frame and 200 B per event. What the walking
            // crew allocated in them is included.
            long aloneBytes = alone.Sum(i => times.Allocated[i]);
            int aloneCount = alone.Sum(i => occurrences[i][k]);
            string aloneText = alone.Length == 0
                ? "never the frame's only event"
                : string.Create(inv, $"the only event in {alone.Length} frames: {Mean([.. alone.Select(i => times.Allocated[i])]):0} B per frame, {aloneBytes / (double)Math.Max(1, aloneCount):0} B per event");
            Console.WriteLine(string.Create(inv,
                $"  event {names[k]}: {with.Sum(i => occurrences[i][k])} in {with.Length} frames, {Mean([.. with.Select(i => times.Allocated[i])]):0} B per frame; {aloneText}"));
        }
        slow.Print(times.Times, times.Allocated, events, names, BenchOptions.Int(args, "--slowest", 12));
        Console.WriteLine(times.ResultLine(shapes) + string.Create(inv, $" walking_allocated_per_frame={Mean(walking):0}"));
        foreach (var (type, samples) in sampler?.Samples ?? [])
        {
            Console.WriteLine(string.Create(inv, $"allocation samples: {samples} x {type}"));
        }
        return 0;
    }

    /// <summary>
    /// Average throws on an empty sequence; 0 lets the report print when a group has no frames.
    /// </summary>
    private static double Mean(long[] values) => values.Length > 0 ? values.Average() : 0;
}
