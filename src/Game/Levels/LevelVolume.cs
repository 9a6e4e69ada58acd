using System.Numerics;
using Platform.Mathematics;

namespace Game.Levels;

/// <summary>
/// A box standing on the ground (a brick box, the obstacle, the end trigger): its object stands on
/// <see cref="Position"/>, the centre of the box's bottom face, and the box reaches <see cref="Size"/>.Y up from there.
/// </summary>
public sealed record LevelVolume(Vector3 Position, Vector3 Size, Vector3 EulerAngles)
{
    public Quaternion Rotation => QuaternionUtil.Euler(EulerAngles);

    /// <summary>The middle of the box, relative to <see cref="Position"/> in the object's own space.</summary>
    public Vector3 LocalCentre => new(0f, Size.Y * 0.5f, 0f);

    public LevelBounds Bounds => LevelBounds.OfBox(Position, Size, EulerAngles);
}
