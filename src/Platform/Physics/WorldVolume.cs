using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// A collider's volume in world space: an axis-aligned box or a sphere. Touching counts as overlapping, so a
/// volume resting exactly against a trigger is inside it.
/// </summary>
internal readonly struct WorldVolume
{
    private WorldVolume(VolumeShape shape, Vector3 center, Vector3 halfExtents, float radius)
    {
        Shape = shape;
        Center = center;
        HalfExtents = halfExtents;
        Radius = radius;
    }

    public VolumeShape Shape { get; }

    public Vector3 Center { get; }

    /// <summary>Half the box's size on each axis (zero for a sphere).</summary>
    public Vector3 HalfExtents { get; }

    /// <summary>The sphere's radius (zero for a box).</summary>
    public float Radius { get; }

    public static WorldVolume Box(Vector3 center, Vector3 halfExtents) => new(VolumeShape.Box, center, Vector3.Abs(halfExtents), 0f);

    public static WorldVolume Sphere(Vector3 center, float radius) => new(VolumeShape.Sphere, center, Vector3.Zero, MathF.Abs(radius));

    /// <summary>
    /// The world box holding a local box of <paramref name="size"/> centred at <paramref name="center"/> under
    /// <paramref name="localToWorld"/>: for a turned box, the axis-aligned box round its turned corners.
    /// </summary>
    public static WorldVolume BoxFrom(in Matrix4x4 localToWorld, Vector3 center, Vector3 size)
    {
        Vector3 half = Vector3.Abs(size) * 0.5f;
        Vector3 worldCenter = Vector3.Transform(center, localToWorld);
        var reach = new Vector3(
            MathF.Abs(localToWorld.M11) * half.X + MathF.Abs(localToWorld.M21) * half.Y + MathF.Abs(localToWorld.M31) * half.Z,
            MathF.Abs(localToWorld.M12) * half.X + MathF.Abs(localToWorld.M22) * half.Y + MathF.Abs(localToWorld.M32) * half.Z,
            MathF.Abs(localToWorld.M13) * half.X + MathF.Abs(localToWorld.M23) * half.Y + MathF.Abs(localToWorld.M33) * half.Z);
        return Box(worldCenter, reach);
    }

    /// <summary>
    /// The world sphere of a local sphere of <paramref name="radius"/> centred at <paramref name="center"/> under
    /// <paramref name="localToWorld"/>, scaled by the largest of the three axis scales.
    /// </summary>
    public static WorldVolume SphereFrom(in Matrix4x4 localToWorld, Vector3 center, float radius)
    {
        float scale = MathF.Max(
            new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).Length(),
            MathF.Max(
                new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).Length(),
                new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).Length()));
        return Sphere(Vector3.Transform(center, localToWorld), MathF.Abs(radius) * scale);
    }

    public bool Overlaps(in WorldVolume other)
    {
        if (Shape == VolumeShape.Box && other.Shape == VolumeShape.Box)
        {
            Vector3 gap = Vector3.Abs(Center - other.Center) - HalfExtents - other.HalfExtents;
            return gap.X <= 0f && gap.Y <= 0f && gap.Z <= 0f;
        }
        if (Shape == VolumeShape.Sphere && other.Shape == VolumeShape.Sphere)
        {
            float reach = Radius + other.Radius;
            return Vector3.DistanceSquared(Center, other.Center) <= reach * reach;
        }
        return Shape == VolumeShape.Box ? BoxTouchesSphere(this, other) : BoxTouchesSphere(other, this);
    }

    private static bool BoxTouchesSphere(in WorldVolume box, in WorldVolume sphere)
    {
        Vector3 closest = Vector3.Clamp(sphere.Center, box.Center - box.HalfExtents, box.Center + box.HalfExtents);
        return Vector3.DistanceSquared(closest, sphere.Center) <= sphere.Radius * sphere.Radius;
    }
}
