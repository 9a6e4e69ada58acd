using System.Numerics;

namespace Platform.Physics;

/// <summary>A sphere volume of <see cref="Radius"/> at <see cref="Center"/> in the object's space, scaled by the object's largest axis scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    internal override WorldVolume ComputeVolume() => WorldVolume.SphereFrom(Transform.LocalToWorldMatrix, Center, Radius);
}
