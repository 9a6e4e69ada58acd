using System.Runtime.InteropServices;

namespace Platform.Storage;

/// <summary>
/// Flushes a directory's entries to disk, so that a rename inside it survives a power cut and not only a crash
/// of the process. Best effort: where the system offers no way to do it, nothing happens.
/// </summary>
internal static class DirectorySync
{
    private const int ReadOnly = 0;

    public static void Flush(string directory)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }
        int descriptor = open(directory, ReadOnly);
        if (descriptor < 0)
        {
            return;
        }
        _ = fsync(descriptor);
        _ = close(descriptor);
    }

#pragma warning disable SYSLIB1054 // plain marshalling of an int and a UTF-8 path; no generated stub needed
    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int descriptor);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int descriptor);
#pragma warning restore SYSLIB1054
}
