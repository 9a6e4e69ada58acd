using System.Numerics;
using Platform.Animation;
using Platform.Navigation;
using Platform.Physics;
using Platform.Scene;

namespace Game.Workers;

/// <summary>
/// The worker: a navigation agent, its animator, the loop behaviour and a volume for the end trigger, on a small
/// figure whose joints the animation poses (the origin is between the feet; the figure faces +z).
/// </summary>
public static class WorkerTemplate
{
    public const string Name = "Worker";

    public const float HipHeight = 0.7f;
    public const float ShoulderHeight = 0.55f;
    public const float ShoulderOffset = 0.36f;
    public const float HipOffset = 0.14f;

    /// <summary>Where a carried brick sits, between the hands of the carrying pose.</summary>
    public static readonly Vector3 HoldPosition = new(0f, 1.15f, 0.62f);

    public static ObjectTemplate Create(Action<GameObject, WorkerRig>? dress = null) => new(Name, world => Build(world, dress));

    private static GameObject Build(World world, Action<GameObject, WorkerRig>? dress)
    {
        var root = world.CreateObject(Name);

        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = 1f;
        agent.Acceleration = 8f;
        agent.UpdateRotation = true;
        agent.AngularSpeed = 540f;

        var collider = root.AddComponent<SphereCollider>();
        collider.Center = new Vector3(0f, 0.9f, 0f);
        collider.Radius = 0.45f;

        var rig = root.AddComponent<WorkerRig>();
        rig.LeftLeg = Joint(world, "LeftLeg", root.Transform, new Vector3(-HipOffset, HipHeight, 0f));
        rig.RightLeg = Joint(world, "RightLeg", root.Transform, new Vector3(HipOffset, HipHeight, 0f));
        rig.Body = Joint(world, "Body", root.Transform, new Vector3(0f, HipHeight, 0f));
        rig.Head = Joint(world, "Head", rig.Body, new Vector3(0f, 0.82f, 0f));
        rig.LeftArm = Joint(world, "LeftArm", rig.Body, new Vector3(-ShoulderOffset, ShoulderHeight, 0f));
        rig.RightArm = Joint(world, "RightArm", rig.Body, new Vector3(ShoulderOffset, ShoulderHeight, 0f));
        var hold = Joint(world, "LegoHoldPos", root.Transform, HoldPosition);

        root.AddComponent<Animator>().Controller = WorkerAnimations.Controller;
        root.AddComponent<AgentMovement>();
        root.AddComponent<WorkerSpeed>();
        var behaviour = root.AddComponent<WorkerBehaviour>();
        behaviour.LegoHoldPos = hold;

        dress?.Invoke(root, rig);
        return root;
    }

    private static Transform Joint(World world, string name, Transform parent, Vector3 localPosition)
    {
        var joint = world.CreateObject(name, parent).Transform;
        joint.LocalPosition = localPosition;
        return joint;
    }
}
