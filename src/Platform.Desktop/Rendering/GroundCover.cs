using System.Numerics;
using Platform.Rendering;

namespace Platform.Desktop.Rendering;

/// <summary>
/// How little of the ground must be drawn. Where it fills the whole view, every pixel no shape covers is ground of one
/// colour, so the frame is cleared to that colour and the ground is drawn only in patches over what reaches below it
/// (a walking figure's toes), which it must hide as it always did; the rest of it is never filled in pixel by pixel.
/// Where the sky is in view, or a trail or particle goes below the ground, the whole ground is drawn.
/// </summary>
internal sealed class GroundCover
{
    /// <summary>How far below the ground something may reach and still count as standing on it.</summary>
    public const float Tolerance = 1e-3f;

    /// <summary>Patches wider than this (seen almost edge on, the ground hides much more) mean drawing the whole ground.</summary>
    private const float MaxPatchReach = 50f;

    private readonly List<Matrix4x4> _patches = [];
    private Camera? _camera;
    private float _groundY;
    private bool _tooWide;

    /// <summary>The patches of ground to draw when <see cref="Patched"/> says so, as plane instances (x and z scaled, then placed).</summary>
    public IReadOnlyList<Matrix4x4> Patches => _patches;

    /// <summary>Starts a frame seen through <paramref name="camera"/> on ground at <paramref name="groundY"/>.</summary>
    public void Begin(Camera camera, float groundY)
    {
        _camera = camera;
        _groundY = groundY;
        _tooWide = false;
        _patches.Clear();
    }

    /// <summary>
    /// A shape in view: when its box reaches below the ground, a patch of ground over where the camera sees that part
    /// (its box's footprint, widened by how far the line of sight runs under the ground to reach its lowest point).
    /// </summary>
    public void Add(in Matrix4x4 shapeToWorld, Vector3 size)
    {
        float depth = _groundY - Lowest(shapeToWorld, size);
        if (depth <= Tolerance || _camera is not { } camera)
        {
            return;
        }
        var center = new Vector2(shapeToWorld.M41, shapeToWorld.M43);
        var half = 0.5f * new Vector2(
            (MathF.Abs(shapeToWorld.M11) * size.X) + (MathF.Abs(shapeToWorld.M21) * size.Y) + (MathF.Abs(shapeToWorld.M31) * size.Z),
            (MathF.Abs(shapeToWorld.M13) * size.X) + (MathF.Abs(shapeToWorld.M23) * size.Y) + (MathF.Abs(shapeToWorld.M33) * size.Z));
        float slope = 0f;
        for (int corner = 0; corner < 4; corner++)
        {
            var at = new Vector3(center.X + ((corner & 1) == 0 ? -half.X : half.X), _groundY - depth, center.Y + ((corner & 2) == 0 ? -half.Y : half.Y));
            var sight = camera.Orthographic ? camera.Transform.Forward : at - camera.Transform.Position;
            slope = MathF.Max(slope, new Vector2(sight.X, sight.Z).Length() / MathF.Max(MathF.Abs(sight.Y), 1e-4f));
        }
        float reach = (depth * slope * 1.1f) + 0.01f;
        if (reach > MaxPatchReach)
        {
            _tooWide = true;
            return;
        }
        var extent = 2f * (half + new Vector2(reach));
        _patches.Add(Matrix4x4.CreateScale(extent.X, 1f, extent.Y) * Matrix4x4.CreateTranslation(center.X, _groundY, center.Y));
    }

    /// <summary>True when patches will do: the ground fills the view, no patch is too wide and no effect goes below the ground.</summary>
    public bool Patched(RenderSettings settings, RenderRegistry registry) =>
        !_tooWide && _camera is { } camera && LowestEffect(registry) >= _groundY - Tolerance && FillsView(camera, settings);

    /// <summary>True when the ground lies behind every corner of the view, in front of the far plane and within its edges.</summary>
    public static bool FillsView(Camera camera, RenderSettings settings)
    {
        if (!Matrix4x4.Invert(camera.ViewProjectionMatrix, out var clipToWorld))
        {
            return false;
        }
        var center = settings.GroundCenter;
        var half = settings.GroundSize * 0.5f;
        for (int corner = 0; corner < 4; corner++)
        {
            float x = (corner & 1) == 0 ? -1f : 1f;
            float y = (corner & 2) == 0 ? -1f : 1f;
            var near = Unproject(new Vector4(x, y, -1f, 1f), clipToWorld);
            var far = Unproject(new Vector4(x, y, 1f, 1f), clipToWorld);
            // The ground is seen from above only: the corner's line of sight must go down through it.
            if (!(near.Y > center.Y && far.Y < center.Y))
            {
                return false;
            }
            var hit = Vector3.Lerp(near, far, (near.Y - center.Y) / (near.Y - far.Y));
            if (MathF.Abs(hit.X - center.X) > half.X || MathF.Abs(hit.Z - center.Z) > half.Y)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The lowest point of a shape's box of <paramref name="size"/> placed by <paramref name="shapeToWorld"/>.</summary>
    public static float Lowest(in Matrix4x4 shapeToWorld, Vector3 size) =>
        shapeToWorld.M42 - (0.5f * ((MathF.Abs(shapeToWorld.M12) * size.X) + (MathF.Abs(shapeToWorld.M22) * size.Y) + (MathF.Abs(shapeToWorld.M32) * size.Z)));

    /// <summary>The lowest point any trail or particle may reach with its width, or infinity when there are none.</summary>
    private static float LowestEffect(RenderRegistry registry)
    {
        float lowest = float.PositiveInfinity;
        var trails = registry.Trails;
        for (int i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            if (!trail.IsActiveAndEnabled)
            {
                continue;
            }
            float reach = 0.5f * MathF.Max(trail.StartWidth, trail.EndWidth);
            var points = trail.Points;
            for (int p = 0; p < points.Count; p++)
            {
                lowest = MathF.Min(lowest, points[p].Position.Y - reach);
            }
        }
        var effects = registry.ParticleEffects;
        for (int i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            if (!effect.IsActiveAndEnabled)
            {
                continue;
            }
            float aspect = MathF.Max(effect.QuadAspect, 1f);
            foreach (ref readonly var particle in effect.Particles)
            {
                lowest = MathF.Min(lowest, particle.Position.Y - (particle.Size * aspect));
            }
        }
        return lowest;
    }

    private static Vector3 Unproject(Vector4 clip, in Matrix4x4 clipToWorld)
    {
        var world = Vector4.Transform(clip, clipToWorld);
        return new Vector3(world.X, world.Y, world.Z) / world.W;
    }
}
