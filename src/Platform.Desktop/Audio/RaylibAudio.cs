using System.Runtime.InteropServices;
using Platform.Logging;
using Platform.Services;
using Platform.Services.Desktop;
using Raylib_cs;

namespace Platform.Desktop.Audio;

/// <summary>
/// Plays the desktop audio's clips through raylib's audio device while the window is open: each loaded clip becomes
/// a sound, the music streams from a WAV copy in memory and loops without a gap. Without an audio device (or when
/// the platform's audio is not the desktop's) everything stays silent, with one log line saying so.
/// </summary>
internal sealed unsafe class RaylibAudio : IDisposable
{
    private readonly DesktopAudio? _audio;
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    private readonly bool _ready;
    private Music _music;
    private IntPtr _musicData;
    private bool _musicLoaded;

    public RaylibAudio(IAudio audio, LogStream log)
    {
        _audio = audio as DesktopAudio;
        if (_audio is null)
        {
            AudioDevice.CloseAhead();
            return;
        }
        _ready = AudioDevice.Open();
        if (!_ready)
        {
            log.Warning("No audio device could be opened: the game plays without sound.");
            return;
        }
        foreach (var clip in _audio.Clips)
        {
            OnLoaded(clip);
        }
        _audio.Loaded += OnLoaded;
        _audio.Played += OnPlayed;
        _audio.MusicChanged += OnMusicChanged;
        if (_audio.Music is { } playing && _audio.Clips.FirstOrDefault(c => c.Name == playing) is { } music)
        {
            OnMusicChanged(music);
        }
    }

    /// <summary>True when sound reaches a device.</summary>
    public bool IsAudible => _ready;

    /// <summary>Keeps the music's stream filled; call once a frame.</summary>
    public void Update()
    {
        if (_musicLoaded)
        {
            Raylib.UpdateMusicStream(_music);
        }
    }

    public void Dispose()
    {
        if (!_ready || _audio is null)
        {
            return;
        }
        _audio.Loaded -= OnLoaded;
        _audio.Played -= OnPlayed;
        _audio.MusicChanged -= OnMusicChanged;
        UnloadMusic();
        foreach (var sound in _sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private void OnLoaded(AudioClip clip)
    {
        if (_sounds.Remove(clip.Name, out var old))
        {
            Raylib.UnloadSound(old);
        }
        short[] pcm = clip.ToPcm16();
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            _sounds[clip.Name] = Raylib.LoadSoundFromWave(wave);
        }
    }

    private void OnPlayed(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip.Name, out var sound))
        {
            Raylib.PlaySound(sound);
        }
    }

    private void OnMusicChanged(AudioClip? clip)
    {
        UnloadMusic();
        if (clip is null)
        {
            return;
        }
        byte[] wav = WavFile.Encode(clip);
        // raylib reads the music from this memory while it plays, so it must not move: it stays until unloaded.
        _musicData = Marshal.AllocHGlobal(wav.Length);
        Marshal.Copy(wav, 0, _musicData, wav.Length);
        fixed (byte* type = ".wav\0"u8)
        {
            _music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)_musicData, wav.Length);
        }
        if (!Raylib.IsMusicValid(_music))
        {
            Marshal.FreeHGlobal(_musicData);
            _musicData = IntPtr.Zero;
            return;
        }
        _music.Looping = true;
        _musicLoaded = true;
        Raylib.PlayMusicStream(_music);
    }

    private void UnloadMusic()
    {
        if (_musicLoaded)
        {
            Raylib.StopMusicStream(_music);
            Raylib.UnloadMusicStream(_music);
            _musicLoaded = false;
        }
        if (_musicData != IntPtr.Zero)
        {
            Marshal.FreeHGlobal(_musicData);
            _musicData = IntPtr.Zero;
        }
    }
}
