using System.Numerics;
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

    /// <summary>
    /// Draws spots over the ground after the solid shapes, hidden where a shape stands in front: the round ones given
    /// (those the ground's shade does not hold) and every soft one.
    /// </summary>
    public void Draw(IReadOnlyList<ShadowSpot> round, ShadowSpots spots)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Quads(_round, round, flat: false, Vector2.Zero, 1f);
        Quads(_soft, spots.UnderObjects, flat: false, Vector2.Zero, 1f);
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        DrawnSpots = round.Count + spots.UnderObjects.Count;
    }

    /// <summary>
    /// Draws round spots seen from above into the target bound now, whose pixel (0, 0) is the ground's point
    /// <paramref name="origin"/> (x, z) and which has <paramref name="pixelsPerUnit"/> pixels to a unit.
    /// </summary>
    public void DrawFlat(IReadOnlyList<ShadowSpot> round, Vector2 origin, float pixelsPerUnit)
    {
        Rlgl.DisableBackfaceCulling();
        Quads(_round, round, flat: true, origin, pixelsPerUnit);
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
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

    private static void Quads(Texture2D texture, IReadOnlyList<ShadowSpot> spots, bool flat, Vector2 origin, float scale)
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
            Rlgl.Color4ub(0, 0, 0, s.Alpha);
            Rlgl.TexCoord2f(0f, 0f);
            Corner(s.Center - s.HalfX - s.HalfZ, flat, origin, scale);
            Rlgl.TexCoord2f(0f, 1f);
            Corner(s.Center - s.HalfX + s.HalfZ, flat, origin, scale);
            Rlgl.TexCoord2f(1f, 1f);
            Corner(s.Center + s.HalfX + s.HalfZ, flat, origin, scale);
            Rlgl.TexCoord2f(1f, 0f);
            Corner(s.Center + s.HalfX - s.HalfZ, flat, origin, scale);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    private static void Corner(Vector3 p, bool flat, Vector2 origin, float scale)
    {
        if (flat)
        {
            Rlgl.Vertex2f((p.X - origin.X) * scale, (p.Z - origin.Y) * scale);
        }
        else
        {
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }
}
