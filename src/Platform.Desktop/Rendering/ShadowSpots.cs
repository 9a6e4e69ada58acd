using System.Numerics;
using Platform.Rendering;

namespace Platform.Desktop.Rendering;

/// <summary>A dark spot on the ground: its centre, the half extents along its two sides, and its opacity (0 to 255).</summary>
internal readonly record struct ShadowSpot(Vector3 Center, Vector3 HalfX, Vector3 HalfZ, byte Alpha);

/// <summary>
/// Where the contact shadows of a frame fall: a round spot under each shape near the ground that casts one, and one
/// soft spot under each object with a <see cref="ContactShadow"/>, both fainter the higher above the ground they are.
/// </summary>
internal sealed class ShadowSpots
{
    /// <summary>How far above the ground something still darkens it.</summary>
    public const float Reach = 4f;

    /// <summary>The opacity of a shape's spot when it stands on the ground.</summary>
    private const float ShapeOpacity = 110f;

    /// <summary>Spots lie this far above the ground, so that the ground never hides them.</summary>
    public const float Lift = 0.002f;

    private readonly List<ShadowSpot> _underShapes = [];
    private readonly List<ShadowSpot> _underObjects = [];
    private float _groundY;

    /// <summary>Round spots, one under each shape that casts its own.</summary>
    public IReadOnlyList<ShadowSpot> UnderShapes => _underShapes;

    /// <summary>Soft spots, one under each object with a contact shadow.</summary>
    public IReadOnlyList<ShadowSpot> UnderObjects => _underObjects;

    /// <summary>Starts a frame's spots on ground at <paramref name="groundY"/>.</summary>
    public void Begin(float groundY)
    {
        _groundY = groundY;
        _underShapes.Clear();
        _underObjects.Clear();
    }

    /// <summary>All the spots of a frame: <see cref="Begin"/>, each shape, then the objects.</summary>
    public void Collect(RenderRegistry registry, float groundY)
    {
        Begin(groundY);
        var renderables = registry.Renderables;
        for (int i = 0; i < renderables.Count; i++)
        {
            var r = renderables[i];
            AddShape(r, r.ShapeToWorldMatrix.Translation, r.Transform.LossyScale);
        }
        AddObjects(registry);
    }

    /// <summary>The spot under one shape, if it casts one and is near the ground (its centre and scale in the world given).</summary>
    public void AddShape(Renderable r, Vector3 center, Vector3 lossyScale)
    {
        if (!r.Visible || !r.CastShadows || r.Outline || !r.IsActiveAndEnabled || r.Shape == RenderShape.Plane)
        {
            return;
        }
        var scale = lossyScale * r.Size;
        float height = center.Y - (MathF.Abs(scale.Y) * 0.5f) - _groundY;
        if (height < -0.01f || height > Reach)
        {
            return;
        }
        float radius = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) * 0.8f;
        _underShapes.Add(new ShadowSpot(center with { Y = _groundY + Lift }, new Vector3(radius, 0f, 0f), new Vector3(0f, 0f, radius), Fade(ShapeOpacity, height)));
    }

    /// <summary>The spots under the objects with a contact shadow.</summary>
    public void AddObjects(RenderRegistry registry)
    {
        var shadows = registry.ContactShadows;
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            if (!s.IsActiveAndEnabled)
            {
                continue;
            }
            var transform = s.Transform;
            var position = transform.Position;
            float height = position.Y - _groundY;
            if (height < -0.01f || height > Reach)
            {
                continue;
            }
            // The spot turns with the object's heading and lies flat whatever the object's tilt.
            var forward = transform.Forward with { Y = 0f };
            forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
            var right = new Vector3(forward.Z, 0f, -forward.X);
            var scale = Vector3.Abs(transform.LossyScale);
            _underObjects.Add(new ShadowSpot(
                position with { Y = _groundY + Lift },
                right * (s.Size.X * scale.X * 0.5f),
                forward * (s.Size.Y * scale.Z * 0.5f),
                Fade(Math.Clamp(s.Opacity, 0f, 1f) * 255f, height)));
        }
    }

    private static byte Fade(float opacity, float height) => (byte)(opacity * (1f - (MathF.Max(height, 0f) / Reach)));
}
