/*
 * Blocks file creation in a directory and undoes that on disposal. Make runs the constructor,
 * which clears the write bits and falls back to chattr if a probe file can still be created, then
 * probes again and throws if neither worked. Dispose must run, or the directory stays locked.
 */
using System.Diagnostics;

namespace Platform.Tests.Storage;

/// <summary>
/// Makes a directory refuse new files until disposed: by its mode bits, or, for a user who ignores those (root),
/// by the immutable attribute.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal sealed class ReadOnlyDirectory : IDisposable
{
    private readonly string _path;
    private readonly UnixFileMode _mode;
    private readonly bool _immutable;

    private ReadOnlyDirectory(string path)
    {
        _path = path;
        // Must be read before the next line changes it, as Dispose restores this value.
        _mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
        if (CanCreateFile(path))
        {
            // True only if chattr succeeded, so Dispose clears the attribute only where it was set
            // here.
            _immutable = RunChattr("+i", path);
        }
    }

    public static ReadOnlyDirectory Make(string path)
    {
        var readOnly = new ReadOnlyDirectory(path);
        if (CanCreateFile(path))
        {
            // The caller gets no object to dispose when this throws, so the mode is restored
            // first.
            readOnly.Dispose();
            throw new InvalidOperationException($"Cannot make {path} read-only on this machine (mode bits are ignored and chattr is not available).");
        }
        return readOnly;
    }

    public void Dispose()
    {
        if (_immutable)
        {
            // Has to come before the mode is restored, because an immutable directory refuses mode
            // changes even from root.
            RunChattr("-i", _path);
        }
        File.SetUnixFileMode(_path, _mode);
    }

    private static bool CanCreateFile(string directory)
    {
        string probe = Path.Combine(directory, "probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool RunChattr(string change, string path)
    {
        try
        {
            var start = new ProcessStartInfo("chattr") { RedirectStandardError = true };
            start.ArgumentList.Add(change);
            start.ArgumentList.Add(path);
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when chattr cannot be started, for example when it is not
            // installed; it counts as a failed change.
            return false;
        }
    }
}
