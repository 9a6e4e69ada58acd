using Raylib_cs;

namespace Platform.Desktop.UI;

/// <summary>GPU copies of the runtime's textures, uploaded again when a texture's pixels change and dropped when unused.</summary>
internal sealed class TextureCache : IDisposable
{
    private const int IdleFramesBeforeUnload = 120;

    private readonly Dictionary<Platform.Rendering.Texture, Entry> _textures = [];
    // Room for the textures one clean-up usually drops, so that the clean-up of a steady frame allocates nothing.
    private readonly List<Platform.Rendering.Texture> _idle = new(16);
    private long _frame;

    /// <summary>Textures made on the GPU so far.</summary>
    public long Made { get; private set; }

    /// <summary>Pixel uploads so far (a texture's first one or its pixels changed), and the bytes they sent.</summary>
    public (long Count, long Bytes) Uploads { get; private set; }

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 60 != 0)
        {
            return;
        }
        foreach (var (texture, entry) in _textures)
        {
            if (_frame - entry.LastUsed > IdleFramesBeforeUnload)
            {
                _idle.Add(texture);
            }
        }
        foreach (var texture in _idle)
        {
            Raylib.UnloadTexture(_textures[texture].Gpu);
            _textures.Remove(texture);
        }
        _idle.Clear();
    }

    public unsafe Texture2D Get(Platform.Rendering.Texture texture)
    {
        if (!_textures.TryGetValue(texture, out var entry))
        {
            var blank = Raylib.GenImageColor(texture.Width, texture.Height, Raylib_cs.Color.Blank);
            var gpu = Raylib.LoadTextureFromImage(blank);
            Raylib.UnloadImage(blank);
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            entry = new Entry { Gpu = gpu, Version = -1 };
            Made++;
            _textures.Add(texture, entry);
        }
        if (entry.Version != texture.Version)
        {
            fixed (byte* pixels = texture.Pixels)
            {
                Raylib.UpdateTexture(entry.Gpu, pixels);
            }
            entry.Version = texture.Version;
            Uploads = (Uploads.Count + 1, Uploads.Bytes + texture.Pixels.Length);
        }
        entry.LastUsed = _frame;
        return entry.Gpu;
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }
        _textures.Clear();
    }

    private sealed class Entry
    {
        public Texture2D Gpu { get; set; }

        public int Version { get; set; }

        public long LastUsed { get; set; }
    }
}
