using System.Numerics;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The 3-D pass: every visible shape lit by the scene's light, the ground with soft contact shadows under objects
/// near it, then trails and particles. Shapes are drawn from cached meshes, one instanced call per mesh.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    /// <summary>
    /// Triangles of solid shapes after which the rasteriser is handed what was drawn so far: often enough for its
    /// threads to start early with a crowd, seldom enough that a small scene is not cut into pieces (each costs a pass
    /// over the screen's tiles).
    /// </summary>
    private const int HandOffEvery = 8000;

    private readonly ShapeMeshes _meshes = new();
    private readonly LitShader _smooth = new(flatFaces: false);
    private readonly LitShader _flat = new(flatFaces: true);
    private readonly EffectsDrawer _effects = new();
    private readonly InstanceBatch _opaque = new();
    private readonly InstanceBatch _translucent = new();
    private readonly ShadowSpots _spots = new();
    private readonly ShadowDrawer _shadows = new();
    private readonly StillSpots _still = new();
    private readonly GroundShade _shade = new();
    private readonly GroundDrawer _ground = new();
    private readonly GroundCover _cover = new();

    /// <summary>Shapes drawn in the last frame (those in the camera's view).</summary>
    public int DrawnShapes { get; private set; }

    /// <summary>Triangles the shapes of the last frame took (the ground not counted).</summary>
    public int DrawnTriangles { get; private set; }

    /// <summary>Instanced draw calls the shapes of the last frame took.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Round spots drawn over the ground in the last frame, those the ground's shade holds not counted.</summary>
    public int LiveSpots => _still.Live.Count;

    /// <summary>Round spots the ground's shade holds.</summary>
    public int BakedSpots => _still.Baked.Count;

    /// <summary>How often the ground's shade was drawn.</summary>
    public int ShadeDraws => _shade.Draws;

    /// <summary>How many of <see cref="ShadeDraws"/> drew only the part of the shade that changed.</summary>
    public int ShadePartDraws => _shade.PartDraws;

    /// <summary>Frames whose ground was drawn whole; in the others it filled the view and was drawn in patches (<see cref="GroundCover"/>).</summary>
    public int WholeGroundDraws { get; private set; }

    /// <summary>Patches of ground drawn in the last frame, none when it was drawn whole.</summary>
    public int GroundPatches { get; private set; }

    public void Draw(Platform.Scene.World world, Camera camera)
    {
        var settings = world.RenderSettings;
        var registry = world.Rendering;
        var light = registry.MainLight;
        var direction = light?.Direction ?? Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var lightColor = light is null ? Vector3.Zero : light.Color.Rgb() * light.Intensity;
        _smooth.SetLight(direction, lightColor, settings.AmbientColor.Rgb(), camera.Transform.Position);
        _flat.SetLight(direction, lightColor, settings.AmbientColor.Rgb(), camera.Transform.Position);

        bool shadows = settings.GroundEnabled && settings.ContactShadows;
        _spots.Begin(settings.GroundCenter.Y);
        _cover.Begin(camera, settings.GroundCenter.Y);
        int drawn = 0;
        int outlines = 0;
        var frustum = new ViewFrustum(camera.ViewProjectionMatrix);
        float pixelsPerUnitAtOne = camera.Orthographic
            ? world.ScreenSize.Y / (2f * camera.OrthographicSize)
            : world.ScreenSize.Y / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        var renderables = registry.Renderables;
        _opaque.Begin(renderables.Count);
        _translucent.Begin(renderables.Count);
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
                _cover.Add(r.ShapeToWorldMatrix, r.Size);
                continue;
            }
            var world4 = r.ShapeToWorldMatrix;
            var lossyScale = r.Transform.LossyScale;
            if (shadows)
            {
                _spots.AddShape(r, world4.Translation, lossyScale);
            }
            var reach = lossyScale * r.Size;
            if (!frustum.Touches(world4.Translation, 0.5f * reach.Length()))
            {
                continue;
            }
            Add(r.Color.A < 1f ? _translucent : _opaque, r, world4, lossyScale, camera, pixelsPerUnitAtOne);
            _cover.Add(world4, r.Size);
            drawn++;
        }
        // The shade of what stands still is drawn when that changes, before the frame's view is set up.
        if (shadows ? _still.Sort(_spots.UnderShapes) : _still.Clear())
        {
            _shade.Draw(_still.Baked, _shadows);
        }
        var lit = GroundDrawer.Lit(settings.GroundColor, camera.Transform.Position.Y - settings.GroundCenter.Y, direction, lightColor, settings.AmbientColor.Rgb());
        bool patched = settings.GroundEnabled && _cover.Patched(settings, registry);
        if (patched)
        {
            Raylib.ClearBackground(new Platform.Rendering.Color(lit.X, lit.Y, lit.Z).ToRaylib());
        }
        ViewSetup.Begin(camera);
        // Solid shapes first, then the ground and the shadows on it, so that only the ground left in view is shaded;
        // see-through shapes last, over all of them. What is solid is drawn without blending, which costs every pixel.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        int calls = _opaque.Draw(HandOffEvery);
        int triangles = _opaque.Triangles;
        GroundPatches = patched ? _cover.Patches.Count : 0;
        if (settings.GroundEnabled)
        {
            _ground.Draw(settings, lit, _meshes.Plane, patched ? _cover.Patches : null);
            WholeGroundDraws += patched ? 0 : 1;
            Rlgl.EnableColorBlend();
            if (shadows)
            {
                _shade.DrawOver(settings.GroundCenter.Y + ShadowSpots.Lift);
                _spots.AddObjects(registry);
                _shadows.Draw(_still.Live, _spots);
            }
        }
        Rlgl.EnableColorBlend();
        calls += _translucent.Draw();
        DrawCalls = calls;
        DrawnTriangles = triangles + _translucent.Triangles;
        DrawnShapes = drawn;
        if (outlines > 0)
        {
            DrawOutlines(registry, frustum);
        }
        _effects.Draw(registry, camera);
        ViewSetup.End();
    }

    /// <summary>
    /// A shape's instances: its mesh with the sides and studs its size on screen needs, lit by the program its faces
    /// take, and a brick's modelled studs as a second instance in its place.
    /// </summary>
    private void Add(InstanceBatch batch, Renderable r, Matrix4x4 world4, Vector3 lossyScale, Camera camera, float pixelsPerUnitAtOne)
    {
        bool studs = r.Studs && r.Shape == RenderShape.Box;
        bool round = r.Shape is RenderShape.Sphere or RenderShape.Cylinder or RenderShape.Capsule;
        int studDetail = DetailLevels.FullStuds;
        int roundDetail = DetailLevels.Full;
        if (studs || round)
        {
            var transform = camera.Transform;
            float distance = camera.Orthographic ? 1f : MathF.Max(Vector3.Dot(world4.Translation - transform.Position, transform.Forward), camera.NearClipPlane);
            float pixelsPerUnit = pixelsPerUnitAtOne / distance;
            var extent = Vector3.Abs(lossyScale * r.Size);
            if (studs)
            {
                float stud = ShapeMeshes.StudDiameter(r.Size, r.StudPitch) * MathF.Max(MathF.Abs(lossyScale.X), MathF.Abs(lossyScale.Z));
                studDetail = DetailLevels.ForStuds(stud * pixelsPerUnit);
            }
            else
            {
                roundDetail = DetailLevels.ForRound(MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)) * pixelsPerUnit);
            }
        }
        var (mesh, scale, flatFaces) = _meshes.For(r, studDetail, roundDetail);
        batch.Add(mesh, flatFaces ? _flat : _smooth, LitShader.Instance(Matrix4x4.CreateScale(scale) * world4, r.Color));
        if (studs && _meshes.ModelledStuds(r, studDetail) is { } modelled)
        {
            batch.Add(modelled, _smooth, LitShader.Instance(world4, r.Color));
        }
    }

    public void Dispose()
    {
        _shadows.Dispose();
        _shade.Dispose();
        _ground.Dispose();
        _meshes.Dispose();
        _smooth.Dispose();
        _flat.Dispose();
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
}
