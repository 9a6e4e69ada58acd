using System.Numerics;

namespace Platform.Tweening;

/// <summary>The value between <paramref name="from"/> and <paramref name="to"/> at eased progress <paramref name="t"/> (may leave [0, 1] for the back curves).</summary>
public delegate T Interpolator<T>(T from, T to, float t);

/// <summary>The interpolations of the built-in value kinds.</summary>
internal static class Interpolators
{
    public static readonly Interpolator<float> Float = static (a, b, t) => a + ((b - a) * t);

    public static readonly Interpolator<Vector2> Vector2 = static (a, b, t) => a + ((b - a) * t);

    public static readonly Interpolator<Vector3> Vector3 = static (a, b, t) => a + ((b - a) * t);

    public static readonly Interpolator<Vector4> Vector4 = static (a, b, t) => a + ((b - a) * t);

    /// <summary>Spherical, the shortest way round.</summary>
    public static readonly Interpolator<Quaternion> Rotation = static (a, b, t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));
}
