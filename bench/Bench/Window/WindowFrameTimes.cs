using System.Diagnostics;
using System.Globalization;
using Platform.Desktop;

namespace Bench.Window;

/// <summary>
/// Wall-clock times of frames drawn in the real window, warm-up frames first, then the measured ones; with the managed
/// bytes each measured frame allocated on the main thread (what the caller does between frames is not counted) and
/// the time the main thread spent compiling methods met for the first time. The shipped program is compiled ahead of
/// time and never does that, so the slowest frames are also given less that time (<see cref="P99Ahead"/>).
/// </summary>
internal sealed class WindowFrameTimes
{
    private const double FrameBudgetMs = 1000.0 / 60.0;

    private readonly double[] _sorted;
    private readonly double[] _sortedAhead;

    private WindowFrameTimes(double[] times, long[] allocated, double[] compiling, (double Scene, double Interface, double Present) parts, double processorPerFrame, double mainThreadPerFrame)
    {
        Compiling = compiling;
        _sortedAhead = [.. times.Select((t, i) => t - compiling[i]).Order()];
        MainThreadPerFrame = mainThreadPerFrame;
        Times = times;
        Allocated = allocated;
        Parts = parts;
        ProcessorPerFrame = processorPerFrame;
        _sorted = (double[])times.Clone();
        Array.Sort(_sorted);
    }

    public double Mean => _sorted.Average();

    public double P99 => Percentile99(_sorted);

    /// <summary>The 99th-percentile frame less the time the main thread spent compiling in each frame.</summary>
    public double P99Ahead => Percentile99(_sortedAhead);

    /// <summary>Milliseconds the main thread spent compiling methods in each measured frame, in frame order.</summary>
    public double[] Compiling { get; }

    private static double Percentile99(double[] sorted) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];

    public double Worst => _sorted[^1];

    /// <summary>Frames that took longer than a 60 FPS frame.</summary>
    public int Slow => _sorted.Count(t => t > FrameBudgetMs);

    /// <summary>Wall-clock time of each measured frame in milliseconds, in frame order.</summary>
    public double[] Times { get; }

    /// <summary>Bytes allocated in each measured frame, in frame order.</summary>
    public long[] Allocated { get; }

    public double AllocatedPerFrame => Allocated.Average();

    /// <summary>The mean frame's 3-D pass, interface pass and presenting (milliseconds).</summary>
    public (double Scene, double Interface, double Present) Parts { get; }

    /// <summary>
    /// Processor time of the whole process (every thread, the software renderer's included) per measured frame, in
    /// milliseconds: the work a frame takes, which the machine's load moves much less than the wall-clock time.
    /// </summary>
    public double ProcessorPerFrame { get; }

    /// <summary>Processor time of the main thread alone per measured frame, in milliseconds (0 where not known).</summary>
    public double MainThreadPerFrame { get; }

    /// <summary>Runs the frames as fast as they go; <paramref name="afterFrame"/> sees the window after each measured frame.</summary>
    public static WindowFrameTimes Measure(DesktopWindow window, int warmup, int frames, Action<DesktopWindow>? afterFrame = null)
    {
        window.RunFrames(warmup);
        var times = new double[frames];
        var allocated = new long[frames];
        var compiling = new double[frames];
        (double Scene, double Interface, double Present) parts = default;
        var processorBefore = Process.GetCurrentProcess().TotalProcessorTime;
        double mainThreadBefore = ThreadProcessorTime.Milliseconds();
        for (int i = 0; i < frames; i++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var compiled = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            long start = Stopwatch.GetTimestamp();
            window.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            compiling[i] = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - compiled).TotalMilliseconds;
            allocated[i] = GC.GetAllocatedBytesForCurrentThread() - bytes;
            var t = window.Renderer.LastTimings;
            parts = (parts.Scene + (t.Scene / frames), parts.Interface + (t.Interface / frames), parts.Present + (t.Present / frames));
            afterFrame?.Invoke(window);
        }
        double mainThread = ThreadProcessorTime.Milliseconds() - mainThreadBefore;
        var processor = Process.GetCurrentProcess().TotalProcessorTime - processorBefore;
        return new WindowFrameTimes(times, allocated, compiling, parts, processor.TotalMilliseconds / frames, mainThread / frames);
    }

    /// <summary>"mean … ms, p99 … ms, worst … ms, N over 16.7 ms; of the mean: …; processor … ms, of the main thread … ms; compiling on the main thread: …".</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"mean {Mean:0.00} ms, p99 {P99:0.00} ms, worst {Worst:0.00} ms, {Slow} over 16.7 ms; of the mean: 3-D {Parts.Scene:0.00} ms, interface {Parts.Interface:0.00} ms, present {Parts.Present:0.00} ms; processor time over all threads {ProcessorPerFrame:0.00} ms a frame, of the main thread {MainThreadPerFrame:0.00} ms; compiling on the main thread: {Compiling.Count(c => c > 0)} frames, {Compiling.Sum():0.0} ms in all, p99 less it {P99Ahead:0.00} ms, {_sortedAhead.Count(t => t > FrameBudgetMs)} over 16.7 ms less it");

    /// <summary>The line the comparing benchmark reads.</summary>
    public string ResultLine(int shapes) => string.Create(CultureInfo.InvariantCulture,
        $"result mean_ms={Mean:0.000} p99_ms={P99:0.000} p99_ahead_ms={P99Ahead:0.000} processor_ms={ProcessorPerFrame:0.000} allocated_per_frame={AllocatedPerFrame:0} shapes={shapes}");
}
