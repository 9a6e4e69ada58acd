using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Platform.Desktop.Tests.Support;

/// <summary>
/// A display for the window tests: the one in DISPLAY, or an Xvfb server of our own on a free display number,
/// stopped when the tests are done. Raylib reads DISPLAY from the native environment, so it is set there too.
/// </summary>
public sealed partial class VirtualDisplay : IDisposable
{
    private const int TerminateSignal = 15;

    private Process? _server;

    public VirtualDisplay()
    {
        if (HasDisplay || FindXvfb() is not { } xvfb)
        {
            return;
        }
        for (int number = 90; number < 200 && _server is null; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                continue;
            }
            var server = Process.Start(new ProcessStartInfo(xvfb, $":{number} -screen 0 1280x1024x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            if (WaitForSocket(number, server))
            {
                _server = server;
                SetDisplay($":{number}");
            }
            else
            {
                Stop(server);
            }
        }
        if (_server is null)
        {
            throw new InvalidOperationException("Xvfb did not start on any free display number from :90 to :199.");
        }
    }

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Why the window tests cannot run here, or none when they can.</summary>
    public static string? SkipReason =>
        HasDisplay || FindXvfb() is not null
            ? null
            : "No display (DISPLAY is not set) and no Xvfb binary on this machine to start one; install the xvfb package (.ci/run does).";

    public void Dispose()
    {
        if (_server is not null)
        {
            Stop(_server);
            _server = null;
        }
    }

    private static string? FindXvfb()
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>Waits (up to ten seconds) for the server's socket to appear, or for the server to give up.</summary>
    private static bool WaitForSocket(int number, Process server)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                return true;
            }
            if (server.WaitForExit(50))
            {
                return false;
            }
        }
        return false;
    }

    /// <summary>Asks the server to end (so it removes its lock and socket files), and kills it if it does not.</summary>
    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited)
            {
                _ = SendSignal(server.Id, TerminateSignal);
                if (!server.WaitForExit(5000))
                {
                    server.Kill();
                    server.WaitForExit(5000);
                }
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        server.Dispose();
    }

    private static void SetDisplay(string display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (SetNativeEnvironment("DISPLAY", display, 1) != 0)
        {
            throw new InvalidOperationException("Could not set DISPLAY in the process environment.");
        }
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int SendSignal(int pid, int signal);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeEnvironment(string name, string value, int overwrite);
}
