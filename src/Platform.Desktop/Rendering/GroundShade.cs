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

    /// <summary>Spots come or gone past which the whole shade is drawn again rather than the texels of each.</summary>
    private const int MostInPart = 16;

    // The spots the texture holds, counted (two shapes can cast the very same spot), and those that came or went.
    private readonly Dictionary<ShadowSpot, int> _drawn = [];
    private readonly Dictionary<ShadowSpot, int> _counting = [];
    private readonly List<ShadowSpot> _changed = [];
    private readonly List<ShadowSpot> _reaching = [];
    private RenderTexture2D _target;
    private float _texelsPerUnit;
    private bool _holdsSpots;
    // True while the texture holds exactly the spots of _drawn, so that it can be drawn again in part.
    private bool _current;

    /// <summary>The ground point (x, z) at the texture's first texel's corner, and the texture's extent in units.</summary>
    public (Vector2 Origin, Vector2 Extent) Area { get; private set; } = (Vector2.Zero, Vector2.One);

    /// <summary>How often the shade was drawn.</summary>
    public int Draws { get; private set; }

    /// <summary>How many of <see cref="Draws"/> drew only the texels of the spots that came or went.</summary>
    public int PartDraws { get; private set; }

    /// <summary>
    /// Draws the shade of <paramref name="spots"/> again; call outside any other texture target and 3-D view. Where the
    /// spots still lie within the texture's area and only a few came or went, only the texels those few cover are
    /// cleared and drawn again, with every spot that reaches them; otherwise the whole texture is laid out anew.
    /// </summary>
    public void Draw(IReadOnlyList<ShadowSpot> spots, ShadowDrawer shadows)
    {
        Draws++;
        _holdsSpots = spots.Count > 0;
        if (!_holdsSpots)
        {
            _current = false;
            return;
        }
        var (min, max) = Bounds(spots);
        bool inPart = _current && FindChanged(spots) && Inside(min, max);
        Remember(spots);
        if (inPart)
        {
            DrawChanged(spots, shadows);
            PartDraws++;
            return;
        }
        var span = max - min;
        float texelsPerUnit = MathF.Min(TexelsPerUnit, (MaxSize - (2 * Margin)) / MathF.Max(MathF.Max(span.X, span.Y), 1e-3f));
        int width = (int)MathF.Ceiling(span.X * texelsPerUnit) + (2 * Margin);
        int height = (int)MathF.Ceiling(span.Y * texelsPerUnit) + (2 * Margin);
        var origin = min - new Vector2(Margin / texelsPerUnit);
        Area = (origin, new Vector2(width, height) / texelsPerUnit);
        _texelsPerUnit = texelsPerUnit;
        Prepare(width, height);
        Begin();
        Raylib.ClearBackground(Raylib_cs.Color.White);
        shadows.DrawFlat(spots, origin, texelsPerUnit);
        Raylib.EndTextureMode();
        _current = true;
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
        _current = false;
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
        }
    }

    private static (Vector2 Min, Vector2 Max) Bounds(IReadOnlyList<ShadowSpot> spots)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // Indexed: a foreach over the interface would box its enumerator.
        for (int i = 0; i < spots.Count; i++)
        {
            var (low, high) = Reach(spots[i]);
            min = Vector2.Min(min, low);
            max = Vector2.Max(max, high);
        }
        return (min, max);
    }

    /// <summary>The ground rectangle (x, z) a spot covers.</summary>
    private static (Vector2 Low, Vector2 High) Reach(ShadowSpot s)
    {
        var reach = new Vector2(MathF.Abs(s.HalfX.X) + MathF.Abs(s.HalfZ.X), MathF.Abs(s.HalfX.Z) + MathF.Abs(s.HalfZ.Z));
        var center = new Vector2(s.Center.X, s.Center.Z);
        return (center - reach, center + reach);
    }

    /// <summary>True when the spots lie within the texture's area inside its clear margin.</summary>
    private bool Inside(Vector2 min, Vector2 max)
    {
        var margin = new Vector2(Margin / _texelsPerUnit);
        var (origin, extent) = Area;
        return min.X >= origin.X + margin.X && min.Y >= origin.Y + margin.Y
            && max.X <= origin.X + extent.X - margin.X && max.Y <= origin.Y + extent.Y - margin.Y;
    }

    /// <summary>Fills <see cref="_changed"/> with the spots that came or went since the last drawing; false when too many did.</summary>
    private bool FindChanged(IReadOnlyList<ShadowSpot> spots)
    {
        _changed.Clear();
        _counting.Clear();
        foreach (var (spot, count) in _drawn)
        {
            _counting[spot] = count;
        }
        for (int i = 0; i < spots.Count; i++)
        {
            var spot = spots[i];
            if (_counting.TryGetValue(spot, out int held) && held > 0)
            {
                _counting[spot] = held - 1;
            }
            else
            {
                _changed.Add(spot);
            }
        }
        foreach (var (spot, left) in _counting)
        {
            for (int i = 0; i < left; i++)
            {
                _changed.Add(spot);
            }
        }
        return _changed.Count <= MostInPart;
    }

    private void Remember(IReadOnlyList<ShadowSpot> spots)
    {
        _drawn.Clear();
        for (int i = 0; i < spots.Count; i++)
        {
            _drawn[spots[i]] = _drawn.GetValueOrDefault(spots[i]) + 1;
        }
    }

    /// <summary>
    /// Clears the texels each changed spot covers (one more round them, which filtering reads) and draws into them,
    /// clipped to them, every spot that reaches them: each texel ends as the product of the spots over it, as when
    /// the whole shade is drawn.
    /// </summary>
    private void DrawChanged(IReadOnlyList<ShadowSpot> spots, ShadowDrawer shadows)
    {
        var origin = Area.Origin;
        Begin();
        Rlgl.EnableScissorTest();
        foreach (var changed in _changed)
        {
            var (low, high) = Reach(changed);
            int x0 = Math.Max(0, (int)MathF.Floor((low.X - origin.X) * _texelsPerUnit) - 1);
            int y0 = Math.Max(0, (int)MathF.Floor((low.Y - origin.Y) * _texelsPerUnit) - 1);
            int x1 = Math.Min(_target.Texture.Width, (int)MathF.Ceiling((high.X - origin.X) * _texelsPerUnit) + 1);
            int y1 = Math.Min(_target.Texture.Height, (int)MathF.Ceiling((high.Y - origin.Y) * _texelsPerUnit) + 1);
            var clearLow = origin + (new Vector2(x0, y0) / _texelsPerUnit);
            var clearHigh = origin + (new Vector2(x1, y1) / _texelsPerUnit);
            _reaching.Clear();
            for (int i = 0; i < spots.Count; i++)
            {
                var (l, h) = Reach(spots[i]);
                if (l.X < clearHigh.X && h.X > clearLow.X && l.Y < clearHigh.Y && h.Y > clearLow.Y)
                {
                    _reaching.Add(spots[i]);
                }
            }
            Rlgl.Scissor(x0, y0, x1 - x0, y1 - y0);
            Raylib.ClearBackground(Raylib_cs.Color.White);
            shadows.DrawFlat(_reaching, origin, _texelsPerUnit);
        }
        Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();
    }

    /// <summary>Binds the texture as the target, texel (0, 0) at the area's origin; rows go up with z, so its v is the ground's z.</summary>
    private void Begin()
    {
        Raylib.BeginTextureMode(_target);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, _target.Texture.Width, 0, _target.Texture.Height, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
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
