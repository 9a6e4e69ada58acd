using System.Numerics;

namespace Platform.Rendering;

/// <summary>The world's lighting and backdrop: sky, ambient light and the ground plane.</summary>
public sealed class RenderSettings
{
    /// <summary>What a camera without a background colour of its own clears to.</summary>
    public Color SkyColor { get; set; } = new(0.53f, 0.75f, 0.92f);

    /// <summary>Light that reaches every face, whatever its direction.</summary>
    public Color AmbientColor { get; set; } = new(0.42f, 0.44f, 0.50f);

    public bool GroundEnabled { get; set; }

    public Color GroundColor { get; set; } = new(0.45f, 0.62f, 0.36f);

    /// <summary>The ground's extent along x and z in world units, centred on <see cref="GroundCenter"/>.</summary>
    public Vector2 GroundSize { get; set; } = new(100f, 100f);

    /// <summary>The ground's centre; its y is the ground's height.</summary>
    public Vector3 GroundCenter { get; set; }

    /// <summary>Soft dark spots on the ground under objects that cast them.</summary>
    public bool ContactShadows { get; set; } = true;
}
