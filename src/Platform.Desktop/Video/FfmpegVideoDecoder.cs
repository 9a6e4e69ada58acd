using System.Globalization;
using Platform.Video;

namespace Platform.Desktop.Video;

/// <summary>
/// Decodes videos with the system's ffmpeg: the file is probed first with ffprobe (a file that is no video is refused
/// with its path), then decoded by ffmpeg on one thread, started with its arguments as a list, to raw RGBA frames read
/// from its output pipe. A clip is capped at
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
        int width, height;
        double rate;
        try
        {
            (width, height, rate) = VideoProbe.Read(Tool("ffprobe"), path, cancellation);
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            throw new VideoDecodeException($"\"{path}\" is not a video ffmpeg can read: {FirstLine(ex.Message)}", ex);
        }
        if (width <= 0 || height <= 0)
        {
            throw new VideoDecodeException($"\"{path}\" has no video stream.");
        }
        float fps = rate is > 0 and < 1000 ? (float)rate : 25f;
        using var output = new MemoryStream();
        try
        {
            // One decoding thread: a creative is a small clip decoded while the game plays, and ffmpeg's default of a
            // thread per core takes the cores the software renderer draws with (bench/README.md); alone, one thread is
            // no slower for such a clip.
            ToolRun.Run(Tool("ffmpeg"), ["-v", "error", "-nostdin", "-threads", "1", "-i", path, "-an", "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1"], output, cancellation);
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            throw new VideoDecodeException($"\"{path}\" could not be decoded: {FirstLine(ex.Message)}", ex);
        }
        return Split(path, output.GetBuffer().AsSpan(0, (int)output.Length), width, height, fps);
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
