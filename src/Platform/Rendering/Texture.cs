namespace Platform.Rendering;

/// <summary>
/// An image in memory: RGBA bytes, four per pixel, rows from the top. A renderer uploads it and uploads it again
/// whenever <see cref="Version"/> changes (a video writes new frames into the same texture).
/// </summary>
/// <remarks>
/// <see cref="ReplaceScaled"/> (a video's next frame) only notes its source; the scaled copy is made when the pixels
/// are next read, so frames that nobody draws (a headless run, a square off screen) are never copied, and of several
/// frames shown between two reads only the last is.
/// </remarks>
public sealed class Texture
{
    private readonly byte[] _pixels;
    private byte[]? _pending;
    private int _pendingWidth;
    private int _pendingHeight;
    // Nearest-neighbour index tables for the source size they were made for: the next frame of that size keeps them.
    private int[]? _columns;
    private int[]? _rows;
    private (int Width, int Height) _tablesFor;

    public Texture(int width, int height, byte[]? pixels = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        pixels ??= new byte[width * height * 4];
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"A {width} x {height} texture needs {width * height * 4} bytes, not {pixels.Length}.", nameof(pixels));
        }
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The image's bytes, with the last <see cref="ReplaceScaled"/> copied in.</summary>
    public byte[] Pixels
    {
        get
        {
            if (_pending is not null)
            {
                CopyPending();
            }
            return _pixels;
        }
    }

    /// <summary>Raised by <see cref="Apply"/>: the pixels changed.</summary>
    public int Version { get; private set; }

    public Color GetPixel(int x, int y)
    {
        int i = ((y * Width) + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        int i = ((y * Width) + x) * 4;
        Pixels[i] = Color.ToByte(color.R);
        Pixels[i + 1] = Color.ToByte(color.G);
        Pixels[i + 2] = Color.ToByte(color.B);
        Pixels[i + 3] = Color.ToByte(color.A);
    }

    /// <summary>Marks the pixels as changed, so they are uploaded again before the next draw.</summary>
    public void Apply() => Version++;

    /// <summary>
    /// Replaces the whole image with <paramref name="source"/> (RGBA, <paramref name="sourceWidth"/> x
    /// <paramref name="sourceHeight"/>) scaled to fit by nearest neighbour, and marks the pixels as changed. The
    /// source is read when the pixels are next read, so it must not change after this call (a decoded video frame).
    /// </summary>
    public void ReplaceScaled(byte[] source, int sourceWidth, int sourceHeight)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfLessThan(sourceWidth, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sourceHeight, 1);
        if (source.Length != sourceWidth * sourceHeight * 4)
        {
            throw new ArgumentException($"A {sourceWidth} x {sourceHeight} image has {sourceWidth * sourceHeight * 4} bytes, not {source.Length}.", nameof(source));
        }
        _pending = source;
        _pendingWidth = sourceWidth;
        _pendingHeight = sourceHeight;
        Version++;
    }

    private void CopyPending()
    {
        byte[] source = _pending!;
        _pending = null;
        if (_pendingWidth == Width && _pendingHeight == Height)
        {
            Buffer.BlockCopy(source, 0, _pixels, 0, source.Length);
            return;
        }
        if (_columns is null || _tablesFor != (_pendingWidth, _pendingHeight))
        {
            (_columns, _rows) = ScaleTables(_pendingWidth, _pendingHeight, Width, Height);
            _tablesFor = (_pendingWidth, _pendingHeight);
        }
        var from = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(source);
        var to = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(_pixels.AsSpan());
        int[] columns = _columns;
        int[] rows = _rows!;
        for (int y = 0, o = 0; y < rows.Length; y++)
        {
            var line = from.Slice(rows[y]);
            for (int x = 0; x < columns.Length; x++, o++)
            {
                to[o] = line[columns[x]];
            }
        }
    }

    // The source pixel of each column, and the first source pixel of each row.
    private static (int[] Columns, int[] Rows) ScaleTables(int sourceWidth, int sourceHeight, int width, int height)
    {
        var columns = new int[width];
        for (int x = 0; x < width; x++)
        {
            columns[x] = x * sourceWidth / width;
        }
        var rows = new int[height];
        for (int y = 0; y < height; y++)
        {
            rows[y] = y * sourceHeight / height * sourceWidth;
        }
        return (columns, rows);
    }
}
