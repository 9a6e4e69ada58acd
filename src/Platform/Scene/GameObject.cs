using System.Diagnostics.CodeAnalysis;
namespace Platform.Scene;

/// <summary>A named object in the scene: a transform, an active flag, a tag and a list of components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    // This object and every ancestor active: kept up to date when an active flag or a parent changes, so that the
    // per-frame checks of every callback, animator and agent do not walk the parent chain.
    private bool _activeChain = true;

    internal GameObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public bool IsDestroyed { get; private set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => _activeChain && !IsDestroyed;

    internal IReadOnlyList<Component> Components => _components;

    internal bool SurvivesSceneLoads { get; set; }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Shows or hides the object and its children; components get enable or disable callbacks, and routines of a hidden object stop.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        RefreshActiveChain();
        World.ActivationCount++;
        OnHierarchyChanged(wasActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)World.AddComponent(this, new T());

    public Component AddComponent([DynamicallyAccessedMembers(ComponentType.ReflectedMembers)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a component class.", nameof(type));
        }
        return World.AddComponent(this, (Component)Activator.CreateInstance(type)!);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (!c.IsDestroyed && c is T match)
            {
                return match;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (!c.IsDestroyed && type.IsInstanceOfType(c))
            {
                return c;
            }
        }
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in _components)
        {
            if (!c.IsDestroyed && c is T match)
            {
                result.Add(match);
            }
        }
        return result;
    }

    /// <summary>The first component of the kind on this object or below it (depth first); inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    public override string ToString() => Name;

    internal void AddComponentEntry(Component component) => _components.Add(component);

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>Its destruction was carried out (callbacks run); it leaves the world's list of objects.</summary>
    internal bool Finished { get; set; }

    /// <summary>
    /// Takes this object's place in an active chain again after its active flag or its parent changed, and that of
    /// every object below whose chain changed with it.
    /// </summary>
    internal void RefreshActiveChain()
    {
        bool chain = _activeSelf && (Transform.Parent is not { } parent || parent.GameObject._activeChain);
        if (chain == _activeChain)
        {
            return;
        }
        _activeChain = chain;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].GameObject.RefreshActiveChain();
        }
    }

    /// <summary>Called after the active flag or the parent changed: tells every component below whose activity changed.</summary>
    internal void OnHierarchyChanged(bool wasActiveInHierarchy)
    {
        World.StructureChanged(this, null);
        bool isActive = ActiveInHierarchy;
        if (isActive != wasActiveInHierarchy)
        {
            World.OnSubtreeActivityChanged(this, isActive);
        }
    }

    private void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        foreach (var c in _components)
        {
            if (!c.IsDestroyed && c is T match)
            {
                result.Add(match);
            }
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.CollectInChildren(result, includeInactive);
        }
    }
}
