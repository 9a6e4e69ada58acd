using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Platform.Desktop.Video;

/// <summary>
/// The first video stream of a file as ffprobe reports it: its size and average frame rate. ffprobe is run with
/// <see cref="ToolRun"/> and its JSON answer is read element by element.
/// </summary>
internal static class VideoProbe
{
    /// <summary>The stream's size (0 x 0 when the file has no video stream) and frame rate (not a number when unknown).</summary>
    /// <exception cref="InvalidDataException">ffprobe cannot read the file (the message is its reason), or its answer is not what it writes.</exception>
    public static (int Width, int Height, double FrameRate) Read(string ffprobe, string path, CancellationToken cancellation)
    {
        using var output = new MemoryStream();
        ToolRun.Run(ffprobe, ["-v", "error", "-select_streams", "v:0", "-show_entries", "stream=width,height,avg_frame_rate", "-of", "json", path], output, cancellation);
        return Parse(Encoding.UTF8.GetString(output.GetBuffer(), 0, (int)output.Length));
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
}
