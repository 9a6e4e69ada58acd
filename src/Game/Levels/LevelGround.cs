using System.Numerics;

namespace Game.Levels;

/// <summary>
/// The walkable ground: a rectangle along the world axes, <see cref="Size"/> wide on x and deep on z, centred on
/// <see cref="Centre"/>, flat at the centre's height.
/// </summary>
public sealed record LevelGround(Vector3 Centre, Vector2 Size)
{
    /// <summary>The lowest x and z.</summary>
    public Vector2 Min => new Vector2(Centre.X, Centre.Z) - Size * 0.5f;

    /// <summary>The highest x and z.</summary>
    public Vector2 Max => new Vector2(Centre.X, Centre.Z) + Size * 0.5f;

    public float Height => Centre.Y;

    /// <summary>True when the point's x and z lie on the rectangle (edges included, within <paramref name="tolerance"/>).</summary>
    public bool Contains(float x, float z, float tolerance = 1e-3f)
    {
        Vector2 min = Min;
        Vector2 max = Max;
        return x >= min.X - tolerance && x <= max.X + tolerance && z >= min.Y - tolerance && z <= max.Y + tolerance;
    }

    /// <summary>True when the box's footprint lies on the rectangle.</summary>
    public bool Contains(LevelBounds bounds, float tolerance = 1e-3f) =>
        Contains(bounds.Min.X, bounds.Min.Z, tolerance) && Contains(bounds.Max.X, bounds.Max.Z, tolerance);
}
