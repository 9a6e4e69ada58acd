/*
 * Tests a screenshot path by really opening the file for writing, and makes names from the local
 * time down to the millisecond; the two methods share no state.
 */
namespace Platform.Desktop.Capture;

/// <summary>Checks and names screenshot files.</summary>
public static class ScreenshotFile
{
    /// <summary>Whether a PNG can be written at <paramref name="path"/>; the reason when not.</summary>
    public static bool CanWrite(string path, out string? error)
    {
        error = null;
        try
        {
            // A relative path is resolved against the current directory, so a bare "shot.png"
            // still has a directory to check; an empty path throws ArgumentException, reported by
            // the catch below.
            string full = Path.GetFullPath(path);
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                error = $"Screenshot path '{path}' must name a .png file.";
                return false;
            }
            string? directory = Path.GetDirectoryName(full);
            if (directory is null || !Directory.Exists(directory))
            {
                error = $"Screenshot path '{path}' cannot be written: the directory '{directory}' does not exist.";
                return false;
            }
            if (Directory.Exists(full))
            {
                error = $"Screenshot path '{path}' cannot be written: it is a directory.";
                return false;
            }
            // Must be read before the probe, which creates a missing file: only a file the probe
            // made is deleted again.
            bool existed = File.Exists(full);
            // OpenOrCreate keeps an existing file's contents, where Create would empty it; missing
            // rights surface here as an exception.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            if (!existed)
            {
                File.Delete(full);
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"Screenshot path '{path}' cannot be written: {ex.Message}";
            return false;
        }
    }

    /// <summary>A fresh file name for a screenshot taken now in <paramref name="directory"/>.</summary>
    public static string NewPath(string directory) =>
        Path.Combine(directory, $"brickcrew-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
}
