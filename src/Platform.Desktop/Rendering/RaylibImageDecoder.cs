using Platform.Rendering;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// PNG and JPEG decoding through raylib's image loader. It works on the CPU only, so it needs no window and serves
/// headless runs and tests as well as the window; the pixels come back as RGBA, rows from the top.
/// </summary>
public sealed class RaylibImageDecoder : IImageDecoder
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] JpegSignature = [0xFF, 0xD8, 0xFF];

    static RaylibImageDecoder() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

    public unsafe Texture? Decode(byte[] data, out string error)
    {
        ArgumentNullException.ThrowIfNull(data);
        string? fileType = data.AsSpan().StartsWith(PngSignature) ? ".png" : data.AsSpan().StartsWith(JpegSignature) ? ".jpg" : null;
        if (fileType is null)
        {
            error = "the data is neither PNG nor JPEG (no signature of either)";
            return null;
        }
        var image = Raylib.LoadImageFromMemory(fileType, data);
        if (!Raylib.IsImageValid(image))
        {
            error = $"the {fileType[1..].ToUpperInvariant()} data is damaged or of a kind the decoder does not read";
            return null;
        }
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            error = string.Empty;
            return new Texture(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
