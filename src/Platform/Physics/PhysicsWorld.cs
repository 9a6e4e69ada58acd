using Platform.Scene;

namespace Platform.Physics;

/// <summary>Steps the world's trigger contacts once per frame.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(World world)
    {
        World = world;
    }

    public World World { get; }

    internal void StepContacts()
    {
    }
}
