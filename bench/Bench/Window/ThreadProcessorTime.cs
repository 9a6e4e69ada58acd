using System.Globalization;

namespace Bench.Window;

/// <summary>
/// Processor time the calling thread has run for, in milliseconds, from the kernel's scheduler statistics (nanoseconds;
/// Linux only, 0 elsewhere): the main thread's own work apart from the software renderer's threads, and apart from
/// the time it waited for a processor on a loaded machine.
/// </summary>
internal static class ThreadProcessorTime
{
    public static double Milliseconds()
    {
        try
        {
            string text = File.ReadAllText("/proc/thread-self/schedstat");
            int end = text.IndexOf(' ', StringComparison.Ordinal);
            return long.Parse(end < 0 ? text : text[..end], CultureInfo.InvariantCulture) / 1e6;
        }
        catch (IOException)
        {
            return 0;
        }
        catch (UnauthorizedAccessException)
        {
            return 0;
        }
    }
}
