using System.Numerics;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The meshes shapes are drawn with, made once and kept. Boxes, spheres, cylinders and planes are unit shapes scaled
/// per object; capsules (whose round ends must stay round), bricks with painted studs and the studs of bricks seen
/// close (a unit box with its studs drawn as a second shape on top) are made per size. Round shapes and
/// studs come at a few levels of detail (see <see cref="DetailLevels"/>). Looking a mesh up allocates nothing.
/// </summary>
internal sealed class ShapeMeshes : IDisposable
{
    /// <summary>Segments round a stud for each level of detail (0: studs painted on the top face by the shader).</summary>
    private static readonly int[] StudSegments = [0, 6, 12];

    /// <summary>
    /// Segments round a sphere for each level of detail, coarsest first; none for the level drawn as an icosahedron,
    /// whose twenty faces keep its outline about as close to the sphere's as a sphere of six segments and four rings
    /// does with thirty-six (see <see cref="AddSphere"/>).
    /// </summary>
    private static readonly int[] SphereSegments = [4, 0, 8, 11, 16];

    /// <summary>Segments round a cylinder or a capsule for each level of detail, coarsest first.</summary>
    private static readonly int[] RoundSegments = [6, 8, 10, 14, 20];

    /// <summary>Rings from pole to pole of a sphere for each level of detail (two: the octahedron).</summary>
    private static readonly int[] SphereRings = [2, 0, 4, 7, 12];

    /// <summary>Whether every other row of a sphere's corners is turned by half a segment (see <see cref="AddEllipsoid"/>).</summary>
    private static readonly bool[] SphereTwisted = [false, false, true, true, false];

    /// <summary>Rings over each half sphere of a capsule for each level of detail.</summary>
    private static readonly int[] CapsuleRings = [2, 2, 3, 4, 6];

    private readonly Dictionary<ShapeKey, Mesh> _sized = [];
    private readonly Mesh[] _spheres = new Mesh[DetailLevels.Count];
    private readonly Mesh[] _cylinders = new Mesh[DetailLevels.Count];
    private Mesh _box;
    private Mesh _plane;

    public ShapeMeshes()
    {
        var box = new MeshBuilder();
        AddFlatBox(box, Vector3.Zero, new Vector3(0.5f));
        _box = box.Upload();
        for (int detail = 0; detail < DetailLevels.Count; detail++)
        {
            _spheres[detail] = SphereGeometry(detail).Upload();
            _cylinders[detail] = CylinderGeometry(detail).Upload();
        }
        var plane = new MeshBuilder();
        plane.Quad(new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), Vector3.UnitY);
        _plane = plane.Upload();
    }

    public int SizedMeshCount => _sized.Count;

    /// <summary>The unit sphere (diameter 1) at a level of detail.</summary>
    public static MeshBuilder SphereGeometry(int detail)
    {
        var sphere = new MeshBuilder();
        AddSphere(sphere, detail);
        return sphere;
    }

    /// <summary>The unit cylinder (diameter and height 1) at a level of detail.</summary>
    public static MeshBuilder CylinderGeometry(int detail)
    {
        var cylinder = new MeshBuilder();
        AddCylinder(cylinder, Vector3.Zero, 0.5f, 1f, RoundSegments[detail], bottom: true);
        return cylinder;
    }

    /// <summary>A capsule of <paramref name="diameter"/> and <paramref name="height"/> overall at a level of detail.</summary>
    public static MeshBuilder CapsuleGeometry(float diameter, float height, int detail)
    {
        var capsule = new MeshBuilder();
        AddCapsule(capsule, Math.Max(diameter, 1e-4f) * 0.5f, Math.Max(height, diameter), RoundSegments[detail], CapsuleRings[detail]);
        return capsule;
    }

    /// <summary>
    /// The mesh for a renderable, the scale that takes it to the renderable's size, and whether it is drawn with the
    /// flat-face program (every triangle's last corner carrying its face's normal), at a level of detail from 0
    /// (coarsest) up: studs of bricks by <paramref name="studDetail"/> (to <see cref="DetailLevels.FullStuds"/>), the sides of
    /// spheres, cylinders and capsules by <paramref name="roundDetail"/>; shapes a few pixels wide need few sides.
    /// </summary>
    public (Mesh Mesh, Vector3 Scale, bool FlatFaces) For(Renderable r, int studDetail = DetailLevels.FullStuds, int roundDetail = DetailLevels.Full)
    {
        var size = r.Size;
        int round = Math.Clamp(roundDetail, 0, DetailLevels.Full);
        int studs = StudSegments[Math.Clamp(studDetail, 0, DetailLevels.FullStuds)];
        return r.Shape switch
        {
            // A brick with modelled studs is its box here and its studs apart (see ModelledStuds).
            RenderShape.Box when r.Studs && studs == 0 => (PaintedBrick(size, r.StudPitch), Vector3.One, true),
            RenderShape.Box => (_box, size, true),
            RenderShape.Sphere => (_spheres[round], size, false),
            RenderShape.Cylinder => (_cylinders[round], size, false),
            RenderShape.Plane => (_plane, new Vector3(size.X, 1f, size.Z), true),
            // A capsule is made for its radius and height; depth other than its width stretches it.
            _ => (Capsule(size, round), new Vector3(1f, 1f, size.Z / Math.Max(size.X, 1e-4f)), false),
        };
    }

    /// <summary>
    /// The studs on top of a brick's box when they are modelled at <paramref name="studDetail"/> (round sides, in the
    /// brick's own units), or none when they are painted on its top face.
    /// </summary>
    public Mesh? ModelledStuds(Renderable r, int studDetail)
    {
        int segments = StudSegments[Math.Clamp(studDetail, 0, DetailLevels.FullStuds)];
        if (!r.Studs || r.Shape != RenderShape.Box || segments == 0)
        {
            return null;
        }
        var key = new ShapeKey(RenderShape.Box, Quantize(r.Size), Quantize(r.StudPitch), segments);
        if (!_sized.TryGetValue(key, out var studs))
        {
            var builder = new MeshBuilder();
            AddStuds(builder, r.Size, r.StudPitch, segments);
            studs = builder.Upload();
            _sized.Add(key, studs);
        }
        return studs;
    }

    /// <summary>The unit plane, flat-faced.</summary>
    public Mesh Plane => _plane;

    public void Dispose()
    {
        Raylib.UnloadMesh(_box);
        Raylib.UnloadMesh(_plane);
        foreach (var mesh in _spheres.Concat(_cylinders).Concat(_sized.Values))
        {
            Raylib.UnloadMesh(mesh);
        }
        _sized.Clear();
        Array.Clear(_spheres);
        Array.Clear(_cylinders);
        _box = _plane = default;
    }

    private Mesh PaintedBrick(Vector3 size, float pitch)
    {
        var key = new ShapeKey(RenderShape.Box, Quantize(size), Quantize(pitch), 0);
        if (!_sized.TryGetValue(key, out var brick))
        {
            var builder = new MeshBuilder();
            AddPaintedBrick(builder, size, pitch);
            brick = builder.Upload();
            _sized.Add(key, brick);
        }
        return brick;
    }

    private Mesh Capsule(Vector3 size, int detail)
    {
        var key = new ShapeKey(RenderShape.Capsule, Quantize(new Vector3(size.X, size.Y, size.X)), 0, detail);
        if (!_sized.TryGetValue(key, out var capsule))
        {
            capsule = CapsuleGeometry(size.X, size.Y, detail).Upload();
            _sized.Add(key, capsule);
        }
        return capsule;
    }

    private static Vector3 Quantize(Vector3 v) => new(Quantize(v.X), Quantize(v.Y), Quantize(v.Z));

    private static float Quantize(float f) => MathF.Round(f * 1000f) / 1000f;

    /// <summary>
    /// A box of eight corners shared by its faces, so it costs a third of the vertices of one with a normal per face;
    /// without its top when <paramref name="top"/> is false. Each face's triangles end at a corner of its own that
    /// carries the face's normal (six faces, six of the eight corners), which the flat-face program lights the face by.
    /// </summary>
    private static void AddFlatBox(MeshBuilder b, Vector3 center, Vector3 half, bool top = true)
    {
        var corners = new int[8];
        for (int i = 0; i < 8; i++)
        {
            var sign = new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f);
            int face = Array.IndexOf(FaceCorners, i);
            var normal = face >= 0 ? Outward(face / 2, face % 2) : Vector3.Zero;
            corners[i] = b.Vertex(center + (sign * half), normal);
        }
        Span<int> quad = stackalloc int[4];
        for (int axis = 0; axis < 3; axis++)
        {
            for (int side = 0; side < 2; side++)
            {
                if (axis == 1 && side == 1 && !top)
                {
                    continue;
                }
                // The four corners with this axis's bit fixed, in order round the face.
                int u = 1 << ((axis + 1) % 3);
                int v = 1 << ((axis + 2) % 3);
                int fixedBits = side == 1 ? 1 << axis : 0;
                quad[0] = fixedBits;
                quad[1] = fixedBits | u;
                quad[2] = fixedBits | u | v;
                quad[3] = fixedBits | v;
                int k = quad.IndexOf(FaceCorners[(axis * 2) + side]);
                var outward = Outward(axis, side);
                int last = corners[quad[k]];
                b.TriangleEndingAt(corners[quad[(k + 1) % 4]], corners[quad[(k + 2) % 4]], last, outward);
                b.TriangleEndingAt(corners[quad[(k + 2) % 4]], corners[quad[(k + 3) % 4]], last, outward);
            }
        }
    }

    /// <summary>The corner (bit 0: x, bit 1: y, bit 2: z) that carries each face's normal: -x, +x, -y, +y, -z, +z.</summary>
    private static readonly int[] FaceCorners = [0, 7, 1, 2, 3, 4];

    private static Vector3 Outward(int axis, int side) =>
        new Vector3(axis == 0 ? 1f : 0f, axis == 1 ? 1f : 0f, axis == 2 ? 1f : 0f) * (side == 1 ? 1f : -1f);

    /// <summary>The diameter of a brick's studs in its own units.</summary>
    public static float StudDiameter(Vector3 size, float pitch)
    {
        var (nx, nz) = StudGrid(size, pitch);
        return MathF.Min(size.X / nx, size.Z / nz) * 0.6f;
    }

    /// <summary>A box whose top face carries the grid of its studs, which the flat-face program paints.</summary>
    private static void AddPaintedBrick(MeshBuilder b, Vector3 size, float pitch)
    {
        var half = size * 0.5f;
        var (nx, nz) = StudGrid(size, pitch);
        AddFlatBox(b, Vector3.Zero, half, top: false);
        // The top face carries the stud grid: one unit of the coordinates per stud.
        int[] corners = new int[4];
        var tops = new[] { new Vector2(-1, -1), new Vector2(-1, 1), new Vector2(1, 1), new Vector2(1, -1) };
        for (int i = 0; i < 4; i++)
        {
            var p = new Vector3(tops[i].X * half.X, half.Y, tops[i].Y * half.Z);
            var grid = new Vector2((tops[i].X + 1f) * 0.5f * nx, (tops[i].Y + 1f) * 0.5f * nz);
            corners[i] = b.Vertex(p, Vector3.UnitY, grid);
        }
        b.Triangle(corners[0], corners[1], corners[2], Vector3.UnitY);
        b.Triangle(corners[0], corners[2], corners[3], Vector3.UnitY);
    }

    /// <summary>The studs of a brick of <paramref name="size"/>, round with <paramref name="segments"/> sides, standing on its top face.</summary>
    private static void AddStuds(MeshBuilder b, Vector3 size, float pitch, int segments)
    {
        var half = size * 0.5f;
        var (nx, nz) = StudGrid(size, pitch);
        float stepX = size.X / nx;
        float stepZ = size.Z / nz;
        float radius = MathF.Min(stepX, stepZ) * 0.3f;
        float height = MathF.Min(stepX, stepZ) * 0.18f;
        for (int i = 0; i < nx; i++)
        {
            for (int k = 0; k < nz; k++)
            {
                var foot = new Vector3(-half.X + ((i + 0.5f) * stepX), half.Y + (height * 0.5f), -half.Z + ((k + 0.5f) * stepZ));
                AddCylinder(b, foot, radius, height, segments, bottom: false);
            }
        }
    }

    private static (int X, int Z) StudGrid(Vector3 size, float pitch) =>
        (Math.Max(1, (int)MathF.Round(size.X / pitch)), Math.Max(1, (int)MathF.Round(size.Z / pitch)));

    private static void AddCylinder(MeshBuilder b, Vector3 center, float radius, float height, int segments, bool bottom)
    {
        float top = center.Y + (height * 0.5f);
        float low = center.Y - (height * 0.5f);
        var side = new int[segments, 2];
        var cap = new int[segments, 2];
        for (int s = 0; s < segments; s++)
        {
            var d = Direction(s, segments);
            var p = new Vector3(center.X, 0f, center.Z) + (d * radius);
            side[s, 0] = b.Vertex(p with { Y = low }, d);
            side[s, 1] = b.Vertex(p with { Y = top }, d);
            cap[s, 0] = b.Vertex(p with { Y = top }, Vector3.UnitY);
            cap[s, 1] = bottom ? b.Vertex(p with { Y = low }, -Vector3.UnitY) : -1;
        }
        for (int s = 0; s < segments; s++)
        {
            int n = (s + 1) % segments;
            b.Triangle(side[s, 0], side[n, 0], side[n, 1]);
            b.Triangle(side[s, 0], side[n, 1], side[s, 1]);
        }
        // The caps are flat polygons: a fan from their first corner covers each with two triangles fewer than one
        // from its middle.
        for (int s = 1; s < segments - 1; s++)
        {
            b.Triangle(cap[0, 0], cap[s, 0], cap[s + 1, 0]);
            if (bottom)
            {
                b.Triangle(cap[0, 1], cap[s, 1], cap[s + 1, 1]);
            }
        }
    }

    private static void AddSphere(MeshBuilder b, int detail)
    {
        if (SphereSegments[detail] == 0)
        {
            AddIcosahedron(b, 0.5f);
        }
        else
        {
            AddEllipsoid(b, Vector3.Zero, new Vector3(0.5f), SphereSegments[detail], SphereRings[detail], SphereTwisted[detail]);
        }
    }

    /// <summary>The twelve corners of an icosahedron (before scaling to the sphere) and its twenty faces.</summary>
    private static readonly Vector3[] IcosahedronCorners =
    [
        new(-1f, Golden, 0f), new(1f, Golden, 0f), new(-1f, -Golden, 0f), new(1f, -Golden, 0f),
        new(0f, -1f, Golden), new(0f, 1f, Golden), new(0f, -1f, -Golden), new(0f, 1f, -Golden),
        new(Golden, 0f, -1f), new(Golden, 0f, 1f), new(-Golden, 0f, -1f), new(-Golden, 0f, 1f),
    ];

    private const float Golden = 1.618034f;

    private static readonly (int A, int B, int C)[] IcosahedronFaces =
    [
        (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11), (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
        (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9), (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
    ];

    private static void AddIcosahedron(MeshBuilder b, float radius)
    {
        var corners = new int[IcosahedronCorners.Length];
        for (int i = 0; i < corners.Length; i++)
        {
            var normal = Vector3.Normalize(IcosahedronCorners[i]);
            corners[i] = b.Vertex(normal * radius, normal);
        }
        foreach (var (a, c, d) in IcosahedronFaces)
        {
            b.Triangle(corners[a], corners[c], corners[d]);
        }
    }

    /// <summary>
    /// A sphere or an ellipsoid of <paramref name="rings"/> rows from pole to pole; with <paramref name="twisted"/>
    /// every other row is turned by half a segment, so the rows' corners interleave and the faces between them are
    /// triangles of about equal sides: an outline as close to the true one with fewer rings (eight segments and four
    /// rings so twisted stray less than five rings straight, with 48 triangles instead of 64).
    /// </summary>
    private static void AddEllipsoid(MeshBuilder b, Vector3 center, Vector3 radii, int segments, int rings, bool twisted) =>
        AddRounded(b, rings, segments, twisted, (r, s) =>
        {
            float theta = MathF.PI * r / rings;
            var d = Direction(s, segments);
            var unit = new Vector3(d.X * MathF.Sin(theta), MathF.Cos(theta), d.Z * MathF.Sin(theta));
            return (center + (unit * radii), Vector3.Normalize(unit / radii));
        });

    /// <summary>A capsule standing on y: two half spheres of <paramref name="radius"/> joined by a tube, <paramref name="height"/> overall.</summary>
    private static void AddCapsule(MeshBuilder b, float radius, float height, int segments, int half)
    {
        float tube = Math.Max(0f, height - (2f * radius)) * 0.5f;
        AddRounded(b, (half * 2) + 1, segments, twisted: false, (r, s) =>
        {
            // Rows 0..half run over the upper half sphere, half+1.. over the lower one.
            bool upper = r <= half;
            float theta = upper ? MathF.PI * 0.5f * r / half : MathF.PI * 0.5f * (1f + ((float)(r - half - 1) / half));
            var d = Direction(s, segments);
            var normal = new Vector3(d.X * MathF.Sin(theta), MathF.Cos(theta), d.Z * MathF.Sin(theta));
            return ((normal * radius) + new Vector3(0f, upper ? tube : -tube, 0f), normal);
        });
    }

    /// <summary>
    /// A closed round surface about y from its top pole (row 0) to its bottom one (row <paramref name="rings"/>):
    /// <paramref name="segments"/> corners on every row between, each pole a single corner and each row closed on its
    /// first corner, so no corner is made twice for the vertex stage to work out twice. <paramref name="point"/> gives
    /// the corner of a row at a segment, which on the odd rows of a <paramref name="twisted"/> surface is half a
    /// segment on.
    /// </summary>
    private static void AddRounded(MeshBuilder b, int rings, int segments, bool twisted, Func<int, float, (Vector3 Position, Vector3 Normal)> point)
    {
        float Turn(int r) => twisted && r % 2 == 1 ? 0.5f : 0f;
        int Corner(int r, int s)
        {
            var (position, normal) = point(r, s + Turn(r));
            return b.Vertex(position, normal);
        }

        int top = Corner(0, 0);
        var rows = new int[rings - 1, segments];
        for (int r = 1; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                rows[r - 1, s] = Corner(r, s);
            }
        }
        int bottom = Corner(rings, 0);
        for (int s = 0; s < segments; s++)
        {
            b.Triangle(top, rows[0, (s + 1) % segments], rows[0, s]);
        }
        for (int r = 0; r < rings - 2; r++)
        {
            // How far the lower row is turned past the upper one: straight rows meet in quads, turned ones in
            // triangles pointing up and down in turn.
            float ahead = Turn(r + 2) - Turn(r + 1);
            for (int s = 0; s < segments; s++)
            {
                int n = (s + 1) % segments;
                if (ahead > 0f)
                {
                    b.Triangle(rows[r, s], rows[r, n], rows[r + 1, s]);
                    b.Triangle(rows[r + 1, s], rows[r, n], rows[r + 1, n]);
                }
                else if (ahead < 0f)
                {
                    b.Triangle(rows[r + 1, s], rows[r + 1, n], rows[r, s]);
                    b.Triangle(rows[r, s], rows[r, n], rows[r + 1, n]);
                }
                else
                {
                    b.Triangle(rows[r, s], rows[r, n], rows[r + 1, n]);
                    b.Triangle(rows[r, s], rows[r + 1, n], rows[r + 1, s]);
                }
            }
        }
        for (int s = 0; s < segments; s++)
        {
            b.Triangle(rows[rings - 2, s], rows[rings - 2, (s + 1) % segments], bottom);
        }
    }

    private static Vector3 Direction(float s, int segments)
    {
        float angle = 2f * MathF.PI * s / segments;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }

    private readonly record struct ShapeKey(RenderShape Shape, Vector3 Size, float Pitch, int Segments);
}
