using System.Diagnostics;

namespace Platform.Desktop.Video;

/// <summary>
/// Runs one of the system's video tools (ffprobe, ffmpeg) to its end: started with its arguments as a list (a path is
/// never read by a shell), its standard output copied to a stream, killed when the run is cancelled.
/// </summary>
internal static class ToolRun
{
    /// <exception cref="InvalidDataException">The tool ended with an error; the message is what it wrote on its error output.</exception>
    public static void Run(string executable, IReadOnlyList<string> arguments, Stream output, CancellationToken cancellation)
    {
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        string name = Path.GetFileName(executable);
        using var process = Process.Start(start) ?? throw new InvalidDataException($"{name} did not start");
        using var stop = cancellation.Register(() => Kill(process));
        var errors = process.StandardError.ReadToEndAsync(CancellationToken.None);
        process.StandardOutput.BaseStream.CopyTo(output);
        process.WaitForExit();
        cancellation.ThrowIfCancellationRequested();
        if (process.ExitCode != 0)
        {
            string message = errors.Result.Trim();
            throw new InvalidDataException(message.Length > 0 ? message : $"{name} ended with code {process.ExitCode}");
        }
    }

    private static void Kill(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Already ended.
        }
    }
}
