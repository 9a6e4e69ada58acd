using Platform.Scene;

namespace Platform.Animation;

/// <summary>Steps the world's animators and their clip events once per frame.</summary>
public sealed class AnimationSystem
{
    internal AnimationSystem(World world)
    {
        World = world;
    }

    public World World { get; }

    internal void Step()
    {
    }
}
