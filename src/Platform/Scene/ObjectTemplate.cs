namespace Platform.Scene;

/// <summary>
/// A recipe that builds an object tree (objects, components and their settings). Instantiating it builds the tree
/// with the creation callbacks held back, places it, then runs every creation callback in creation order.
/// </summary>
public sealed class ObjectTemplate(string name, Func<World, GameObject> build)
{
    public string Name { get; } = name;

    internal GameObject Build(World world) => build(world);

    public override string ToString() => Name;
}

/// <summary>A template's build function threw; the partly built objects were removed.</summary>
public sealed class TemplateBuildException(string message, Exception inner) : Exception(message, inner);
