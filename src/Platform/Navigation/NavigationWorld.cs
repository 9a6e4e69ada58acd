using Platform.Scene;

namespace Platform.Navigation;

/// <summary>Steps the world's navigation agents once per frame.</summary>
public sealed class NavigationWorld
{
    internal NavigationWorld(World world)
    {
        World = world;
    }

    public World World { get; }

    internal void Step()
    {
    }
}
