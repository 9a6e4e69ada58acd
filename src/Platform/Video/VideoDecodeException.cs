namespace Platform.Video;

/// <summary>A file that could not be decoded as a video; the message names the file.</summary>
public sealed class VideoDecodeException(string message, Exception? inner = null) : Exception(message, inner);
