using System.Numerics;
using Platform.Desktop.Rendering;

namespace Platform.Desktop.Tests;

/// <summary>The geometry of the round meshes at each level of detail, checked without a window.</summary>
public class RoundMeshTests
{
    public enum Round
    {
        Sphere,
        Cylinder,
        Capsule,
    }

    private static MeshBuilder Geometry(Round shape, int level) => shape switch
    {
        Round.Sphere => ShapeMeshes.SphereGeometry(level),
        Round.Cylinder => ShapeMeshes.CylinderGeometry(level),
        _ => ShapeMeshes.CapsuleGeometry(1f, 2f, level),
    };

    public static TheoryData<Round, int> EveryLevel()
    {
        var data = new TheoryData<Round, int>();
        foreach (var shape in Enum.GetValues<Round>())
        {
            for (int level = 0; level < DetailLevels.Count; level++)
            {
                data.Add(shape, level);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void Every_round_mesh_is_closed_and_shows_its_outside(Round shape, int level)
    {
        var mesh = Geometry(shape, level);
        var p = mesh.Positions;
        var indices = mesh.Indices;
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < indices.Count; t += 3)
        {
            var a = p[indices[t]];
            var b = p[indices[t + 1]];
            var c = p[indices[t + 2]];
            // Triangles are stored the other way round from right-handed counter-clockwise (see MeshBuilder).
            var facing = Vector3.Cross(b - a, c - a);
            Assert.True(facing.Length() > 1e-7f, $"triangle {t / 3} has no area");
            Assert.True(Vector3.Dot(facing, (a + b + c) / 3f) < 0f, $"triangle {t / 3} shows its inside");
            foreach (var edge in new[] { (a, b), (b, c), (c, a) })
            {
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }
        // Closed and turned the same way throughout: every edge is walked once each way, by its two triangles.
        foreach (var ((from, to), count) in edges)
        {
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((to, from)), $"the edge {from} to {to} borders a hole");
        }
    }

    /// <summary>
    /// How far, in pixels, the mesh drawn <paramref name="pixelsAcross"/> wide falls inside the true shape at worst:
    /// over its faces, the gap between the face's plane and the true shape's outermost point the same way. Drawn, the
    /// outline strays from the true one by at most that much.
    /// </summary>
    private static float OutlineGapInPixels(Round shape, MeshBuilder mesh, float pixelsAcross)
    {
        var p = mesh.Positions;
        var indices = mesh.Indices;
        float worst = 0f;
        for (int t = 0; t < indices.Count; t += 3)
        {
            var a = p[indices[t]];
            var normal = -Vector3.Normalize(Vector3.Cross(p[indices[t + 1]] - a, p[indices[t + 2]] - a));
            float plane = Vector3.Dot(normal, a);
            float across = MathF.Sqrt((normal.X * normal.X) + (normal.Z * normal.Z));
            // The unit shapes' outermost reach towards the normal: a sphere of radius 0.5, a cylinder 0.5 across and
            // high.
            float reach = shape == Round.Sphere ? 0.5f : (0.5f * across) + (0.5f * MathF.Abs(normal.Y));
            worst = MathF.Max(worst, reach - plane);
        }
        return worst * pixelsAcross;
    }

    [Theory]
    [InlineData(Round.Sphere, 3.9f, 0, 0.85f)]
    [InlineData(Round.Sphere, 7.9f, 1, 0.85f)]
    [InlineData(Round.Sphere, 23.9f, 2, 1.5f)]
    [InlineData(Round.Sphere, 63.9f, 3, 1.7f)]
    [InlineData(Round.Cylinder, 3.9f, 0, 0.3f)]
    [InlineData(Round.Cylinder, 7.9f, 1, 0.35f)]
    [InlineData(Round.Cylinder, 23.9f, 2, 0.6f)]
    [InlineData(Round.Cylinder, 63.9f, 3, 0.85f)]
    public void A_round_shape_at_the_largest_size_of_its_level_keeps_close_to_its_true_outline(Round shape, float pixelsAcross, int level, float mostPixels)
    {
        Assert.Equal(level, DetailLevels.ForRound(pixelsAcross));
        float gap = OutlineGapInPixels(shape, Geometry(shape, level), pixelsAcross);
        Assert.True(gap <= mostPixels, $"{shape} at level {level}, {pixelsAcross} pixels across: its outline strays {gap:0.00} pixels");
    }

    [Fact]
    public void Small_spheres_take_far_fewer_triangles_than_those_seen_close()
    {
        var triangles = Enumerable.Range(0, DetailLevels.Count).Select(l => ShapeMeshes.SphereGeometry(l).Indices.Count / 3).ToArray();

        // The octahedron and the icosahedron for the smallest; more triangles at every finer level.
        Assert.Equal([8, 20], triangles[..2]);
        Assert.True(triangles.Zip(triangles.Skip(1)).All(pair => pair.First < pair.Second), string.Join(", ", triangles));
    }
}
