using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The 3-D pass: the ground, soft contact shadows under objects near it, every visible shape lit by the scene's
/// light, then trails and particles. Shapes are drawn from cached meshes, one instanced call per mesh.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    private const float ShadowReach = 4f;

    private readonly ShapeMeshes _meshes = new();
    private readonly LitShader _shader = new();
    private readonly EffectsDrawer _effects = new();
    private readonly InstanceBatch _batch = new();
    private readonly Texture2D _shadow;

    public SceneDrawer()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, new RlColor(0, 0, 0, 255), new RlColor(0, 0, 0, 0));
        _shadow = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_shadow, TextureFilter.Bilinear);
    }

    /// <summary>Shapes drawn in the last frame (those in the camera's view).</summary>
    public int DrawnShapes { get; private set; }

    /// <summary>Triangles the shapes of the last frame took (the ground not counted).</summary>
    public int DrawnTriangles { get; private set; }

    /// <summary>Instanced draw calls the shapes of the last frame took.</summary>
    public int DrawCalls { get; private set; }

    public void Draw(Platform.Scene.World world, Camera camera)
    {
        var settings = world.RenderSettings;
        var registry = world.Rendering;
        var light = registry.MainLight;
        var direction = light?.Direction ?? Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var lightColor = light is null ? Vector3.Zero : light.Color.Rgb() * light.Intensity;
        _shader.SetLight(direction, lightColor, settings.AmbientColor.Rgb(), camera.Transform.Position);

        ViewSetup.Begin(camera);
        if (settings.GroundEnabled)
        {
            var ground = Matrix4x4.CreateScale(settings.GroundSize.X, 1f, settings.GroundSize.Y) * Matrix4x4.CreateTranslation(settings.GroundCenter);
            _batch.Add(_meshes.Plane, LitShader.Instance(ground, settings.GroundColor));
            _batch.Draw(_shader.Material);
            if (settings.ContactShadows)
            {
                DrawShadows(registry, settings.GroundCenter.Y);
            }
        }
        int drawn = 0;
        int outlines = 0;
        var frustum = new ViewFrustum(camera.ViewProjectionMatrix);
        float pixelsPerUnitAtOne = camera.Orthographic
            ? world.ScreenSize.Y / (2f * camera.OrthographicSize)
            : world.ScreenSize.Y / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        var renderables = registry.Renderables;
        _batch.Begin(renderables.Count);
        for (int i = 0; i < renderables.Count; i++)
        {
            var r = renderables[i];
            if (!r.Visible || !r.IsActiveAndEnabled)
            {
                continue;
            }
            if (r.Outline)
            {
                outlines++;
                continue;
            }
            var world4 = r.ShapeToWorldMatrix;
            var lossyScale = r.Transform.LossyScale;
            var reach = lossyScale * r.Size;
            if (!frustum.Touches(world4.Translation, 0.5f * reach.Length()))
            {
                continue;
            }
            var (mesh, scale) = Mesh(r, world4.Translation, lossyScale, camera, pixelsPerUnitAtOne);
            _batch.Add(mesh, LitShader.Instance(Matrix4x4.CreateScale(scale) * world4, r.Color));
            drawn++;
        }
        DrawCalls = _batch.Draw(_shader.Material);
        DrawnTriangles = _batch.Triangles;
        DrawnShapes = drawn;
        if (outlines > 0)
        {
            DrawOutlines(registry, frustum);
        }
        _effects.Draw(registry, camera);
        ViewSetup.End();
    }

    /// <summary>The mesh a shape is drawn with at its size on screen: studs and round sides as fine as they need to be.</summary>
    private (Mesh Mesh, Vector3 Scale) Mesh(Renderable r, Vector3 center, Vector3 lossyScale, Camera camera, float pixelsPerUnitAtOne)
    {
        bool studs = r.Studs && r.Shape == RenderShape.Box;
        bool round = r.Shape is RenderShape.Sphere or RenderShape.Cylinder or RenderShape.Capsule;
        if (!studs && !round)
        {
            return _meshes.For(r);
        }
        var transform = camera.Transform;
        float distance = camera.Orthographic ? 1f : MathF.Max(Vector3.Dot(center - transform.Position, transform.Forward), camera.NearClipPlane);
        float pixelsPerUnit = pixelsPerUnitAtOne / distance;
        var extent = Vector3.Abs(lossyScale * r.Size);
        if (studs)
        {
            float stud = ShapeMeshes.StudDiameter(r.Size, r.StudPitch) * MathF.Max(MathF.Abs(lossyScale.X), MathF.Abs(lossyScale.Z));
            return _meshes.For(r, studDetail: DetailLevels.ForStuds(stud * pixelsPerUnit));
        }
        float across = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
        return _meshes.For(r, roundDetail: DetailLevels.ForRound(across * pixelsPerUnit));
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_shadow);
        _meshes.Dispose();
        _shader.Dispose();
    }

    // The twelve edges of a box as pairs of corner numbers (bit 0: x, bit 1: y, bit 2: z).
    private static readonly (int A, int B)[] BoxEdges =
    [
        (0, 1), (2, 3), (4, 5), (6, 7), (0, 2), (1, 3), (4, 6), (5, 7), (0, 4), (1, 5), (2, 6), (3, 7),
    ];

    /// <summary>The edges of every outlined shape, blended over the scene, hidden where something solid stands in front.</summary>
    private static void DrawOutlines(RenderRegistry registry, ViewFrustum frustum)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetLineWidth(1.5f);
        Rlgl.Begin(DrawMode.Lines);
        Span<Vector3> corners = stackalloc Vector3[8];
        var renderables = registry.Renderables;
        for (int n = 0; n < renderables.Count; n++)
        {
            var r = renderables[n];
            if (!r.Outline || !r.Visible || !r.IsActiveAndEnabled)
            {
                continue;
            }
            var world = r.ShapeToWorldMatrix;
            var reach = r.Transform.LossyScale * r.Size;
            if (!frustum.Touches(world.Translation, 0.5f * reach.Length()))
            {
                continue;
            }
            for (int i = 0; i < 8; i++)
            {
                var local = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * r.Size;
                corners[i] = Vector3.Transform(local, world);
            }
            var c = r.Color;
            Rlgl.Color4ub(Platform.Rendering.Color.ToByte(c.R), Platform.Rendering.Color.ToByte(c.G), Platform.Rendering.Color.ToByte(c.B), Platform.Rendering.Color.ToByte(c.A));
            foreach (var (a, b) in BoxEdges)
            {
                Rlgl.Vertex3f(corners[a].X, corners[a].Y, corners[a].Z);
                Rlgl.Vertex3f(corners[b].X, corners[b].Y, corners[b].Z);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetLineWidth(1f);
    }

    /// <summary>A dark soft spot on the ground under each shape near it, fainter the higher the shape.</summary>
    private void DrawShadows(RenderRegistry registry, float groundY)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_shadow.Id);
        Rlgl.Begin(DrawMode.Quads);
        var renderables = registry.Renderables;
        for (int i = 0; i < renderables.Count; i++)
        {
            var r = renderables[i];
            if (!r.Visible || !r.CastShadows || r.Outline || !r.IsActiveAndEnabled || r.Shape == RenderShape.Plane)
            {
                continue;
            }
            var world = r.ShapeToWorldMatrix;
            var center = world.Translation;
            var scale = r.Transform.LossyScale * r.Size;
            float bottom = center.Y - (MathF.Abs(scale.Y) * 0.5f);
            float height = bottom - groundY;
            if (height < -0.01f || height > ShadowReach)
            {
                continue;
            }
            float radius = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) * 0.8f;
            byte alpha = (byte)(110f * (1f - (MathF.Max(height, 0f) / ShadowReach)));
            Rlgl.Color4ub(0, 0, 0, alpha);
            float y = groundY + 0.002f;
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex3f(center.X - radius, y, center.Z - radius);
            Rlgl.TexCoord2f(0f, 1f);
            Rlgl.Vertex3f(center.X - radius, y, center.Z + radius);
            Rlgl.TexCoord2f(1f, 1f);
            Rlgl.Vertex3f(center.X + radius, y, center.Z + radius);
            Rlgl.TexCoord2f(1f, 0f);
            Rlgl.Vertex3f(center.X + radius, y, center.Z - radius);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }
}
