using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Platform.Desktop.Rendering;

/// <summary>Conversions between the runtime's types and raylib's.</summary>
internal static class Convert
{
    public static RlColor ToRaylib(this Platform.Rendering.Color c) =>
        new(Platform.Rendering.Color.ToByte(c.R), Platform.Rendering.Color.ToByte(c.G), Platform.Rendering.Color.ToByte(c.B), Platform.Rendering.Color.ToByte(c.A));

    public static Vector3 Rgb(this Platform.Rendering.Color c) =>
        new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f));

    /// <summary>
    /// A System.Numerics matrix (row vectors) in raylib's layout: raylib's matrix struct shares the type but stores the
    /// column-vector matrix, so the runtime's matrices are handed over transposed.
    /// </summary>
    public static Matrix4x4 ToRaylib(this Matrix4x4 m) => Matrix4x4.Transpose(m);
}
