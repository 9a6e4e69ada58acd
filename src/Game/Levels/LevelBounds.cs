using System.Numerics;
using Platform.Mathematics;

namespace Game.Levels;

/// <summary>An axis-aligned box in the world: its lowest and highest corner.</summary>
public readonly record struct LevelBounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Size => Max - Min;

    /// <summary>
    /// The world bounds of a box of <paramref name="size"/> standing on <paramref name="pivot"/> (the centre of its
    /// bottom face), turned about that pivot by <paramref name="eulerAngles"/> (degrees).
    /// </summary>
    public static LevelBounds OfBox(Vector3 pivot, Vector3 size, Vector3 eulerAngles)
    {
        Quaternion rotation = QuaternionUtil.Euler(eulerAngles);
        Vector3 centre = pivot + Vector3.Transform(new Vector3(0f, size.Y * 0.5f, 0f), rotation);
        Vector3 half = size * 0.5f;
        Vector3 ax = Vector3.Abs(Vector3.Transform(new Vector3(half.X, 0f, 0f), rotation));
        Vector3 ay = Vector3.Abs(Vector3.Transform(new Vector3(0f, half.Y, 0f), rotation));
        Vector3 az = Vector3.Abs(Vector3.Transform(new Vector3(0f, 0f, half.Z), rotation));
        Vector3 reach = ax + ay + az;
        return new LevelBounds(centre - reach, centre + reach);
    }

    /// <summary>True when the two boxes share a volume thicker than <paramref name="tolerance"/> on every axis.</summary>
    public bool Overlaps(LevelBounds other, float tolerance) =>
        Min.X < other.Max.X - tolerance && other.Min.X < Max.X - tolerance
        && Min.Y < other.Max.Y - tolerance && other.Min.Y < Max.Y - tolerance
        && Min.Z < other.Max.Z - tolerance && other.Min.Z < Max.Z - tolerance;

    /// <summary>True when the boxes overlap or touch, allowing gaps up to <paramref name="tolerance"/>.</summary>
    public bool Touches(LevelBounds other, float tolerance) =>
        Min.X <= other.Max.X + tolerance && other.Min.X <= Max.X + tolerance
        && Min.Y <= other.Max.Y + tolerance && other.Min.Y <= Max.Y + tolerance
        && Min.Z <= other.Max.Z + tolerance && other.Min.Z <= Max.Z + tolerance;

    /// <summary>True when the point lies inside or on the box, allowing <paramref name="tolerance"/>.</summary>
    public bool Contains(Vector3 point, float tolerance) =>
        point.X >= Min.X - tolerance && point.X <= Max.X + tolerance
        && point.Y >= Min.Y - tolerance && point.Y <= Max.Y + tolerance
        && point.Z >= Min.Z - tolerance && point.Z <= Max.Z + tolerance;
}
