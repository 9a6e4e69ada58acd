namespace Tessel.Config;

/// <summary>
/// An untyped JSON object: scalar properties and child trees by key. A tree made from a JSON array has a
/// sequential layout, its keys being the element indices. Paths into a tree join keys with '/'.
/// </summary>
public sealed class PropertyTree
{
    public const char ConfigTreeSeparatorChar = '/';

    public readonly Dictionary<string, JsonProperty> properties = new(StringComparer.Ordinal);
    public readonly Dictionary<string, PropertyTree> propertyTrees = new(StringComparer.Ordinal);

    public PropertyTree(bool hasSequentialLayout = false)
    {
        HasSequentialLayout = hasSequentialLayout;
    }

    /// <summary>Raised after a merge changed this tree's own properties or children.</summary>
    public event Action<PropertyTree>? ObjectChanged;

    public bool HasSequentialLayout { get; }

    public bool IsEmpty => properties.Count == 0 && propertyTrees.Count == 0;

    /// <summary>The number of elements of a sequential tree (the highest index plus one).</summary>
    public int SequenceLength
    {
        get
        {
            int length = 0;
            foreach (string key in properties.Keys.Concat(propertyTrees.Keys))
            {
                if (int.TryParse(key, out int index) && index >= length)
                {
                    length = index + 1;
                }
            }
            return length;
        }
    }

    public static PropertyTree Parse(string json) => PropertyTreeJson.Parse(json);

    public string ToJson(bool indented = true) => PropertyTreeJson.Write(this, indented);

    /// <summary>The subtree at a '/' path, or none.</summary>
    public PropertyTree? GetTree(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var tree = this;
        foreach (string key in path.Split(ConfigTreeSeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!tree.propertyTrees.TryGetValue(key, out var child))
            {
                return null;
            }
            tree = child;
        }
        return tree;
    }

    /// <summary>The scalar at a '/' path, or none.</summary>
    public JsonProperty? GetProperty(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        int slash = path.LastIndexOf(ConfigTreeSeparatorChar);
        var owner = slash < 0 ? this : GetTree(path[..slash]);
        string key = slash < 0 ? path : path[(slash + 1)..];
        return owner is not null && owner.properties.TryGetValue(key, out var value) ? value : null;
    }

    public bool ContainsKey(string key) => properties.ContainsKey(key) || propertyTrees.ContainsKey(key);

    /// <summary>Sets a scalar, replacing a child tree of the same key.</summary>
    public void SetProperty(string key, JsonProperty value)
    {
        propertyTrees.Remove(key);
        properties[key] = value;
    }

    /// <summary>Sets a child tree, replacing a scalar of the same key.</summary>
    public void SetTree(string key, PropertyTree tree)
    {
        properties.Remove(key);
        propertyTrees[key] = tree;
    }

    public bool Remove(string key) => properties.Remove(key) | propertyTrees.Remove(key);

    /// <summary>
    /// Merges <paramref name="patch"/> into this tree in place: its scalars overwrite, its child trees merge into
    /// the children of the same key (a scalar and a tree replace each other). Raises <see cref="ObjectChanged"/> on
    /// every tree whose content changed.
    /// </summary>
    public void Update(PropertyTree patch)
    {
        ArgumentNullException.ThrowIfNull(patch);
        bool changed = false;
        foreach (var (key, value) in patch.properties)
        {
            if (!properties.TryGetValue(key, out var old) || !old.Equals(value) || propertyTrees.ContainsKey(key))
            {
                SetProperty(key, value);
                changed = true;
            }
        }
        foreach (var (key, child) in patch.propertyTrees)
        {
            if (propertyTrees.TryGetValue(key, out var existing) && existing.HasSequentialLayout == child.HasSequentialLayout)
            {
                existing.Update(child);
            }
            else
            {
                SetTree(key, child.Clone());
                changed = true;
            }
        }
        if (changed)
        {
            ObjectChanged?.Invoke(this);
        }
    }

    public PropertyTree Clone()
    {
        var copy = new PropertyTree(HasSequentialLayout);
        foreach (var (key, value) in properties)
        {
            copy.properties[key] = value;
        }
        foreach (var (key, child) in propertyTrees)
        {
            copy.propertyTrees[key] = child.Clone();
        }
        return copy;
    }

    public override string ToString() => ToJson(indented: false);
}
