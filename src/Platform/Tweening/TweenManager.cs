using Platform.Scene;

namespace Platform.Tweening;

/// <summary>Steps the world's tweens once per frame.</summary>
public sealed class TweenManager
{
    internal TweenManager(World world)
    {
        World = world;
    }

    public World World { get; }

    internal void Step()
    {
    }
}
