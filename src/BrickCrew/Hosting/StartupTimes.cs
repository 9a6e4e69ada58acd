using System.Diagnostics;
using System.Globalization;

namespace BrickCrew.Hosting;

/// <summary>
/// For engineers looking at the start-up: with the environment variable <c>BRICKCREW_STARTUP_TIMES=1</c> the program
/// writes to standard error how long each part of its start and exit took ("startup: PlatformStep 20.1 ms, at
/// 71.3 ms"; "at" counts from the process's start). Without it nothing is measured or written.
/// </summary>
public static class StartupTimes
{
    public const string EnvironmentVariable = "BRICKCREW_STARTUP_TIMES";

    private static readonly bool IsEnabled = Environment.GetEnvironmentVariable(EnvironmentVariable) == "1";

    // How long the process had run when the first mark was asked for, and when that was.
    private static readonly double AtFirstMark = IsEnabled ? (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds : 0;
    private static readonly long FirstMark = Stopwatch.GetTimestamp();
    private static long s_last = FirstMark;

    public static bool Enabled => IsEnabled;

    /// <summary>
    /// Writes the time since the previous mark (or since the first) under <paramref name="what"/>; or, for work done
    /// alongside the marked steps on another thread, the time since <paramref name="began"/> (a
    /// <see cref="Stopwatch.GetTimestamp"/>), leaving the steps' own count alone.
    /// </summary>
    public static void Mark(string what, long? began = null)
    {
        if (!IsEnabled)
        {
            return;
        }
        long now = Stopwatch.GetTimestamp();
        double since = Stopwatch.GetElapsedTime(began ?? Interlocked.Read(ref s_last), now).TotalMilliseconds;
        double at = AtFirstMark + Stopwatch.GetElapsedTime(FirstMark, now).TotalMilliseconds;
        if (began is null)
        {
            Interlocked.Exchange(ref s_last, now);
        }
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup: {what} {since:0.0} ms, at {at:0.0} ms"));
    }
}
