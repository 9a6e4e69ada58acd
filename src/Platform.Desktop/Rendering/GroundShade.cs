using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The ground's shade under what stands still on it: the round spots of <see cref="StillSpots.Baked"/> drawn once,
/// seen from straight above, into a texture laid over the ground (white where nothing darkens it, each spot
/// multiplying what is under it as it does when blended over the ground). It lies in the ground's own units, so it
/// stays right whatever the camera and the window do, and is drawn again only when the spots it holds change.
/// </summary>
internal sealed class GroundShade : IDisposable
{
    /// <summary>Texels to a unit of ground: about a pixel each at the game's closest views.</summary>
    public const float TexelsPerUnit = 64f;

    /// <summary>The largest side of the texture; a wider shade gets fewer texels to a unit.</summary>
    public const int MaxSize = 2048;

    // Clear texels round the spots, so that the ground beyond the texture's edge, which repeats its edge, is not shaded.
    private const int Margin = 2;

    private RenderTexture2D _target;
    private bool _holdsSpots;

    /// <summary>The shade to multiply the ground's colour by: the drawn texture, or plain white when nothing is held.</summary>
    public uint TextureId => _holdsSpots ? _target.Texture.Id : Rlgl.GetTextureIdDefault();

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
        foreach (var s in spots)
        {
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
