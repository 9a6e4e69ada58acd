namespace Platform.Scene;

/// <summary>What a duplicate of a class-level instance removes: only its component, or its whole object.</summary>
public enum DuplicateRemoval
{
    Component,
    Object,
}

/// <summary>
/// The class-level instance of a component class. The first live component registers; a later duplicate removes
/// itself. Once the holder is destroyed the instance reads as none, so the managers of a reloaded scene register anew.
/// </summary>
public static class Singleton<T> where T : Component
{
    private static T? s_instance;

    public static T? Instance => s_instance is { IsDestroyed: false } live ? live : null;

    /// <summary>Registers <paramref name="candidate"/>, or removes it (as asked) when another live instance exists. Returns true when it is the instance.</summary>
    public static bool Register(T candidate, DuplicateRemoval removal)
    {
        var current = Instance;
        if (current is null || current == candidate)
        {
            s_instance = candidate;
            return true;
        }
        if (removal == DuplicateRemoval.Object)
        {
            candidate.World.Destroy(candidate.GameObject);
        }
        else
        {
            candidate.World.Destroy(candidate);
        }
        return false;
    }

    /// <summary>Forgets the instance if it is <paramref name="holder"/>.</summary>
    public static void Clear(T holder)
    {
        if (s_instance == holder)
        {
            s_instance = null;
        }
    }
}
