namespace Platform.Video;

/// <summary>
/// Keeps the clips another decoder made, so that a file played again (the embedded square's creatives come round
/// every few seconds) is not decoded again. A clip is kept for its file's path, length and last write time, so a
/// file written anew (a creative downloaded again) is decoded again; a failed decode is not kept. At most
/// <see cref="BudgetBytes"/> of frames are kept, the clips used longest ago leaving first. Safe to call from
/// several worker threads at once.
/// </summary>
public sealed class CachingVideoDecoder : IVideoDecoder
{
    private readonly IVideoDecoder _inner;
    private readonly Lock _gate = new();
    // Most recently used last.
    private readonly List<(FileStamp Stamp, VideoClip Clip, long Bytes)> _kept = [];
    private long _keptBytes;

    public CachingVideoDecoder(IVideoDecoder inner, long budgetBytes = 64L * 1024 * 1024)
    {
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentOutOfRangeException.ThrowIfNegative(budgetBytes);
        _inner = inner;
        BudgetBytes = budgetBytes;
    }

    public long BudgetBytes { get; }

    /// <summary>Decodes made by the inner decoder so far.</summary>
    public int DecodeCount { get; private set; }

    public VideoClip Decode(string path, CancellationToken cancellation)
    {
        var stamp = FileStamp.Of(path);
        if (stamp is { } known && Find(known) is { } kept)
        {
            return kept;
        }
        var clip = _inner.Decode(path, cancellation);
        lock (_gate)
        {
            DecodeCount++;
        }
        // Kept only when the file did not change while it was decoded.
        if (stamp is { } before && FileStamp.Of(path) == before)
        {
            Keep(before, clip);
        }
        return clip;
    }

    private VideoClip? Find(FileStamp stamp)
    {
        lock (_gate)
        {
            int i = _kept.FindIndex(k => k.Stamp == stamp);
            if (i < 0)
            {
                return null;
            }
            var entry = _kept[i];
            _kept.RemoveAt(i);
            _kept.Add(entry);
            return entry.Clip;
        }
    }

    private void Keep(FileStamp stamp, VideoClip clip)
    {
        long bytes = (long)clip.Width * clip.Height * 4 * clip.Frames.Count;
        if (bytes > BudgetBytes)
        {
            return;
        }
        lock (_gate)
        {
            int same = _kept.FindIndex(k => k.Stamp.Path == stamp.Path);
            if (same >= 0)
            {
                _keptBytes -= _kept[same].Bytes;
                _kept.RemoveAt(same);
            }
            while (_keptBytes + bytes > BudgetBytes)
            {
                _keptBytes -= _kept[0].Bytes;
                _kept.RemoveAt(0);
            }
            _kept.Add((stamp, clip, bytes));
            _keptBytes += bytes;
        }
    }

    private readonly record struct FileStamp(string Path, long Length, DateTime WrittenUtc)
    {
        public static FileStamp? Of(string path)
        {
            try
            {
                var file = new FileInfo(path);
                return file.Exists ? new FileStamp(file.FullName, file.Length, file.LastWriteTimeUtc) : null;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return null;
            }
        }
    }
}
