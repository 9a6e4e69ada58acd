namespace Platform.Video;

/// <summary>A decoded video: its frames as RGBA bytes (four per pixel, rows from the top) and its frame rate.</summary>
public sealed class VideoClip
{
    public VideoClip(int width, int height, float framesPerSecond, IReadOnlyList<byte[]> frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentNullException.ThrowIfNull(frames);
        if (frames.Count == 0)
        {
            throw new ArgumentException("A video clip needs at least one frame.", nameof(frames));
        }
        if (!float.IsFinite(framesPerSecond) || framesPerSecond <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(framesPerSecond), framesPerSecond, "The frame rate must be a positive number.");
        }
        int size = width * height * 4;
        if (frames.Any(frame => frame.Length != size))
        {
            throw new ArgumentException($"Every frame of a {width} x {height} clip has {size} bytes.", nameof(frames));
        }
        Width = width;
        Height = height;
        FramesPerSecond = framesPerSecond;
        Frames = frames;
    }

    public int Width { get; }

    public int Height { get; }

    public float FramesPerSecond { get; }

    public IReadOnlyList<byte[]> Frames { get; }

    /// <summary>Seconds from the first frame to the end of the last.</summary>
    public float Duration => Frames.Count / FramesPerSecond;
}
