/*
 * Stores a picture as a flat array of colour bytes and offers the few drawing steps the other code
 * builds on. Fill and Paste both go through Set, which clips, so a rectangle or a pasted picture
 * may hang over the border. Get does not clip, so its callers stay inside the picture.
 */
using Platform.Rendering;

namespace LevelPreview;

/// <summary>An RGB picture, top row first.</summary>
public sealed class Picture
{
    public Picture(int width, int height, Color background)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 3];
        Fill(0, 0, width, height, background);
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public void Set(int x, int y, Color colour)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }
        // Three bytes per pixel, rows without padding: in a picture 10 wide, pixel (3, 2) starts
        // at (2 * 10 + 3) * 3 = 69.
        int i = (y * Width + x) * 3;
        Pixels[i] = ToByte(colour.R);
        Pixels[i + 1] = ToByte(colour.G);
        Pixels[i + 2] = ToByte(colour.B);
    }

    public Color Get(int x, int y)
    {
        int i = (y * Width + x) * 3;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2]);
    }

    public void Fill(int x0, int y0, int width, int height, Color colour)
    {
        for (int y = y0; y < y0 + height; y++)
        {
            for (int x = x0; x < x0 + width; x++)
            {
                Set(x, y, colour);
            }
        }
    }

    /// <summary>Copies <paramref name="other"/> with its top left corner at (x, y).</summary>
    public void Paste(Picture other, int x, int y)
    {
        for (int row = 0; row < other.Height; row++)
        {
            for (int column = 0; column < other.Width; column++)
            {
                Set(x + column, y + row, other.Get(column, row));
            }
        }
    }

    /// <summary>
    /// Clamps after rounding, so a channel of 1.2 gives 306 and is stored as 255 instead of
    /// wrapping round to 50.
    /// </summary>
    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
