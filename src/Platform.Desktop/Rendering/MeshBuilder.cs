using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Collects positions, normals and triangles and uploads them as a raylib mesh. Each triangle is turned to face
/// where its normals point. The world is left-handed and the projection keeps its axes, so a triangle that is
/// counter-clockwise seen from outside in right-handed terms shows clockwise on the screen: triangles are stored
/// the other way round, which the GPU takes as front-facing. A vertex with a zero normal is flat: the shader lights
/// it by the face it is drawn on, so the faces of a box can share their corners.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _studCoordinates = [];
    private readonly List<ushort> _indices = [];

    /// <summary>The stud coordinate of a vertex that is on no painted stud grid.</summary>
    public static readonly Vector2 NoStuds = new(-1f, -1f);

    public int VertexCount => _positions.Count;

    public IReadOnlyList<Vector3> Positions => _positions;

    /// <summary>Three corners per triangle, in the order the GPU takes as front-facing.</summary>
    public IReadOnlyList<ushort> Indices => _indices;

    /// <summary>A vertex; <paramref name="studs"/> places it on a painted stud grid (one unit per stud), none elsewhere.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2? studs = null)
    {
        if (_positions.Count >= ushort.MaxValue)
        {
            throw new InvalidOperationException("A mesh holds at most 65535 vertices.");
        }
        _positions.Add(position);
        _normals.Add(normal);
        _studCoordinates.Add(studs ?? NoStuds);
        return _positions.Count - 1;
    }

    /// <summary>A triangle facing the way its corners' normals point (its corners may come in either order).</summary>
    public void Triangle(int a, int b, int c) => Triangle(a, b, c, _normals[a] + _normals[b] + _normals[c]);

    /// <summary>A triangle facing <paramref name="outward"/>, for corners shared by faces of several directions.</summary>
    public void Triangle(int a, int b, int c, Vector3 outward) => TriangleEndingAt(a, c, b, outward);

    /// <summary>
    /// A triangle facing <paramref name="outward"/> whose last corner is <paramref name="last"/>: a face lit once,
    /// at its last corner, takes that corner's normal.
    /// </summary>
    public void TriangleEndingAt(int a, int b, int last, Vector3 outward)
    {
        var facing = Vector3.Cross(_positions[b] - _positions[a], _positions[last] - _positions[a]);
        if (Vector3.Dot(facing, outward) < 0f)
        {
            (a, b) = (b, a);
        }
        // Stored the other way round (see above), turned so that the chosen corner comes last.
        _indices.Add((ushort)b);
        _indices.Add((ushort)a);
        _indices.Add((ushort)last);
    }

    /// <summary>A flat quad of four corners in order round its edge.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        int ia = Vertex(a, normal);
        int ib = Vertex(b, normal);
        int ic = Vertex(c, normal);
        int id = Vertex(d, normal);
        Triangle(ia, ib, ic);
        Triangle(ia, ic, id);
    }

    public Mesh Upload()
    {
        var mesh = new Mesh(_positions.Count, _indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var coordinates = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < _positions.Count; i++)
        {
            vertices[i] = _positions[i];
            normals[i] = _normals[i];
            coordinates[i] = _studCoordinates[i];
        }
        for (int i = 0; i < _indices.Count; i++)
        {
            indices[i] = _indices[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
