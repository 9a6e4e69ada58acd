using Platform.Scene;

namespace Tessel.Utility;

/// <summary>
/// Receiver objects for messages from native code: named scene objects, each with a receiving component, under one
/// parent "NativeProxyParent" that survives scene loads. Native code addresses a receiver by its name.
/// </summary>
public static class NativeProxy
{
    public const string ParentName = "NativeProxyParent";

    /// <summary>The receiver object named <paramref name="name"/> with its <typeparamref name="T"/>, created when missing.</summary>
    public static T GetOrAdd<T>(string name) where T : Component, new()
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var world = RuntimeAccess.World ?? throw new InvalidOperationException($"NativeProxy: there is no runtime world to hold the receiver \"{name}\".");
        var parent = Parent(world);
        var receiver = Find(parent, name) ?? world.CreateObject(name, parent.Transform);
        return receiver.GetComponent<T>() ?? receiver.AddComponent<T>();
    }

    /// <summary>The receiver object named <paramref name="name"/>, or none.</summary>
    public static GameObject? Get(string name) =>
        RuntimeAccess.World is { } world && FindParent(world) is { } parent ? Find(parent, name) : null;

    /// <summary>Removes the receiver object named <paramref name="name"/>; it reads as gone at once.</summary>
    public static void Remove(string name)
    {
        if (Get(name) is { } receiver)
        {
            receiver.World.Destroy(receiver);
        }
    }

    private static GameObject Parent(World world)
    {
        if (FindParent(world) is { } existing)
        {
            return existing;
        }
        var parent = world.CreateObject(ParentName);
        world.DontDestroyOnLoad(parent);
        return parent;
    }

    private static GameObject? FindParent(World world)
    {
        foreach (var go in world.Objects)
        {
            if (!go.IsDestroyed && go.Name == ParentName && go.Transform.Parent is null)
            {
                return go;
            }
        }
        return null;
    }

    private static GameObject? Find(GameObject parent, string name)
    {
        foreach (var child in parent.Transform.Children)
        {
            if (!child.GameObject.IsDestroyed && child.GameObject.Name == name)
            {
                return child.GameObject;
            }
        }
        return null;
    }
}
