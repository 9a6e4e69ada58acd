using System.Diagnostics;

namespace Integration.Tests;

/// <summary>A small disk for the full-disk tests: a tmpfs of a given size mounted on a directory (as root), filling it up, and running a system tool.</summary>
internal static class TinyDisk
{
    public static bool Mount(string directory, string size) =>
        RunTool("mount", "-t", "tmpfs", "-o", $"size={size}", "tmpfs", directory);

    public static void Unmount(string directory)
    {
        if (File.ReadAllText("/proc/mounts").Contains($" {directory} ", StringComparison.Ordinal))
        {
            RunTool("umount", directory);
        }
    }

    public static void Fill(string directory)
    {
        using var filler = new FileStream(Path.Combine(directory, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[1024];
        try
        {
            while (true)
            {
                filler.Write(block);
                filler.Flush(flushToDisk: true);
            }
        }
        catch (IOException)
        {
            // The disk is full.
        }
    }

    public static bool RunTool(string tool, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string arg in args)
            {
                start.ArgumentList.Add(arg);
            }
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
