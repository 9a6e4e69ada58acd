using Platform.Rendering;
using Platform.Scene;

namespace Platform.Video;

/// <summary>
/// Plays a video file into a texture. The file is decoded on a worker thread by the platform's decoder; once its
/// frames are handed over, each frame copies the frame due at the player's real time into <see cref="TargetTexture"/>
/// (scaled to fit, only when the due frame changed). At the end of the video <see cref="LoopPointReached"/> is raised
/// and, when <see cref="IsLooping"/>, playback starts again. A file that cannot be decoded raises
/// <see cref="ErrorReceived"/> with a message naming it. No sound is played.
/// </summary>
public sealed class VideoPlayer : Component
{
    private CancellationTokenSource? _decoding;
    private VideoClip? _clip;
    private int[]? _columns;
    private int[]? _rows;
    // The clip size the scaling tables were made for: the next clip of the same size (the next creative) keeps them.
    private (int Width, int Height) _tablesFor;
    private int _shownFrame = -1;
    private int _playRequest;

    /// <summary>The local path of the file to play.</summary>
    public string Url { get; set; } = string.Empty;

    public Texture? TargetTexture { get; set; }

    public bool IsLooping { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>The frames are decoded and playing.</summary>
    public bool IsPrepared => _clip is not null;

    /// <summary>Seconds into the current pass.</summary>
    public float PlaybackTime { get; private set; }

    public VideoClip? Clip => _clip;

    /// <summary>The video played to its end.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    public event Action<VideoPlayer, string>? ErrorReceived;

    /// <summary>The frames are decoded and the first one is in the texture.</summary>
    public event Action<VideoPlayer>? Prepared;

    /// <summary>Frames copied into the texture so far.</summary>
    public int FramesShown { get; private set; }

    /// <summary>Starts decoding <see cref="Url"/> and plays it once it is decoded.</summary>
    public void Play()
    {
        Stop();
        IsPlaying = true;
        if (World.Services.Videos is not { } decoder)
        {
            Fail($"There is no video decoder to play \"{Url}\".");
            return;
        }
        string path = Url;
        int request = ++_playRequest;
        var cancellation = _decoding = new CancellationTokenSource();
        var mainThread = World.Services.MainThread;
        _ = Task.Run(() =>
        {
            try
            {
                var clip = decoder.Decode(path, cancellation.Token);
                mainThread.Post(() => OnDecoded(request, clip, null));
            }
            catch (Exception ex)
            {
                mainThread.Post(() => OnDecoded(request, null, ex.Message));
            }
        });
    }

    public void Stop()
    {
        _decoding?.Cancel();
        _decoding = null;
        _playRequest++;
        _clip = null;
        IsPlaying = false;
        PlaybackTime = 0f;
        _shownFrame = -1;
    }

    protected override void Update()
    {
        if (!IsPlaying || _clip is not { } clip)
        {
            return;
        }
        PlaybackTime += World.Time.UnscaledDeltaTime;
        if (PlaybackTime >= clip.Duration)
        {
            PlaybackTime = IsLooping ? PlaybackTime % clip.Duration : clip.Duration;
            if (!IsLooping)
            {
                IsPlaying = false;
            }
            LoopPointReached?.Invoke(this);
            if (!IsPlaying || _clip is null)
            {
                return;
            }
        }
        ShowFrame(Math.Min(clip.Frames.Count - 1, (int)(PlaybackTime * clip.FramesPerSecond)));
    }

    protected override void OnDestroy() => Stop();

    private void OnDecoded(int request, VideoClip? clip, string? error)
    {
        if (request != _playRequest || IsDestroyed)
        {
            return;
        }
        if (clip is null)
        {
            Fail(error ?? $"\"{Url}\" could not be decoded.");
            return;
        }
        _clip = clip;
        ShowFrame(0);
        Prepared?.Invoke(this);
    }

    private void Fail(string message)
    {
        IsPlaying = false;
        World.Log.Error($"VideoPlayer: {message}");
        ErrorReceived?.Invoke(this, message);
    }

    // Nearest-neighbour scaling through index tables made once per clip and texture size.
    private void ShowFrame(int index)
    {
        if (index == _shownFrame || _clip is not { } clip || TargetTexture is not { } texture)
        {
            return;
        }
        _shownFrame = index;
        byte[] source = clip.Frames[index];
        if (texture.Width == clip.Width && texture.Height == clip.Height)
        {
            Buffer.BlockCopy(source, 0, texture.Pixels, 0, source.Length);
        }
        else
        {
            if (_columns is null || _columns.Length != texture.Width || _rows!.Length != texture.Height
                || _tablesFor != (clip.Width, clip.Height))
            {
                (_columns, _rows) = ScaleTables(clip, texture);
                _tablesFor = (clip.Width, clip.Height);
            }
            var from = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(source);
            var to = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(texture.Pixels.AsSpan());
            for (int y = 0, o = 0; y < texture.Height; y++)
            {
                int row = _rows[y];
                for (int x = 0; x < _columns.Length; x++, o++)
                {
                    to[o] = from[row + _columns[x]];
                }
            }
        }
        texture.Apply();
        FramesShown++;
    }

    // Apart from ShowFrame so that its lambdas' captures are not made on every frame shown.
    private static (int[] Columns, int[] Rows) ScaleTables(VideoClip clip, Texture texture) =>
        ([.. Enumerable.Range(0, texture.Width).Select(x => x * clip.Width / texture.Width)],
         [.. Enumerable.Range(0, texture.Height).Select(y => y * clip.Height / texture.Height * clip.Width)]);
}
