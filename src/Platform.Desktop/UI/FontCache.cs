using Platform.Logging;
using Platform.Text;
using Raylib_cs;

namespace Platform.Desktop.UI;

/// <summary>
/// Raylib fonts made from the runtime's font files at the exact pixel sizes texts are drawn at, so glyphs are
/// rasterised for their size and stay sharp. A font is made with the characters of the texts drawn with it and made
/// again when a new character turns up. Making fonts is limited per frame (a growing text, say one under a scale
/// tween, borrows the nearest size already made until its own is ready), and fonts unused for a while are dropped.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private const int MaxLoadsPerFrame = 3;
    private const int MaxFonts = 64;
    private const int IdleFramesBeforeUnload = 600;

    private static readonly int[] BaseCharacters = BuildBaseCharacters();

    private readonly Dictionary<(string Path, int Size), Entry> _fonts = [];
    private readonly Dictionary<string, byte[]?> _files = [];
    private readonly HashSet<string> _reported = [];
    private readonly LogStream _log;
    private long _frame;
    private int _loadsThisFrame;

    public FontCache(LogStream log)
    {
        _log = log;
    }

    public int Count => _fonts.Count;

    /// <summary>Fonts made (or made again with more characters) so far.</summary>
    public long Loads { get; private set; }

    public void BeginFrame()
    {
        _frame++;
        _loadsThisFrame = 0;
        if (_fonts.Count > MaxFonts)
        {
            // Removing while walking a dictionary is allowed, so the clean-up needs no copy of the table.
            foreach (var (key, entry) in _fonts)
            {
                if (_frame - entry.LastUsed > IdleFramesBeforeUnload || _fonts.Count > MaxFonts * 2)
                {
                    Raylib.UnloadFont(entry.Font);
                    _fonts.Remove(key);
                }
            }
        }
    }

    /// <summary>The font to draw glyphs of a file at a pixel size; the built-in font when the file cannot be used.</summary>
    public Font Get(string? path, int size, List<int> codePoints)
    {
        if (path is null || size <= 0)
        {
            return Raylib.GetFontDefault();
        }
        var key = (path, size);
        if (_fonts.TryGetValue(key, out var entry))
        {
            entry.LastUsed = _frame;
            if (_loadsThisFrame >= MaxLoadsPerFrame || !AnyMissing(entry.CodePoints, codePoints))
            {
                return entry.Font;
            }
            Extend(path, size, entry, codePoints);
            return entry.Font;
        }
        if (_loadsThisFrame >= MaxLoadsPerFrame && Nearest(path, size) is { } borrowed)
        {
            return borrowed;
        }
        var set = new HashSet<int>(BaseCharacters);
        set.UnionWith(codePoints);
        if (Load(path, size, set) is not { } font)
        {
            return Raylib.GetFontDefault();
        }
        _fonts[key] = new Entry { Font = font, CodePoints = set, LastUsed = _frame };
        return font;
    }

    public void Dispose()
    {
        foreach (var entry in _fonts.Values)
        {
            Raylib.UnloadFont(entry.Font);
        }
        _fonts.Clear();
    }

    /// <summary>Makes an entry's font again with the characters it lacks added (kept as it was when that fails).</summary>
    private void Extend(string path, int size, Entry entry, List<int> codePoints)
    {
        var all = new HashSet<int>(entry.CodePoints);
        all.UnionWith(codePoints);
        if (Load(path, size, all) is { } reloaded)
        {
            Raylib.UnloadFont(entry.Font);
            entry.Font = reloaded;
            entry.CodePoints = all;
        }
    }

    private static bool AnyMissing(HashSet<int> loaded, List<int> wanted)
    {
        foreach (int cp in wanted)
        {
            if (!loaded.Contains(cp))
            {
                return true;
            }
        }
        return false;
    }

    private Font? Nearest(string path, int size)
    {
        Entry? best = null;
        int bestDistance = int.MaxValue;
        foreach (var (key, entry) in _fonts)
        {
            if (key.Path == path && Math.Abs(key.Size - size) < bestDistance)
            {
                best = entry;
                bestDistance = Math.Abs(key.Size - size);
            }
        }
        if (best is not null)
        {
            best.LastUsed = _frame;
        }
        return best?.Font;
    }

    private Font? Load(string path, int size, HashSet<int> codePoints)
    {
        var data = FileData(path);
        if (data is null)
        {
            return null;
        }
        _loadsThisFrame++;
        Loads++;
        var characters = codePoints.Order().ToArray();
        var font = Raylib.LoadFontFromMemory(".ttf", data, size, characters, characters.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0)
        {
            ReportOnce(path, $"Font file '{path}' could not be drawn at size {size}; texts use the built-in font instead.");
            _files[path] = null;
            return null;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private byte[]? FileData(string path)
    {
        if (_files.TryGetValue(path, out var data))
        {
            return data;
        }
        try
        {
            data = File.ReadAllBytes(path);
            if (path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase))
            {
                data = TrueTypeFont.ToSingleFontFile(data, path);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FontFormatException)
        {
            ReportOnce(path, $"Font file '{path}' cannot be read ({ex.Message}); texts use the built-in font instead.");
            data = null;
        }
        _files[path] = data;
        return data;
    }

    private void ReportOnce(string path, string message)
    {
        if (_reported.Add(path))
        {
            _log.Error(message);
        }
    }

    private static int[] BuildBaseCharacters()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2019, 0x2018, 0x201C, 0x201D, 0x2026, 0x20AC, 0x2022, 0x2013, 0x2014]);
        return [.. list];
    }

    private sealed class Entry
    {
        public Font Font { get; set; }

        public HashSet<int> CodePoints { get; set; } = [];

        public long LastUsed { get; set; }
    }
}
