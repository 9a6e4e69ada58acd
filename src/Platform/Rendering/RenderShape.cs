namespace Platform.Rendering;

/// <summary>The solid a <see cref="Renderable"/> draws, centred on its object (plus its offset).</summary>
public enum RenderShape
{
    /// <summary>A cuboid of the full size along each axis.</summary>
    Box,

    /// <summary>An ellipsoid whose diameters are the size.</summary>
    Sphere,

    /// <summary>Upright along y: diameter size.x (and size.z), height size.y.</summary>
    Cylinder,

    /// <summary>Upright along y: diameter size.x (and size.z), total height size.y including the round ends.</summary>
    Capsule,

    /// <summary>A flat rectangle of size.x by size.z, facing up (+y).</summary>
    Plane,
}
