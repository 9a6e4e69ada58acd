namespace Platform.Rendering;

/// <summary>Turns the bytes of a PNG or JPEG file into a texture the window can draw and code can read.</summary>
public interface IImageDecoder
{
    /// <summary>The decoded image, or none with the reason in <paramref name="error"/> when the bytes are neither format or damaged.</summary>
    Texture? Decode(byte[] data, out string error);
}
