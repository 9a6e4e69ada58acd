/*
 * Checks how a texture takes in a whole image of another size, through ReplaceScaled followed by
 * GetPixel. Test images store each pixel's own column and row as colour, so reading a pixel tells
 * which source pixel it came from. Version is watched alongside, as it counts replaced images and
 * not single pixel writes.
 */
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>A frame handed to a texture is copied in, scaled, when the pixels are read, and reads as if copied at once.</summary>
public sealed class TextureTests
{
    // Each source pixel holds its own column and row.
    private static byte[] Numbered(int width, int height)
    {
        // Four bytes per pixel in the order red, green, blue, alpha, row after row.
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = ((y * width) + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = ((byte)x, (byte)y, 0, 255);
            }
        }
        return pixels;
    }

    /// <summary>
    /// Channels read as 0..1, so multiplying by 255 and rounding gives back the stored column and
    /// row.
    /// </summary>
    private static (int X, int Y) Source(Texture texture, int x, int y)
    {
        var pixel = texture.GetPixel(x, y);
        return ((int)MathF.Round(pixel.R * 255f), (int)MathF.Round(pixel.G * 255f));
    }

    /// <summary>
    /// Each target pixel takes one source pixel without blending, at x * sourceWidth / width
    /// rounded down: 8 columns into 4 give 0, 2, 4, 6, and 6 rows into 2 give 0 and 3.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 4, 2, new[] { 0, 1, 2, 3 }, new[] { 0, 1 })]
    [InlineData(2, 2, 4, 2, new[] { 0, 0, 1, 1 }, new[] { 0, 1 })]
    [InlineData(8, 1, 4, 2, new[] { 0, 2, 4, 6 }, new[] { 0, 0 })]
    [InlineData(4, 6, 4, 2, new[] { 0, 1, 2, 3 }, new[] { 0, 3 })]
    public void A_replaced_image_reads_scaled_to_the_whole_texture(int sourceWidth, int sourceHeight, int width, int height, int[] columns, int[] rows)
    {
        var texture = new Texture(width, height);
        int version = texture.Version;

        texture.ReplaceScaled(Numbered(sourceWidth, sourceHeight), sourceWidth, sourceHeight);

        Assert.Equal(version + 1, texture.Version);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                Assert.Equal((columns[x], rows[y]), Source(texture, x, y));
            }
        }
    }

    /// <summary>
    /// Nothing is read between the two frames. The pixel written afterwards must land on top of the
    /// second frame, and only the two replacements raise Version.
    /// </summary>
    [Fact]
    public void Of_frames_replaced_between_two_reads_the_last_shows_and_later_writes_stay()
    {
        var texture = new Texture(2, 2);
        var first = Numbered(2, 2);
        var second = new byte[16];
        Array.Fill(second, (byte)9);

        texture.ReplaceScaled(first, 2, 2);
        texture.ReplaceScaled(second, 2, 2);
        texture.SetPixel(1, 1, Color.FromBytes(1, 2, 3, 4));

        Assert.Equal(Color.FromBytes(9, 9, 9, 9), texture.GetPixel(0, 0));
        Assert.Equal(Color.FromBytes(1, 2, 3, 4), texture.GetPixel(1, 1));
        Assert.Equal(2, texture.Version);
    }

    /// <summary>
    /// A 2 x 2 image needs 16 bytes and gets 12. The refusal must come before the pixels or Version
    /// change, and the message names the expected size.
    /// </summary>
    [Fact]
    public void A_source_of_the_wrong_size_is_refused_and_the_image_kept()
    {
        var texture = new Texture(2, 2);
        texture.SetPixel(0, 0, Color.FromBytes(5, 6, 7, 8));

        var error = Assert.Throws<ArgumentException>(() => texture.ReplaceScaled(new byte[12], 2, 2));

        Assert.Contains("2 x 2", error.Message, StringComparison.Ordinal);
        Assert.Equal(Color.FromBytes(5, 6, 7, 8), texture.GetPixel(0, 0));
        Assert.Equal(0, texture.Version);
    }
}
