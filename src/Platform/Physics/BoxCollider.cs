using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// A box volume: <see cref="Size"/> centred at <see cref="Center"/> in the object's space. In the world it is the
/// axis-aligned box holding the placed box, so a turned box reaches a little further at its corners.
/// </summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    internal override WorldVolume ComputeVolume() => WorldVolume.BoxFrom(Transform.LocalToWorldMatrix, Center, Size);
}
