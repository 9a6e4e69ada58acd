using System.Numerics;
using Game.Effects;
using Game.Touch;
using Platform.Animation;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;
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

    /// <summary>The figure is modelled about 1.75 high and drawn this many times larger, so that it stands taller than the bricks it carries.</summary>
    public const float FigureScale = 2f;

    /// <summary>Where a carried brick sits, between the hands of the carrying pose (in the worker's own units).</summary>
    public static readonly Vector3 HoldPosition = new Vector3(0f, 1.02f, 0.7f) * FigureScale;

    /// <summary>The ground spot under a worker: wider across the shoulders than from front to back, darkest under the feet.</summary>
    public static readonly Vector2 ShadowSize = new Vector2(1.24f, 0.86f) * FigureScale;

    public const float ShadowOpacity = 0.72f;

    private static readonly Color Skin = Color.FromHex("#F5C542");
    private static readonly Color Vest = Color.FromHex("#F28C28");
    private static readonly Color Stripe = Color.FromHex("#F4F1E8");
    private static readonly Color Trousers = Color.FromHex("#2F5DA8");
    private static readonly Color Boots = Color.FromHex("#5A3A22");
    private static readonly Color Helmet = Color.FromHex("#FFD21F");
    private static readonly Color Eyes = Color.FromHex("#1E1E1E");
    private static readonly Color TrailColor = Color.FromHex("#8FE3FF");

    public static ObjectTemplate Create() => new(Name, Build);

    private static GameObject Build(World world)
    {
        var root = world.CreateObject(Name);

        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = 1f;
        agent.Acceleration = 8f;
        agent.UpdateRotation = true;
        agent.AngularSpeed = 540f;

        var collider = root.AddComponent<SphereCollider>();
        collider.Center = new Vector3(0f, 0.9f * FigureScale, 0f);
        collider.Radius = 0.45f * FigureScale;

        // One soft spot under the whole figure stands for the shadows of its parts, which cast none of their own.
        var shadow = root.AddComponent<ContactShadow>();
        shadow.Size = ShadowSize;
        shadow.Opacity = ShadowOpacity;

        var figure = world.CreateObject("Figure", root.Transform).Transform;
        figure.LocalScale = new Vector3(FigureScale);
        var rig = root.AddComponent<WorkerRig>();
        rig.LeftLeg = Joint(world, "LeftLeg", figure, new Vector3(-HipOffset, HipHeight, 0f));
        rig.RightLeg = Joint(world, "RightLeg", figure, new Vector3(HipOffset, HipHeight, 0f));
        rig.Body = Joint(world, "Body", figure, new Vector3(0f, HipHeight, 0f));
        rig.Head = Joint(world, "Head", rig.Body, new Vector3(0f, 0.82f, 0f));
        rig.LeftArm = Joint(world, "LeftArm", rig.Body, new Vector3(-ShoulderOffset, ShoulderHeight, 0f));
        rig.RightArm = Joint(world, "RightArm", rig.Body, new Vector3(ShoulderOffset, ShoulderHeight, 0f));
        var hold = Joint(world, "LegoHoldPos", root.Transform, HoldPosition);

        root.AddComponent<Animator>().Controller = WorkerAnimations.Controller;
        root.AddComponent<AgentMovement>();
        root.AddComponent<WorkerSpeed>();
        root.AddComponent<EarningMoneyEffect>();
        var tapSpeed = root.AddComponent<TapSpeed>();
        root.AddComponent<Trail>();
        Effects.BoostGlow.Attach(root, tapSpeed);
        var behaviour = root.AddComponent<WorkerBehaviour>();
        behaviour.LegoHoldPos = hold;
        behaviour.TapSpeedControl = tapSpeed;

        Dress(world, rig);

        var trailObject = world.CreateObject("Trail", root.Transform);
        trailObject.Transform.LocalPosition = new Vector3(0f, 0.35f, -0.1f) * FigureScale;
        var trail = trailObject.AddComponent<TrailRenderer>();
        trail.Lifetime = 0.45f;
        trail.StartWidth = 0.4f * FigureScale;
        trail.StartColor = TrailColor.WithAlpha(0.8f);
        trail.EndColor = TrailColor.WithAlpha(0f);
        trail.Enabled = false;
        return root;
    }

    /// <summary>The figure's parts: legs with boots, a vest with a stripe, arms with hands, a round head with a helmet.</summary>
    private static void Dress(World world, WorkerRig rig)
    {
        foreach (var leg in new[] { rig.LeftLeg!, rig.RightLeg! })
        {
            Part(world, "Leg", leg, RenderShape.Box, new Vector3(0.21f, 0.62f, 0.24f), new Vector3(0f, -0.31f, 0f), Trousers);
            Part(world, "Boot", leg, RenderShape.Box, new Vector3(0.23f, 0.12f, 0.32f), new Vector3(0f, -0.64f, 0.04f), Boots);
        }
        Part(world, "Torso", rig.Body!, RenderShape.Box, new Vector3(0.56f, 0.62f, 0.34f), new Vector3(0f, 0.31f, 0f), Vest);
        Part(world, "Stripe", rig.Body!, RenderShape.Box, new Vector3(0.57f, 0.07f, 0.35f), new Vector3(0f, 0.22f, 0f), Stripe);
        foreach (var arm in new[] { rig.LeftArm!, rig.RightArm! })
        {
            Part(world, "Arm", arm, RenderShape.Box, new Vector3(0.16f, 0.5f, 0.18f), new Vector3(0f, -0.24f, 0f), Vest);
            Part(world, "Hand", arm, RenderShape.Sphere, new Vector3(0.17f), new Vector3(0f, -0.54f, 0f), Skin);
        }
        Part(world, "Face", rig.Head!, RenderShape.Sphere, new Vector3(0.42f), Vector3.Zero, Skin);
        Part(world, "LeftEye", rig.Head!, RenderShape.Sphere, new Vector3(0.06f), new Vector3(-0.08f, 0.03f, 0.19f), Eyes);
        Part(world, "RightEye", rig.Head!, RenderShape.Sphere, new Vector3(0.06f), new Vector3(0.08f, 0.03f, 0.19f), Eyes);
        Part(world, "Helmet", rig.Head!, RenderShape.Sphere, new Vector3(0.46f, 0.3f, 0.46f), new Vector3(0f, 0.12f, 0f), Helmet);
        Part(world, "Brim", rig.Head!, RenderShape.Cylinder, new Vector3(0.54f, 0.04f, 0.54f), new Vector3(0f, 0.08f, 0.03f), Helmet);
    }

    private static void Part(World world, string name, Transform joint, RenderShape shape, Vector3 size, Vector3 offset, Color color)
    {
        var renderable = world.CreateObject(name, joint).AddComponent<Renderable>();
        renderable.Shape = shape;
        renderable.Size = size;
        renderable.Offset = offset;
        renderable.Color = color;
        renderable.CastShadows = false;
    }

    private static Transform Joint(World world, string name, Transform parent, Vector3 localPosition)
    {
        var joint = world.CreateObject(name, parent).Transform;
        joint.LocalPosition = localPosition;
        return joint;
    }
}
