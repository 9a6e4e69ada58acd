namespace Platform.Video;

/// <summary>Decodes a video file into frames; called on a worker thread, never on the main thread.</summary>
public interface IVideoDecoder
{
    /// <summary>
    /// Every frame of <paramref name="path"/> as RGBA, rows from the top; fails with <see cref="VideoDecodeException"/>
    /// naming the file when it is no video the decoder can read.
    /// </summary>
    VideoClip Decode(string path, CancellationToken cancellation);
}
