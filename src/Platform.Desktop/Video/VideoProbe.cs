using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Platform.Desktop.Video;

/// <summary>
/// The first video stream of a file as ffprobe reports it: its size and average frame rate. ffprobe is started with
/// its arguments as a list (the path is never read by a shell) and its JSON answer is read element by element.
/// </summary>
internal static class VideoProbe
{
    /// <summary>The stream's size (0 x 0 when the file has no video stream) and frame rate (not a number when unknown).</summary>
    /// <exception cref="InvalidDataException">ffprobe cannot read the file (the message is its reason), or its answer is not what it writes.</exception>
    public static (int Width, int Height, double FrameRate) Read(string ffprobe, string path, CancellationToken cancellation)
    {
        var start = new ProcessStartInfo(ffprobe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string argument in (string[])["-v", "error", "-select_streams", "v:0", "-show_entries", "stream=width,height,avg_frame_rate", "-of", "json", path])
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start) ?? throw new InvalidDataException($"{ffprobe} did not start");
        using var stop = cancellation.Register(() => Kill(process));
        var output = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
        var error = process.StandardError.ReadToEndAsync(CancellationToken.None);
        process.WaitForExit();
        cancellation.ThrowIfCancellationRequested();
        if (process.ExitCode != 0)
        {
            throw new InvalidDataException(error.Result.Trim() is { Length: > 0 } reason ? reason : $"ffprobe ended with code {process.ExitCode}");
        }
        return Parse(output.Result);
    }

    public static (int Width, int Height, double FrameRate) Parse(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            if (!document.RootElement.TryGetProperty("streams", out var streams) || streams.ValueKind != JsonValueKind.Array || streams.GetArrayLength() == 0)
            {
                return (0, 0, double.NaN);
            }
            var stream = streams[0];
            return (Whole(stream, "width"), Whole(stream, "height"), Rate(stream));
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            throw new InvalidDataException($"ffprobe's answer is not readable ({ex.Message})");
        }
    }

    private static int Whole(JsonElement stream, string name) =>
        stream.TryGetProperty(name, out var value) && value.TryGetInt32(out int number) ? number : 0;

    /// <summary>"30/1" or "30000/1001" as frames a second; not a number when absent, malformed or "0/0".</summary>
    private static double Rate(JsonElement stream)
    {
        if (!stream.TryGetProperty("avg_frame_rate", out var value) || value.GetString() is not { } text)
        {
            return double.NaN;
        }
        int slash = text.IndexOf('/', StringComparison.Ordinal);
        var style = NumberStyles.Float;
        var culture = CultureInfo.InvariantCulture;
        if (slash < 0)
        {
            return double.TryParse(text, style, culture, out double plain) ? plain : double.NaN;
        }
        return double.TryParse(text.AsSpan(0, slash), style, culture, out double frames) && double.TryParse(text.AsSpan(slash + 1), style, culture, out double seconds) && seconds != 0
            ? frames / seconds
            : double.NaN;
    }

    private static void Kill(Process process)
    {
        try
        {
            process.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already ended.
        }
    }
}
