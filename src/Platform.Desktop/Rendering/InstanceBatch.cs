using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>The objects of one frame grouped by mesh, each group drawn with one instanced call.</summary>
internal sealed class InstanceBatch
{
    private readonly Dictionary<uint, Group> _groups = [];

    public void Add(Mesh mesh, Matrix4x4 instance)
    {
        if (!_groups.TryGetValue(mesh.VaoId, out var group))
        {
            group = new Group { Mesh = mesh };
            _groups.Add(mesh.VaoId, group);
        }
        if (group.Count == group.Instances.Length)
        {
            Array.Resize(ref group.Instances, group.Instances.Length * 2);
        }
        group.Instances[group.Count++] = instance;
        group.Mesh = mesh;
    }

    public int Draw(Material material)
    {
        int calls = 0;
        foreach (var group in _groups.Values)
        {
            if (group.Count > 0)
            {
                Raylib.DrawMeshInstanced(group.Mesh, material, group.Instances, group.Count);
                group.Count = 0;
                calls++;
            }
        }
        return calls;
    }

    private sealed class Group
    {
        public Mesh Mesh;
        public Matrix4x4[] Instances = new Matrix4x4[16];
        public int Count;
    }
}
