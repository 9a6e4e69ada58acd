using System.Numerics;
using Game.Bricks;
using Game.Workers;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;

namespace Game.Scene;

/// <summary>The pieces a level template is made of, each a small object tree with its components set up.</summary>
public static class LevelParts
{
    /// <summary>Distance between the studs on top of a brick, in world units.</summary>
    public const float StudPitch = 1f;

    private static readonly Color Crate = Color.FromHex("#A8743F");
    private static readonly Color CrateRim = Color.FromHex("#7A5230");
    private static readonly Color Pole = Color.FromHex("#EDEDED");
    private static readonly Color Flag = Color.FromHex("#2EAD4B");
    private static readonly Color Barrier = Color.FromHex("#E84A3C");
    private static readonly Color BarrierStripe = Color.FromHex("#F7F3EA");

    /// <summary>A toy brick: a box with studs on top, a navigation obstacle switched off until it is placed, and its <see cref="Lego"/>.</summary>
    public static Lego Brick(World world, Transform parent, string name, Vector3 position, Quaternion rotation, Vector3 size, Color color, bool ground)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        if (ground)
        {
            go.Tag = Lego.GroundTag;
        }
        var renderable = go.AddComponent<Renderable>();
        renderable.Shape = RenderShape.Box;
        renderable.Size = size;
        renderable.Color = color;
        renderable.Studs = true;
        renderable.StudPitch = StudPitch;
        var obstacle = go.AddComponent<NavMeshObstacle>();
        obstacle.Size = size;
        obstacle.Enabled = false;
        return go.AddComponent<Lego>();
    }

    /// <summary>The walkable ground (x and z size, centred on <paramref name="center"/>) with its visible floor.</summary>
    public static NavGround Ground(World world, Transform parent, Vector3 center, Vector2 size, Color color)
    {
        var go = world.CreateObject("Ground", parent);
        go.Transform.Position = center;
        var ground = go.AddComponent<NavGround>();
        ground.Size = size;
        ground.CellSize = 0.5f;
        ground.AgentRadius = 0.45f;
        var floor = go.AddComponent<Renderable>();
        floor.Shape = RenderShape.Plane;
        floor.Size = new Vector3(size.X, 1f, size.Y);
        floor.Color = color;
        floor.CastShadows = false;
        return ground;
    }

    /// <summary>A point with a name and a tag; nothing to see.</summary>
    public static GameObject Point(World world, Transform parent, string name, Vector3 position, string? tag = null)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.Position = position;
        if (tag is not null)
        {
            go.Tag = tag;
        }
        return go;
    }

    /// <summary>A wooden crate full of bricks of the level's colours.</summary>
    public static GameObject LegoBox(World world, Transform parent, string name, Vector3 position, float yaw, IReadOnlyList<Color> colors)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.Position = position;
        go.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        Shape(world, go.Transform, "Crate", RenderShape.Box, new Vector3(2.4f, 1.1f, 1.6f), new Vector3(0f, 0.55f, 0f), Crate);
        Shape(world, go.Transform, "Rim", RenderShape.Box, new Vector3(2.5f, 0.12f, 1.7f), new Vector3(0f, 1.1f, 0f), CrateRim);
        for (int i = 0; i < 4; i++)
        {
            var color = colors.Count > 0 ? colors[i % colors.Count] : Color.FromHex("#E53935");
            var brick = Shape(world, go.Transform, $"Brick{i}", RenderShape.Box, new Vector3(1f, 0.4f, 0.6f), Vector3.Zero, color);
            brick.Studs = true;
            brick.StudPitch = 0.5f;
            brick.Transform.LocalPosition = new Vector3(-0.6f + (0.4f * i), 1.25f + (0.05f * (i % 2)), (i % 2 == 0 ? -0.3f : 0.3f));
            brick.Transform.LocalEulerAngles = new Vector3(0f, 20f * i, 0f);
        }
        return go;
    }

    /// <summary>The end point: a flag the crew walks to, with the end trigger round it.</summary>
    public static EndTriggerCube EndPoint(World world, Transform parent, Vector3 position, Vector3 triggerSize, out GameObject point)
    {
        point = Point(world, parent, "EndPoint", position);
        Shape(world, point.Transform, "FlagPole", RenderShape.Cylinder, new Vector3(0.12f, 3f, 0.12f), new Vector3(0f, 1.5f, 0f), Pole);
        Shape(world, point.Transform, "Flag", RenderShape.Box, new Vector3(0.05f, 0.7f, 1.1f), new Vector3(0f, 2.6f, 0.58f), Flag);

        var trigger = world.CreateObject("EndTrigger", parent);
        trigger.Tag = EndTriggerCube.TriggerTag;
        trigger.Transform.Position = position;
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = triggerSize;
        box.Center = new Vector3(0f, triggerSize.Y * 0.5f, 0f);
        return trigger.AddComponent<EndTriggerCube>();
    }

    /// <summary>A striped barrier that blocks the walkers while it stands.</summary>
    public static GameObject Obstacle(World world, Transform parent, Vector3 position, Vector3 size, float yaw)
    {
        var go = world.CreateObject("Obstacle", parent);
        go.Transform.Position = position;
        go.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var obstacle = go.AddComponent<NavMeshObstacle>();
        obstacle.Size = size;
        obstacle.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        obstacle.Carving = true;
        Shape(world, go.Transform, "Barrier", RenderShape.Box, new Vector3(size.X, MathF.Min(size.Y, 0.9f), MathF.Min(size.Z, 0.3f)), new Vector3(0f, 0.45f, 0f), Barrier);
        Shape(world, go.Transform, "Stripe", RenderShape.Box, new Vector3(size.X + 0.02f, 0.18f, MathF.Min(size.Z, 0.3f) + 0.02f), new Vector3(0f, 0.5f, 0f), BarrierStripe);
        go.AddComponent<ObstacleController>();
        return go;
    }

    private static Renderable Shape(World world, Transform parent, string name, RenderShape shape, Vector3 size, Vector3 offset, Color color)
    {
        var renderable = world.CreateObject(name, parent).AddComponent<Renderable>();
        renderable.Shape = shape;
        renderable.Size = size;
        renderable.Offset = offset;
        renderable.Color = color;
        return renderable;
    }
}
