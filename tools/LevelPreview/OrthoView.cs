using System.Numerics;
using Platform.Mathematics;

namespace LevelPreview;

/// <summary>
/// A parallel projection onto a picture: a camera at <see cref="Position"/> turned by <see cref="Rotation"/>, showing
/// <see cref="HalfHeight"/> world units above and below the picture's middle (an orthographic camera's size).
/// </summary>
public readonly record struct OrthoView(Vector3 Position, Quaternion Rotation, float HalfHeight, int Width, int Height)
{
    private float Scale => Height / (2f * HalfHeight);

    /// <summary>Picture x, picture y (down) and the depth in front of the camera.</summary>
    public Vector3 Project(Vector3 world)
    {
        Vector3 v = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(Width * 0.5f + v.X * Scale, Height * 0.5f - v.Y * Scale, v.Z);
    }

    /// <summary>A view along <paramref name="rotation"/> framing every point with a margin, <paramref name="width"/> pixels wide.</summary>
    public static OrthoView Fit(IEnumerable<Vector3> points, Quaternion rotation, int width, float margin = 1.5f)
    {
        Quaternion inverse = Quaternion.Inverse(rotation);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (Vector3 point in points)
        {
            Vector3 v = Vector3.Transform(point, inverse);
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Vector3 extent = max - min + new Vector3(2f * margin);
        Vector3 middle = (min + max) * 0.5f;
        int height = Math.Max(16, (int)MathF.Round(width * extent.Y / extent.X));
        Vector3 centre = Vector3.Transform(new Vector3(middle.X, middle.Y, min.Z - 10f), rotation);
        return new OrthoView(centre, rotation, extent.Y * 0.5f, width, height);
    }

    public static Quaternion Front => Quaternion.Identity;

    /// <summary>Looking straight down, +z up the picture.</summary>
    public static Quaternion Top => QuaternionUtil.Euler(90f, 0f, 0f);
}
