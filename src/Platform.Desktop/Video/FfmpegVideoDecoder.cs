using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Platform.Video;

namespace Platform.Desktop.Video;

/// <summary>
/// Decodes videos with the system's ffmpeg: the file is probed first with ffprobe (a file that is no video is refused
/// with its path), then decoded to raw RGBA frames read from ffmpeg's output pipe. A clip is capped at
/// <see cref="MaximumBytes"/> of frames (a creative is a short loop); frames past the cap are left out.
/// </summary>
public sealed class FfmpegVideoDecoder : IVideoDecoder
{
    public const long MaximumBytes = 64L * 1024 * 1024;

    private readonly string _folder;

    /// <param name="binaryFolder">Where ffmpeg and ffprobe are; the system's search path when null.</param>
    public FfmpegVideoDecoder(string? binaryFolder = null)
    {
        _folder = binaryFolder ?? (File.Exists("/usr/bin/ffmpeg") ? "/usr/bin" : string.Empty);
    }

    /// <summary>Whether ffmpeg and ffprobe can be found.</summary>
    public bool IsAvailable => _folder.Length == 0 || (File.Exists(Tool("ffmpeg")) && File.Exists(Tool("ffprobe")));

    public VideoClip Decode(string path, CancellationToken cancellation)
    {
        if (!File.Exists(path))
        {
            throw new VideoDecodeException($"The video \"{path}\" does not exist.");
        }
        (int width, int height, double rate) stream;
        try
        {
            stream = Probe(path, cancellation);
        }
        catch (Exception ex) when (ex is not OperationCanceledException and not VideoDecodeException)
        {
            throw new VideoDecodeException($"\"{path}\" is not a video ffmpeg can read: {FirstLine(ex.Message)}", ex);
        }
        float fps = stream.rate is > 0 and < 1000 ? (float)stream.rate : 25f;
        using var output = new MemoryStream();
        try
        {
            Run("ffmpeg", ["-v", "error", "-nostdin", "-i", path, "-an", "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1"], output, cancellation);
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            throw new VideoDecodeException($"\"{path}\" could not be decoded: {FirstLine(ex.Message)}", ex);
        }
        return Split(path, output.GetBuffer().AsSpan(0, (int)output.Length), stream.width, stream.height, fps);
    }

    /// <summary>The first video stream's size and average frame rate, as ffprobe reports them.</summary>
    private (int Width, int Height, double Rate) Probe(string path, CancellationToken cancellation)
    {
        using var answer = new MemoryStream();
        Run("ffprobe", ["-v", "error", "-select_streams", "v:0", "-show_entries", "stream=width,height,avg_frame_rate", "-of", "json", path], answer, cancellation);
        answer.Position = 0;
        using var document = JsonDocument.Parse(answer);
        if (!document.RootElement.TryGetProperty("streams", out var streams) || streams.ValueKind != JsonValueKind.Array || streams.GetArrayLength() == 0)
        {
            throw new VideoDecodeException($"\"{path}\" has no video stream.");
        }
        var first = streams[0];
        int width = first.TryGetProperty("width", out var w) && w.TryGetInt32(out int wv) ? wv : 0;
        int height = first.TryGetProperty("height", out var h) && h.TryGetInt32(out int hv) ? hv : 0;
        if (width <= 0 || height <= 0)
        {
            throw new VideoDecodeException($"\"{path}\" has no video stream.");
        }
        return (width, height, first.TryGetProperty("avg_frame_rate", out var r) ? Ratio(r.GetString()) : 0);
    }

    /// <summary>"30000/1001" as a number; 0 for "0/0" or anything unreadable.</summary>
    private static double Ratio(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return 0;
        }
        string[] parts = text.Split('/');
        if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double numerator))
        {
            return 0;
        }
        if (parts.Length == 1)
        {
            return numerator;
        }
        return double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double denominator) && denominator != 0 ? numerator / denominator : 0;
    }

    /// <summary>Runs a tool to its end with its standard output copied to <paramref name="output"/>; a failure's message is what it wrote on its error output.</summary>
    private void Run(string tool, IReadOnlyList<string> arguments, Stream output, CancellationToken cancellation)
    {
        var start = new ProcessStartInfo(Tool(tool))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            UseShellExecute = false,
        };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{tool} could not be started");
        using var stop = cancellation.Register(() =>
        {
            try
            {
                process.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
                // Already gone.
            }
        });
        var errors = process.StandardError.ReadToEndAsync(CancellationToken.None);
        process.StandardOutput.BaseStream.CopyTo(output);
        process.WaitForExit();
        cancellation.ThrowIfCancellationRequested();
        if (process.ExitCode != 0)
        {
            string message = errors.Result.Trim();
            throw new InvalidOperationException(message.Length > 0 ? message : $"{tool} exited with code {process.ExitCode}");
        }
    }

    private string Tool(string name) => _folder.Length == 0 ? name : Path.Combine(_folder, name);

    private static VideoClip Split(string path, ReadOnlySpan<byte> raw, int width, int height, float fps)
    {
        int size = width * height * 4;
        long count = Math.Min(raw.Length / size, MaximumBytes / size);
        if (count == 0)
        {
            throw new VideoDecodeException($"\"{path}\" gave no whole frame of {width} x {height}.");
        }
        var frames = new byte[count][];
        for (int i = 0; i < count; i++)
        {
            frames[i] = raw.Slice(i * size, size).ToArray();
        }
        return new VideoClip(width, height, fps, frames);
    }

    private static string FirstLine(string text)
    {
        int end = text.IndexOf('\n', StringComparison.Ordinal);
        return (end < 0 ? text : text[..end]).Trim().ToString(CultureInfo.InvariantCulture);
    }
}
