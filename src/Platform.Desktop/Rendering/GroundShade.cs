using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The ground's shade under what stands still on it: the round spots of <see cref="StillSpots.Baked"/> drawn once,
/// seen from straight above, into a texture (white where nothing darkens it, each spot multiplying what is under it
/// as it does when blended over the ground), then every frame laid over the ground as one quad that multiplies the
/// ground's colour by it. It lies in the ground's own units, so it stays right whatever the camera and the window
/// do, and is drawn again only when the spots it holds change.
/// </summary>
internal sealed class GroundShade : IDisposable
{
    /// <summary>Texels to a unit of ground: about a pixel each at the game's closest views.</summary>
    public const float TexelsPerUnit = 64f;

    /// <summary>The largest side of the texture; a wider shade gets fewer texels to a unit.</summary>
    public const int MaxSize = 2048;

    // Clear texels round the spots, so that the quad's edge, where filtering reaches past the texture, is not shaded.
    private const int Margin = 2;

    // The blend that multiplies what is drawn over by the quad's colour (raylib's custom blend, OpenGL's names).
    private const int GlZero = 0;
    private const int GlSourceColor = 0x0300;
    private const int GlFunctionAdd = 0x8006;

    private RenderTexture2D _target;
    private bool _holdsSpots;

    /// <summary>The ground point (x, z) at the texture's first texel's corner, and the texture's extent in units.</summary>
    public (Vector2 Origin, Vector2 Extent) Area { get; private set; } = (Vector2.Zero, Vector2.One);

    /// <summary>How often the shade was drawn.</summary>
    public int Draws { get; private set; }

    /// <summary>Draws the shade of <paramref name="spots"/> anew; call outside any other texture target and 3-D view.</summary>
    public void Draw(IReadOnlyList<ShadowSpot> spots, ShadowDrawer shadows)
    {
        Draws++;
        _holdsSpots = spots.Count > 0;
        if (!_holdsSpots)
        {
            return;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // Indexed: a foreach over the interface would box its enumerator.
        for (int i = 0; i < spots.Count; i++)
        {
            var s = spots[i];
            var reach = new Vector2(MathF.Abs(s.HalfX.X) + MathF.Abs(s.HalfZ.X), MathF.Abs(s.HalfX.Z) + MathF.Abs(s.HalfZ.Z));
            var center = new Vector2(s.Center.X, s.Center.Z);
            min = Vector2.Min(min, center - reach);
            max = Vector2.Max(max, center + reach);
        }
        var span = max - min;
        float texelsPerUnit = MathF.Min(TexelsPerUnit, (MaxSize - (2 * Margin)) / MathF.Max(MathF.Max(span.X, span.Y), 1e-3f));
        int width = (int)MathF.Ceiling(span.X * texelsPerUnit) + (2 * Margin);
        int height = (int)MathF.Ceiling(span.Y * texelsPerUnit) + (2 * Margin);
        var origin = min - new Vector2(Margin / texelsPerUnit);
        Area = (origin, new Vector2(width, height) / texelsPerUnit);
        Prepare(width, height);

        Raylib.BeginTextureMode(_target);
        // Texel rows go up with z, so the texture's v is the ground's z.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, 0, height, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Raylib.ClearBackground(Raylib_cs.Color.White);
        shadows.DrawFlat(spots, origin, texelsPerUnit);
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Lays the shade over the ground at <paramref name="y"/>, in the 3-D view, hidden where a shape stands in front;
    /// nothing when it holds no spot.
    /// </summary>
    public void DrawOver(float y)
    {
        if (!_holdsSpots)
        {
            return;
        }
        var (origin, extent) = Area;
        var end = origin + extent;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendFactors(GlZero, GlSourceColor, GlFunctionAdd);
        Rlgl.SetBlendMode(BlendMode.Custom);
        Rlgl.SetTexture(_target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(origin.X, y, origin.Y);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(origin.X, y, end.Y);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(end.X, y, end.Y);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(end.X, y, origin.Y);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
        }
    }

    /// <summary>A target of exactly the size asked: the texture's texels must map onto the ground as laid out.</summary>
    private void Prepare(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height)
        {
            return;
        }
        Dispose();
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
    }
}
