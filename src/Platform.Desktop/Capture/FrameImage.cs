using Raylib_cs;

namespace Platform.Desktop.Capture;

/// <summary>A drawn frame's pixels: RGBA bytes, rows from the top, as a screenshot shows it.</summary>
public sealed class FrameImage
{
    public FrameImage(int width, int height, byte[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>The pixel at x, y counted from the top left.</summary>
    public Platform.Rendering.Color GetPixel(int x, int y)
    {
        int i = ((y * Width) + x) * 4;
        return Platform.Rendering.Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>The pixel at a point of the game's screen space (origin bottom left, y up).</summary>
    public Platform.Rendering.Color GetScreenPixel(float x, float y) =>
        GetPixel(Math.Clamp((int)x, 0, Width - 1), Math.Clamp(Height - 1 - (int)y, 0, Height - 1));

    /// <summary>Reads what is drawn so far in the current frame.</summary>
    internal static unsafe FrameImage FromScreen()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new FrameImage(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes the frame as a PNG file; false when the file cannot be written.</summary>
    public unsafe bool WritePng(string path)
    {
        fixed (byte* data = Pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = Width,
                Height = Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.ExportImage(image, path);
        }
    }
}
