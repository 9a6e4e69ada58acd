/*
 * Works out the memory figure once, on first read, and keeps it for the instance's life.
 */
using System.Globalization;

namespace Platform.Services.Desktop;

/// <summary>The desktop machine's own figures: its memory from /proc/meminfo ("MemTotal"), else what the runtime sees.</summary>
public sealed class DesktopDeviceInfo : IDeviceInfo
{
    private const string MemInfoPath = "/proc/meminfo";

    /// <summary>
    /// Concurrent first readers share one run of ReadMemory.
    /// </summary>
    private readonly Lazy<int> _memory = new(ReadMemory);

    /// <inheritdoc/>
    public int SystemMemoryMegabytes => _memory.Value;

    private static int ReadMemory()
    {
        try
        {
            // Lines are read lazily, so the return below stops at the match; a missing file throws
            // an IOException, which leads to the fallback.
            foreach (string line in File.ReadLines(MemInfoPath))
            {
                // "MemTotal:       16318480 kB"
                if (line.StartsWith("MemTotal:", StringComparison.Ordinal)
                    && long.TryParse(line["MemTotal:".Length..].Trim().Split(' ')[0], NumberStyles.None, CultureInfo.InvariantCulture, out long kilobytes))
                {
                    // Whole megabytes, rounded down: 16318480 kB gives 15936. Clamping before the
                    // cast prevents overflow.
                    return (int)Math.Min(int.MaxValue, kilobytes / 1024);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        // Also reached when no line parses; this figure is in bytes, hence the larger divisor.
        return (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }
}
