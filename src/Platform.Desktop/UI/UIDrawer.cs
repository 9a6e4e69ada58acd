using System.Numerics;
using Platform.Desktop.Rendering;
using Platform.Logging;
using Platform.Text;
using Platform.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Platform.Desktop.UI;

/// <summary>
/// Draws the canvases over the 3-D view in the event system's order (the same order the touch is hit-tested in):
/// images as rounded rectangles with their fill, raw images as textures, texts glyph by glyph where the runtime's
/// layout puts them, with fonts rasterised at the size drawn.
/// </summary>
internal sealed class UIDrawer : IDisposable
{
    private const int CornerSegments = 8;
    private const int RoundFillSegments = 64;

    private readonly List<UIDrawItem> _items = [];
    private readonly List<Vector2> _fan = [];
    private readonly List<int> _codePoints = [];
    private readonly FontCache _fonts;
    private readonly TextureCache _textures = new();
    private float _screenHeight;

    public UIDrawer(LogStream log)
    {
        _fonts = new FontCache(log);
    }

    /// <summary>Fonts made for the texts so far (each made with the characters and at the pixel size drawn).</summary>
    public long FontsMade => _fonts.Loads;

    /// <summary>Textures made for the images drawn so far.</summary>
    public long TexturesMade => _textures.Made;

    /// <summary>Pixel uploads of the images' textures so far, and the bytes they sent.</summary>
    public (long Count, long Bytes) TextureUploads => _textures.Uploads;

    /// <summary>Texts drawn in the last frame.</summary>
    public int DrawnTexts { get; private set; }

    /// <summary>
    /// Collects the frame's graphics and uploads the textures of the raw images to be drawn whose pixels changed (a
    /// video's new frame): done before the 3-D pass is queued, the upload does not wait for the renderer to finish
    /// what it was handed.
    /// </summary>
    public void Prepare(Platform.Scene.World world)
    {
        _textures.BeginFrame();
        world.EventSystem.CollectGraphics(_items);
        foreach (var item in _items)
        {
            if (item.Graphic is UIRawImage raw && Shown(raw, item.Frame) is { } texture)
            {
                _textures.Get(texture);
            }
        }
    }

    /// <summary>Draws the graphics <see cref="Prepare"/> collected, in order.</summary>
    public void Draw(Platform.Scene.World world)
    {
        _fonts.BeginFrame();
        _screenHeight = world.ScreenSize.Y;
        Rlgl.DisableBackfaceCulling();
        int texts = 0;
        foreach (var item in _items)
        {
            switch (item.Graphic)
            {
                case UIText text:
                    DrawText(text, item.Frame);
                    texts++;
                    break;
                case UIImage image:
                    DrawImage(image, item.Frame);
                    break;
                case UIRawImage raw:
                    DrawRawImage(raw, item.Frame);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        DrawnTexts = texts;
    }

    public void Dispose()
    {
        _fonts.Dispose();
        _textures.Dispose();
    }

    /// <summary>A rectangle in the game's screen space (bottom-left origin) as raylib's (top-left origin).</summary>
    private Rectangle ToRaylib(ScreenRect r) => new(r.X, _screenHeight - r.YMax, r.Width, r.Height);

    private void DrawImage(UIImage image, UIFrame frame)
    {
        var color = image.DrawColor;
        var rect = frame.ScreenRect;
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        var tint = color.ToRaylib();
        float radius = image.CornerRadius * MathF.Min(MathF.Abs(frame.Scale.X), MathF.Abs(frame.Scale.Y));
        if (image.FillMethod == ImageFillMethod.Radial360)
        {
            // A fully rounded image is a circle (or an ellipse): its fill is a slice of it.
            if (radius >= (MathF.Min(rect.Width, rect.Height) * 0.5f) - 0.5f)
            {
                ImageFill.RadialFanRound(rect, image.FillAmount, image.FillOrigin, image.FillClockwise, RoundFillSegments, _fan);
            }
            else
            {
                ImageFill.RadialFan(rect, image.FillAmount, image.FillOrigin, image.FillClockwise, _fan);
            }
            DrawFan(_fan, tint, image.Sprite is { } sprite ? _textures.Get(sprite) : null, rect);
            return;
        }
        var visible = ImageFill.LinearPart(rect, image.FillMethod, image.FillAmount, image.FillOrigin);
        if (visible.Width <= 0.01f || visible.Height <= 0.01f)
        {
            return;
        }
        bool clip = image.FillMethod != ImageFillMethod.None && image.FillAmount < 1f;
        if (clip)
        {
            Rlgl.DrawRenderBatchActive();
            var v = ToRaylib(visible);
            Raylib.BeginScissorMode((int)MathF.Round(v.X), (int)MathF.Round(v.Y), (int)MathF.Round(v.Width), (int)MathF.Round(v.Height));
        }
        var target = ToRaylib(rect);
        if (image.Sprite is { } texture)
        {
            var gpu = _textures.Get(texture);
            Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width, gpu.Height), target, Vector2.Zero, 0f, tint);
        }
        else
        {
            float shortest = MathF.Min(target.Width, target.Height);
            if (radius > 0.5f && shortest > 0f)
            {
                Raylib.DrawRectangleRounded(target, MathF.Min(1f, 2f * radius / shortest), CornerSegments, tint);
            }
            else
            {
                Raylib.DrawRectangleRec(target, tint);
            }
        }
        if (clip)
        {
            Raylib.EndScissorMode();
        }
    }

    private void DrawFan(List<Vector2> fan, RlColor tint, Texture2D? texture, ScreenRect rect)
    {
        if (fan.Count < 3)
        {
            return;
        }
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 1; i + 1 < fan.Count; i++)
        {
            FanVertex(fan[0], rect);
            FanVertex(fan[i], rect);
            FanVertex(fan[i + 1], rect);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void FanVertex(Vector2 p, ScreenRect rect)
    {
        Rlgl.TexCoord2f((p.X - rect.X) / rect.Width, 1f - ((p.Y - rect.Y) / rect.Height));
        Rlgl.Vertex2f(p.X, _screenHeight - p.Y);
    }

    private void DrawRawImage(UIRawImage raw, UIFrame frame)
    {
        if (Shown(raw, frame) is not { } texture)
        {
            return;
        }
        var rect = frame.ScreenRect;
        var gpu = _textures.Get(texture);
        var uv = raw.UvRect;
        var source = new Rectangle(uv.X * gpu.Width, (1f - uv.YMax) * gpu.Height, uv.Width * gpu.Width, uv.Height * gpu.Height);
        Raylib.DrawTexturePro(gpu, source, ToRaylib(rect), Vector2.Zero, 0f, raw.DrawColor.ToRaylib());
    }

    /// <summary>The raw image's texture when it is drawn at all (visible, with an area).</summary>
    private static Platform.Rendering.Texture? Shown(UIRawImage raw, UIFrame frame)
    {
        var rect = frame.ScreenRect;
        return raw.DrawColor.A <= 0f || rect.Width <= 0f || rect.Height <= 0f ? null : raw.Texture;
    }

    private void DrawText(UIText text, UIFrame frame)
    {
        var color = text.DrawColor;
        var rect = frame.ScreenRect;
        if (color.A <= 0f || text.Font is not { } font || string.IsNullOrEmpty(text.Text))
        {
            return;
        }
        float pixelsPerUnit = MathF.Abs(frame.Scale.Y);
        var layout = text.Layout(rect.Width, rect.Height, pixelsPerUnit);
        float top = _screenHeight - rect.YMax;
        var glyphs = layout.Glyphs;
        int start = 0;
        // Glyphs are drawn in runs of one size and style, each with its own raylib font.
        while (start < glyphs.Count)
        {
            int end = start;
            _codePoints.Clear();
            while (end < glyphs.Count && glyphs[end].Size == glyphs[start].Size && glyphs[end].Style == glyphs[start].Style)
            {
                _codePoints.Add(glyphs[end].CodePoint);
                end++;
            }
            var first = glyphs[start];
            var raylibFont = _fonts.Get(PathOf(font, first.Style), first.Size, _codePoints);
            for (int g = start; g < end; g++)
            {
                var glyph = glyphs[g];
                if (glyph.IsWhitespace)
                {
                    continue;
                }
                var tint = glyph.Color is { } own ? own with { A = own.A * color.A } : color;
                var position = new Vector2(MathF.Round(rect.X + glyph.X), MathF.Round(top + glyph.Y));
                Raylib.DrawTextCodepoint(raylibFont, glyph.CodePoint, position, glyph.Size, tint.ToRaylib());
            }
            start = end;
        }
    }

    private static string? PathOf(IFont font, FontStyle style) => font is FontFace face ? face.GetPath(style) : null;
}
