using System.Diagnostics;

namespace Tessel.Diagnostics;

/// <summary>A stopwatch for code paths, keyed by name. Main thread only.</summary>
public static class Performance
{
    /// <summary>One sixtieth of a second, in single precision.</summary>
    private const double SixtiethOfSecond = 1f / 60f;

    /// <summary>Key to start time in ticks of 100 ns.</summary>
    public static readonly Dictionary<string, long> RegisteredExecutions = new(StringComparer.Ordinal);

    public static void StartExecution(string key)
    {
        if (RegisteredExecutions.ContainsKey(key))
        {
            Log.InfoFormat("The key {0} already is measured. ignoring", key);
            return;
        }
        RegisteredExecutions[key] = NowTicks();
    }

    public static void EndExecution(string key)
    {
        if (!RegisteredExecutions.Remove(key, out long start))
        {
            Log.InfoFormat("The key {0} already not being currently measured. ignoring", key);
            return;
        }
        double seconds = TimeSpan.FromTicks(NowTicks() - start).TotalSeconds;
        Log.InfoFormat("Execution of {0} ended. Measured time: {1}. Approx: {2} 60FPS frames", key, seconds, seconds / SixtiethOfSecond);
    }

    private static long NowTicks() => (long)(Stopwatch.GetTimestamp() * (double)TimeSpan.TicksPerSecond / Stopwatch.Frequency);
}
