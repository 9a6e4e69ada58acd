using System.Numerics;
using Platform.Rendering;

namespace LevelPreview;

/// <summary>A flat-coloured closed solid as a list of convex faces in world space.</summary>
public sealed class Solid
{
    private const int CylinderSides = 20;

    private Solid(List<Vector3[]> faces, Color colour, int roundFrom = int.MaxValue)
    {
        Faces = faces;
        Colour = colour;
        RoundFrom = roundFrom;
    }

    /// <summary>Faces from this index on make one rounded side (outlined as one face).</summary>
    public int RoundFrom { get; }

    public IReadOnlyList<Vector3[]> Faces { get; }

    public Color Colour { get; }

    /// <summary>A box of <paramref name="size"/> centred on the origin of <paramref name="shapeToWorld"/>.</summary>
    public static Solid Box(Matrix4x4 shapeToWorld, Vector3 size, Color colour)
    {
        Vector3 h = size * 0.5f;
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), shapeToWorld);
        var faces = new List<Vector3[]>
        {
            new[] { P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1) },
            new[] { P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1) },
            new[] { P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1) },
            new[] { P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1) },
            new[] { P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1) },
            new[] { P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1) },
        };
        return new Solid(faces, colour);
    }

    /// <summary>An upright cylinder (along local y) of diameter size.X (and size.Z) and height size.Y.</summary>
    public static Solid Cylinder(Matrix4x4 shapeToWorld, Vector3 size, Color colour)
    {
        Vector3 h = size * 0.5f;
        var bottom = new Vector3[CylinderSides];
        var top = new Vector3[CylinderSides];
        for (int i = 0; i < CylinderSides; i++)
        {
            float a = i * MathF.Tau / CylinderSides;
            float x = MathF.Cos(a) * h.X;
            float z = MathF.Sin(a) * h.Z;
            bottom[i] = Vector3.Transform(new Vector3(x, -h.Y, z), shapeToWorld);
            top[i] = Vector3.Transform(new Vector3(x, h.Y, z), shapeToWorld);
        }
        var faces = new List<Vector3[]> { top, bottom.Reverse().ToArray() };
        for (int i = 0; i < CylinderSides; i++)
        {
            int j = (i + 1) % CylinderSides;
            faces.Add([bottom[i], bottom[j], top[j], top[i]]);
        }
        return new Solid(faces, colour, roundFrom: 2);
    }
}
