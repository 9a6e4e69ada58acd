using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The objects of one frame grouped by mesh, and for a program that takes its colour per draw by colour too, each group
/// drawn with one instanced call in its program.
/// </summary>
internal sealed class InstanceBatch
{
    private readonly Dictionary<(uint Mesh, Vector4 Colour), Group> _groups = [];
    private int _shapes;

    /// <summary>Starts a frame of up to <paramref name="shapes"/> objects: a group that must grow grows to hold them all at once.</summary>
    public void Begin(int shapes) => _shapes = shapes;

    /// <summary>An instance (see <see cref="LitShader.Instance"/>) of a mesh drawn with a program.</summary>
    public void Add(Mesh mesh, LitShader program, Matrix4x4 instance)
    {
        var key = (mesh.VaoId, program.ColourPerDraw ? LitShader.ColourOf(instance) : Vector4.Zero);
        if (!_groups.TryGetValue(key, out var group))
        {
            group = new Group { Mesh = mesh, Colour = key.Item2 };
            _groups.Add(key, group);
        }
        group.Program = program;
        if (group.Count == group.Instances.Length)
        {
            Array.Resize(ref group.Instances, Math.Max(group.Instances.Length * 2, _shapes));
        }
        group.Instances[group.Count++] = instance;
        group.Mesh = mesh;
    }

    /// <summary>Triangles the last <see cref="Draw"/> sent, over every instance.</summary>
    public int Triangles { get; private set; }

    /// <summary>
    /// Draws every group and empties it; with <paramref name="handOffEvery"/> the draws are handed on to the
    /// rasteriser each time that many more triangles have gone out (see <see cref="RasterHandOff"/>).
    /// </summary>
    public int Draw(int handOffEvery = 0)
    {
        int calls = 0;
        int triangles = 0;
        int handedOff = 0;
        foreach (var group in _groups.Values)
        {
            if (group.Count > 0)
            {
                if (group.Program.ColourPerDraw)
                {
                    group.Program.SetColour(group.Colour);
                }
                Raylib.DrawMeshInstanced(group.Mesh, group.Program.Material, group.Instances, group.Count);
                triangles += group.Mesh.TriangleCount * group.Count;
                if (handOffEvery > 0 && triangles - handedOff >= handOffEvery)
                {
                    RasterHandOff.Flush();
                    handedOff = triangles;
                }
                group.Count = 0;
                calls++;
            }
        }
        Triangles = triangles;
        return calls;
    }

    private sealed class Group
    {
        public Mesh Mesh;
        public LitShader Program = null!;
        public Vector4 Colour;
        public Matrix4x4[] Instances = new Matrix4x4[16];
        public int Count;
    }
}
