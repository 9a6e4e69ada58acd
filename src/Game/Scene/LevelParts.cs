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

    /// <summary>
    /// A toy brick standing on <paramref name="position"/> (the middle of its bottom face): a box with studs on top (or
    /// a round brick), a navigation obstacle switched off until it is placed, and its <see cref="Lego"/>.
    /// </summary>
    public static Lego Brick(World world, Transform parent, string name, Vector3 position, Quaternion rotation, Vector3 size, Color color, bool ground, bool round = false)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        if (ground)
        {
            go.Tag = Lego.GroundTag;
        }
        var middle = new Vector3(0f, size.Y * 0.5f, 0f);
        var renderable = go.AddComponent<Renderable>();
        renderable.Shape = round ? RenderShape.Cylinder : RenderShape.Box;
        renderable.Size = size;
        renderable.Offset = middle;
        renderable.Color = color;
        renderable.Studs = !round;
        renderable.StudPitch = StudPitch;
        var obstacle = go.AddComponent<NavMeshObstacle>();
        obstacle.Size = size;
        obstacle.Center = middle;
        obstacle.Enabled = false;
        return go.AddComponent<Lego>();
    }

    /// <summary>How far the visible floor reaches each way: past the view of any window shape, so it has no edge.</summary>
    public const float FloorExtent = 2000f;

    /// <summary>
    /// The walkable ground (x and z size, centred on <paramref name="center"/>) and the visible floor: the scene's
    /// ground plane in <paramref name="color"/>, at the walkable ground's height, reaching far beyond it in every
    /// direction, so the floor fills the view in any window and no edge shows (the walkers keep to the walkable part).
    /// </summary>
    public static NavGround Ground(World world, Transform parent, Vector3 center, Vector2 size, Color color)
    {
        var go = world.CreateObject("Ground", parent);
        go.Transform.Position = center;
        var ground = go.AddComponent<NavGround>();
        ground.Size = size;
        ground.CellSize = 0.5f;
        ground.AgentRadius = 0.45f;
        var floor = world.RenderSettings;
        floor.GroundEnabled = true;
        floor.GroundCenter = center;
        floor.GroundSize = new Vector2(FloorExtent, FloorExtent);
        floor.GroundColor = color;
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

    /// <summary>A wooden crate standing on <paramref name="position"/>, heaped with bricks of the level's colours.</summary>
    public static GameObject LegoBox(World world, Transform parent, string name, Vector3 position, Vector3 size, Quaternion rotation, IReadOnlyList<Color> colors)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        Shape(world, go.Transform, "Crate", RenderShape.Box, size, new Vector3(0f, size.Y * 0.5f, 0f), Crate);
        Shape(world, go.Transform, "Rim", RenderShape.Box, new Vector3(size.X + 0.1f, 0.15f, size.Z + 0.1f), new Vector3(0f, size.Y, 0f), CrateRim);
        for (int i = 0; i < 5; i++)
        {
            var color = colors.Count > 0 ? colors[i % colors.Count] : Color.FromHex("#C91A09");
            var brick = Shape(world, go.Transform, $"Brick{i}", RenderShape.Box, new Vector3(2f, 1.2f, 1f) * 0.5f, Vector3.Zero, color);
            brick.Studs = true;
            brick.StudPitch = 0.5f;
            float across = (i - 2f) / 2.5f * size.X * 0.5f;
            brick.Transform.LocalPosition = new Vector3(across, size.Y + 0.2f + (0.15f * (i % 2)), (i % 2 == 0 ? -0.25f : 0.25f) * size.Z * 0.5f);
            brick.Transform.LocalEulerAngles = new Vector3(0f, 25f * i, i % 2 == 0 ? 0f : 12f);
        }
        return go;
    }

    /// <summary>The end point: a flag the crew walks to, with the end trigger box standing on it.</summary>
    public static EndTriggerCube EndPoint(World world, Transform parent, Vector3 position, Vector3 triggerSize, Quaternion rotation, out GameObject point)
    {
        point = Point(world, parent, "EndPoint", position);
        Shape(world, point.Transform, "FlagPole", RenderShape.Cylinder, new Vector3(0.12f, 3f, 0.12f), new Vector3(0f, 1.5f, 0f), Pole);
        // The flag faces the camera, which looks along z: seen edge-on it would be a stray line.
        Shape(world, point.Transform, "Flag", RenderShape.Box, new Vector3(1.1f, 0.7f, 0.05f), new Vector3(0.58f, 2.6f, 0f), Flag);

        var trigger = world.CreateObject("EndTrigger", parent);
        trigger.Tag = EndTriggerCube.TriggerTag;
        trigger.Transform.Position = position;
        trigger.Transform.Rotation = rotation;
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = triggerSize;
        box.Center = new Vector3(0f, triggerSize.Y * 0.5f, 0f);
        return trigger.AddComponent<EndTriggerCube>();
    }

    /// <summary>
    /// The barrier standing on <paramref name="position"/> that blocks the walkers once the ground layer is taken. It
    /// covers the construction's footprint and has nothing to show.
    /// </summary>
    public static GameObject Obstacle(World world, Transform parent, Vector3 position, Vector3 size, Quaternion rotation)
    {
        var go = world.CreateObject("Obstacle", parent);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        var obstacle = go.AddComponent<NavMeshObstacle>();
        obstacle.Size = size;
        obstacle.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        obstacle.Carving = true;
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
