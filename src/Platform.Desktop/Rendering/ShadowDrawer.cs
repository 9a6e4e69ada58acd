using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Draws the contact shadows on the ground, blended over it and tested against the depth of what stands in front: a spot under each shape with a round
/// gradient (dark in the middle, clear at the rim), and one under each object with a contact shadow with a softer,
/// fuller gradient that stands for the spots of all its shapes laid over one another.
/// </summary>
internal sealed class ShadowDrawer : IDisposable
{
    private const int TextureSize = 64;

    private readonly Texture2D _round;
    private readonly Texture2D _soft;

    public ShadowDrawer()
    {
        var round = Raylib.GenImageGradientRadial(TextureSize, TextureSize, 0f, new RlColor(0, 0, 0, 255), new RlColor(0, 0, 0, 0));
        _round = Upload(round);
        var soft = Raylib.GenImageColor(TextureSize, TextureSize, new RlColor(0, 0, 0, 0));
        for (int y = 0; y < TextureSize; y++)
        {
            for (int x = 0; x < TextureSize; x++)
            {
                float u = ((x + 0.5f) / (TextureSize * 0.5f)) - 1f;
                float v = ((y + 0.5f) / (TextureSize * 0.5f)) - 1f;
                Raylib.ImageDrawPixel(ref soft, x, y, new RlColor((byte)0, (byte)0, (byte)0, SoftAlpha(MathF.Sqrt((u * u) + (v * v)))));
            }
        }
        _soft = Upload(soft);
    }

    /// <summary>The soft spot's opacity at a distance from its middle (1 at its rim): full in the middle, falling smoothly to nothing.</summary>
    public static byte SoftAlpha(float distance)
    {
        float f = MathF.Max(0f, 1f - (distance * distance));
        return (byte)MathF.Round(255f * f * f);
    }

    /// <summary>Spots drawn in the last frame.</summary>
    public int DrawnSpots { get; private set; }

    /// <summary>Draws the spots over the ground after the solid shapes, hidden where a shape stands in front.</summary>
    public void Draw(ShadowSpots spots)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Quads(_round, spots.UnderShapes);
        Quads(_soft, spots.UnderObjects);
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        DrawnSpots = spots.UnderShapes.Count + spots.UnderObjects.Count;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_round);
        Raylib.UnloadTexture(_soft);
    }

    private static Texture2D Upload(Image image)
    {
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private static void Quads(Texture2D texture, IReadOnlyList<ShadowSpot> spots)
    {
        if (spots.Count == 0)
        {
            return;
        }
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < spots.Count; i++)
        {
            var s = spots[i];
            var a = s.Center - s.HalfX - s.HalfZ;
            var b = s.Center - s.HalfX + s.HalfZ;
            var c = s.Center + s.HalfX + s.HalfZ;
            var d = s.Center + s.HalfX - s.HalfZ;
            Rlgl.Color4ub(0, 0, 0, s.Alpha);
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex3f(a.X, a.Y, a.Z);
            Rlgl.TexCoord2f(0f, 1f);
            Rlgl.Vertex3f(b.X, b.Y, b.Z);
            Rlgl.TexCoord2f(1f, 1f);
            Rlgl.Vertex3f(c.X, c.Y, c.Z);
            Rlgl.TexCoord2f(1f, 0f);
            Rlgl.Vertex3f(d.X, d.Y, d.Z);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }
}
