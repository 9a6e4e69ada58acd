using System.Numerics;
using Platform.Scene;

namespace Platform.Rendering;

/// <summary>A solid shape drawn at its object's placement (scale included) in one flat colour, lit by the scene's light.</summary>
public sealed class Renderable : Component
{
    private float _studPitch = 1f;

    public RenderShape Shape { get; set; } = RenderShape.Box;

    /// <summary>The shape's size in the object's local units (see <see cref="RenderShape"/> for each shape).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Where the shape's centre sits in the object's local space.</summary>
    public Vector3 Offset { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>A toy brick: round studs on the top face of a box, one per <see cref="StudPitch"/> in x and z.</summary>
    public bool Studs { get; set; }

    /// <summary>The distance between stud centres in local units.</summary>
    public float StudPitch
    {
        get => _studPitch;
        set => _studPitch = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The stud pitch must be above 0.");
    }

    /// <summary>Hidden when false; the component keeps running.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>
    /// Drawn as the edges of its box only (a cylinder by its bounding box), in <see cref="Color"/> with its opacity,
    /// unlit and casting no shadow: a faint sketch of something still to come.
    /// </summary>
    public bool Outline { get; set; }

    /// <summary>Darkens the ground below it when the scene has contact shadows.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>The studs along x and z that a brick of this size carries (none unless it is a box with studs).</summary>
    public (int X, int Z) StudCount => Shape == RenderShape.Box && Studs
        ? (Math.Max(1, (int)MathF.Round(Size.X / _studPitch)), Math.Max(1, (int)MathF.Round(Size.Z / _studPitch)))
        : (0, 0);

    /// <summary>The shape's own space (centred on <see cref="Offset"/>, in the object's units, before <see cref="Size"/>) to world space.</summary>
    public Matrix4x4 ShapeToWorldMatrix => Matrix4x4.CreateTranslation(Offset) * Transform.LocalToWorldMatrix;

    protected override void OnEnable() => World.Rendering.Add(this);

    protected override void OnDisable() => World.Rendering.Remove(this);
}
