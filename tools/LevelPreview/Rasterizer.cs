/*
 * Projects the faces of solids to pixels, splits them into triangles and keeps the nearest surface
 * at each pixel. Three buffers of the same size work together: the picture holds the colour,
 * _depth the distance and _ids the face that won the pixel. Draw all solids first, then call
 * Outline, which finds borders by comparing ids, and only then Line or BoxLines. Lines touch
 * neither depth nor ids, so a solid drawn later could cover them and Outline could darken them.
 */
using System.Numerics;
using Platform.Rendering;

namespace LevelPreview;

/// <summary>
/// Draws solids into a picture through an <see cref="OrthoView"/> with a depth buffer and flat shading, outlines
/// every solid and face, and draws overlay lines on top.
/// </summary>
public sealed class Rasterizer
{
    /// <summary>
    /// Points from the surface towards the light: up, to the left and towards negative z, the side
    /// that a camera looking along +z sees.
    /// </summary>
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, 1f, -0.7f));

    private readonly float[] _depth;
    private readonly int[] _ids;
    /// <summary>
    /// Starts at 1 because 0 in _ids means background.
    /// </summary>
    private int _nextId = 1;

    public Rasterizer(OrthoView view, Color background)
    {
        View = view;
        Picture = new Picture(view.Width, view.Height, background);
        _depth = new float[view.Width * view.Height];
        Array.Fill(_depth, float.PositiveInfinity);
        _ids = new int[view.Width * view.Height];
    }

    public OrthoView View { get; }

    public Picture Picture { get; }

    public void Draw(Solid solid)
    {
        // The average of all corners lies inside a convex solid and serves below to tell outward
        // from inward.
        Vector3 middle = Vector3.Zero;
        int count = 0;
        foreach (Vector3[] face in solid.Faces)
        {
            foreach (Vector3 corner in face)
            {
                middle += corner;
                count++;
            }
        }
        middle /= Math.Max(1, count);
        int roundId = 0;
        for (int f = 0; f < solid.Faces.Count; f++)
        {
            Vector3[] face = solid.Faces[f];
            Vector3 normal = Vector3.Cross(face[1] - face[0], face[2] - face[0]);
            // A face whose first three corners lie on one line has no usable normal, and
            // normalizing a zero vector would give NaN.
            if (normal.LengthSquared() < 1e-12f)
            {
                continue;
            }
            normal = Vector3.Normalize(normal);
            Vector3 faceMiddle = Vector3.Zero;
            foreach (Vector3 corner in face)
            {
                faceMiddle += corner;
            }
            faceMiddle /= face.Length;
            // Turns the normal outward whatever the winding of the corners, so mirrored transforms
            // are shaded correctly too. Nothing is culled; the depth buffer hides the far faces.
            if (Vector3.Dot(normal, faceMiddle - middle) < 0f)
            {
                normal = -normal;
            }
            // Brightness runs from 0.5 for faces turned away from the light to 1 for faces turned
            // straight at it.
            float light = 0.5f + 0.5f * MathF.Max(0f, Vector3.Dot(normal, Light));
            var shade = new Color(solid.Colour.R * light, solid.Colour.G * light, solid.Colour.B * light);
            // Flat faces get an id each, while all faces from RoundFrom on share one, taken at the
            // first of them. A box uses 6 ids; a cylinder uses 3, so no lines appear between its
            // side strips.
            int id = f >= solid.RoundFrom ? (roundId == 0 ? roundId = _nextId++ : roundId) : _nextId++;
            Vector3 a = View.Project(face[0]);
            // A fan from the first corner, which is valid only for convex faces: 4 corners give 2
            // triangles, 20 give 18.
            for (int i = 1; i + 1 < face.Length; i++)
            {
                Triangle(a, View.Project(face[i]), View.Project(face[i + 1]), shade, id);
            }
        }
    }

    /// <summary>Darkens the pixels where one face or solid meets another, so single bricks stand out.</summary>
    public void Outline()
    {
        int w = View.Width;
        int h = View.Height;
        var edge = new bool[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                if (_ids[i] == 0)
                {
                    continue;
                }
                // Between two faces only the left or upper pixel is marked, which keeps the line
                // one pixel wide. Against the background the left and upper neighbours count too,
                // so the outline closes all round. For a row of ids 0 1 1 2 2 0, the pixels at 1,
                // 2 and 4 are marked.
                bool differs = (x + 1 < w && _ids[i + 1] != _ids[i]) || (y + 1 < h && _ids[i + w] != _ids[i])
                    || (x > 0 && _ids[i - 1] == 0) || (y > 0 && _ids[i - w] == 0);
                edge[i] = differs;
            }
        }
        for (int i = 0; i < edge.Length; i++)
        {
            if (edge[i])
            {
                Color c = Picture.Get(i % w, i / w);
                Picture.Set(i % w, i / w, new Color(c.R * 0.45f, c.G * 0.45f, c.B * 0.45f));
            }
        }
    }

    /// <summary>A line over everything drawn so far.</summary>
    public void Line(Vector3 from, Vector3 to, Color colour, int thickness = 1)
    {
        Vector3 a = View.Project(from);
        Vector3 b = View.Project(to);
        // One step per pixel along the longer axis leaves no gaps: 10 across and 4 down gives 10
        // steps. The minimum of 1 keeps the division below valid for a line seen end on.
        float length = MathF.Max(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        int steps = Math.Max(1, (int)MathF.Ceiling(length));
        for (int s = 0; s <= steps; s++)
        {
            float t = s / (float)steps;
            int x = (int)MathF.Round(a.X + (b.X - a.X) * t);
            int y = (int)MathF.Round(a.Y + (b.Y - a.Y) * t);
            for (int dy = 0; dy < thickness; dy++)
            {
                for (int dx = 0; dx < thickness; dx++)
                {
                    Picture.Set(x + dx, y + dy, colour);
                }
            }
        }
    }

    /// <summary>The twelve edges of a world box as overlay lines.</summary>
    public void BoxLines(Vector3 min, Vector3 max, Color colour, int thickness = 1)
    {
        // Bits 0, 1 and 2 of the index choose min or max for x, y and z.
        Vector3 C(int i) => new((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        for (int i = 0; i < 8; i++)
        {
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                // Going only from a clear bit to a set one draws each edge once: corner 5 (binary
                // 101) leads only to corner 7.
                if ((i & bit) == 0)
                {
                    Line(C(i), C(i | bit), colour, thickness);
                }
            }
        }
    }

    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Color colour, int id)
    {
        // Twice the signed area. Its sign depends on the winding, but dividing by it below makes
        // the weights positive inside either way.
        float area = Edge(a, b, c);
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }
        // Cutting the bounding box to the picture keeps the buffer index valid; a triangle wholly
        // outside leaves an empty range.
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(View.Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(View.Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector3(x + 0.5f, y + 0.5f, 0f);
                // Each weight belongs to the corner opposite its edge, and the three add up to 1.
                // Sampling is at the pixel centre, and the small tolerance keeps rounding from
                // opening gaps along edges shared by two triangles.
                float w0 = Edge(b, c, p) / area;
                float w1 = Edge(c, a, p) / area;
                float w2 = Edge(a, b, p) / area;
                if (w0 < -1e-4f || w1 < -1e-4f || w2 < -1e-4f)
                {
                    continue;
                }
                // Plain linear interpolation is exact here because the projection is parallel; a
                // perspective view would need a correction.
                float depth = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                int i = y * View.Width + x;
                // A new surface must be nearer by a margin, so where two coincide the one drawn
                // first stays, without speckles from rounding.
                if (depth < _depth[i] - 1e-4f)
                {
                    _depth[i] = depth;
                    _ids[i] = id;
                    Picture.Set(x, y, colour);
                }
            }
        }
    }

    /// <summary>
    /// The cross product of a-b and a-p, whose sign tells the side of the line p is on. For (0, 0),
    /// (4, 0), (0, 3) it is 4 * 3 - 0 = 12, twice the area of 6.
    /// </summary>
    private static float Edge(Vector3 a, Vector3 b, Vector3 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
