using Platform.Rendering;
using Platform.Scene;

namespace Platform.Video;

/// <summary>
/// Plays a video file into a texture. The file is decoded on a worker thread by the platform's decoder; once its
/// frames are handed over, each frame hands the frame due at the player's real time to <see cref="TargetTexture"/>
/// (scaled to fit when the texture is next read, only when the due frame changed). At the end of the video <see cref="LoopPointReached"/> is raised
/// and, when <see cref="IsLooping"/>, playback starts again. A file that cannot be decoded raises
/// <see cref="ErrorReceived"/> with a message naming it. No sound is played.
/// </summary>
public sealed class VideoPlayer : Component
{
    private CancellationTokenSource? _decoding;
    private VideoClip? _clip;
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

    // The texture makes the scaled copy when its pixels are next read (by the renderer that draws it).
    private void ShowFrame(int index)
    {
        if (index == _shownFrame || _clip is not { } clip || TargetTexture is not { } texture)
        {
            return;
        }
        _shownFrame = index;
        texture.ReplaceScaled(clip.Frames[index], clip.Width, clip.Height);
        FramesShown++;
    }
}
