using System.Globalization;

namespace Bench;

/// <summary>The few command-line options of the headless and window runs.</summary>
internal static class BenchOptions
{
    public static int Int(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int value) ? value : fallback;
    }

    /// <summary>The text after <paramref name="name"/>, or none.</summary>
    public static string? Text(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>An empty directory under the temporary folder, for a fresh save.</summary>
    public static string FreshDirectory(string name)
    {
        // One per process: benchmarks run side by side on a shared machine do not take each other's directory.
        string path = Path.Combine(Path.GetTempPath(), $"{name}-{Environment.ProcessId}");
        if (Directory.Exists(path))
        {
            Directory.Delete(path, recursive: true);
        }
        return path;
    }
}
