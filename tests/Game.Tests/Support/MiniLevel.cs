/*
 * Assembles a small level in code and hands tests the parts they need to steer and observe it.
 * Create places the objects, fills the managers' lists and returns a MiniLevel with references to
 * them. Load runs such a function inside a single Instantiate call, so creation callbacks find the
 * whole level in place. Tests then step the world with RunUntil and look at SpawnedWorkers,
 * LevelEnds and the managers.
 */
using System.Numerics;
using Game.Bricks;
using Game.Flow;
using Game.Workers;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;

namespace Game.Tests.Support;

/// <summary>
/// A small level built by hand for worker tests: a walkable ground, brick boxes with hold points on both sides, an
/// origin point, two finish points, an end point with its trigger, an obstacle and a row of bricks. The managers of
/// the game scene are created first, in the scene's order.
/// </summary>
public sealed class MiniLevel
{
    public static readonly Vector3 OriginPosition = new(0f, 0f, -4f);
    /// <summary>
    /// Shared by the end point and its trigger, so a worker sent to the end point arrives inside
    /// the trigger box.
    /// </summary>
    public static readonly Vector3 EndPosition = new(0f, 0f, -16f);

    /// <summary>
    /// Private, so instances come from Create, which sets each required member.
    /// </summary>
    private MiniLevel()
    {
    }

    public required World World { get; init; }
    public required GamePlayManager Flow { get; init; }
    public required CameraController Camera { get; init; }
    public required LegoManager Legos { get; init; }
    public required WorkerManager Workers { get; init; }
    public required HoldPoints HoldPoints { get; init; }
    public required EndTriggerCube EndTrigger { get; init; }
    public required GameObject Obstacle { get; init; }

    /// <summary>
    /// Gets one entry for each time the flow raises OnLevelEnd, in that order, through the
    /// subscription at the end of Create.
    /// </summary>
    public List<bool> LevelEnds { get; } = [];

    /// <summary>
    /// Searches the world anew at each enumeration and includes inactive workers, so one that has
    /// been switched off still counts.
    /// </summary>
    public IEnumerable<WorkerBehaviour> SpawnedWorkers => World.FindObjectsOfType<WorkerBehaviour>(includeInactive: true);

    /// <summary>The bricks: (position, ground) in authored order, one group; by default a ground row and a low row.</summary>
    public static MiniLevel Create(
        World world,
        IReadOnlyList<(Vector3 Position, bool Ground)>? bricks = null,
        int rightHoldPoints = 3,
        int leftHoldPoints = 3,
        IReadOnlyList<(Vector3 Position, string Tag)>? finishPoints = null,
        ObjectTemplate? worker = null)
    {
        // Only null selects the defaults; an empty list is kept and gives a level without bricks.
        bricks ??= DefaultBricks();
        // Each finish point carries the tag of its side: right at x = 6, left at x = -6.
        finishPoints ??= [(new Vector3(6f, 0f, 2f), WorkerBehaviour.BarrierRightTag), (new Vector3(-6f, 0f, 2f), WorkerBehaviour.BarrierLeftTag)];

        // Under Load the creation callbacks run in creation order, so moving these blocks changes
        // which manager starts first.
        var flow = world.CreateObject("GamePlayManager").AddComponent<GamePlayManager>();
        flow.ThrowingSpeed = 8f;
        var cameraPlace = world.CreateObject("CameraPlace").Transform;
        cameraPlace.Position = new Vector3(0f, 20f, -20f);
        flow.CameraList.Add(cameraPlace);
        flow.CameraSizeList.Add(12f);
        world.CreateObject("HapticManager").AddComponent<HapticManager>();

        var cameraObject = world.CreateObject("Main Camera");
        // Written in full because plain Camera in an expression would mean this class's Camera
        // property, which is a CameraController. As a type argument below, the short name does
        // mean the component.
        cameraObject.Tag = Platform.Rendering.Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        var pivot = world.CreateObject("SweepPivot").Transform;
        pivot.Position = new Vector3(0f, 0f, 6f);
        var view = world.CreateObject("SweepView").Transform;
        view.EulerAngles = new Vector3(30f, 0f, 0f);
        var controller = cameraObject.AddComponent<CameraController>();
        controller.CameraRotsList.Add(pivot);
        controller.CameraMoveList.Add(view);

        var root = world.CreateObject("MiniLevel");
        var ground = world.CreateObject("Ground", root.Transform).AddComponent<NavGround>();
        ground.Size = new Vector2(44f, 44f);

        var holdPoints = world.CreateObject("HoldPoints", root.Transform).AddComponent<HoldPoints>();
        // The points stand 2 apart from z = -6 on. The default three lie at -6, -4 and -2, centred
        // on the brick box at z = -4 and 2 units nearer the middle than the box. A count of 0
        // leaves the side empty.
        for (int i = 0; i < rightHoldPoints; i++)
        {
            holdPoints.HoldPointListRight.Add(Point(world, root, $"HoldRight{i}", new Vector3(9f, 0f, -6f + (2f * i))));
        }
        for (int i = 0; i < leftHoldPoints; i++)
        {
            holdPoints.HoldPointListLeft.Add(Point(world, root, $"HoldLeft{i}", new Vector3(-9f, 0f, -6f + (2f * i))));
        }

        var legos = world.CreateObject("LegoManager", root.Transform).AddComponent<LegoManager>();
        legos.FinishLegos = world.CreateObject("FinishLegos", root.Transform);
        legos.center = Point(world, root, "Center", new Vector3(0f, 1f, 6f)).Transform;
        legos.LegoBoxes.Add(Point(world, root, "LegoBoxRight", new Vector3(11f, 0f, -4f)));
        legos.LegoBoxes.Add(Point(world, root, "LegoBoxLeft", new Vector3(-11f, 0f, -4f)));
        var group = new LegoTypeList { LegoTypeName = "Bricks" };
        var construction = world.CreateObject("Construction", root.Transform);
        // The order of the list becomes the order in the group, and the index is also in the
        // object's name: bricks[0] is Brick0 and comes first.
        for (int i = 0; i < bricks.Count; i++)
        {
            var brick = world.CreateObject($"Brick{i}", construction.Transform);
            brick.Transform.Position = bricks[i].Position;
            // The tag is what marks a ground brick; the others keep the tag they were created
            // with.
            if (bricks[i].Ground)
            {
                brick.Tag = Lego.GroundTag;
            }
            var obstacle = brick.AddComponent<NavMeshObstacle>();
            obstacle.Size = new Vector3(2f, 1f, 1f);
            // The obstacle is there but switched off, so bricks do not start out blocking the
            // walkable ground.
            obstacle.Enabled = false;
            group.Legos.Add(brick.AddComponent<Lego>());
        }
        legos.NewLegoList.Add(group);

        var end = Point(world, root, "EndPoint", EndPosition);
        var trigger = world.CreateObject("EndTrigger", root.Transform);
        trigger.Tag = EndTriggerCube.TriggerTag;
        trigger.Transform.Position = EndPosition;
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Reaches 2 units each way from its centre, so workers set it off before they stand
        // exactly on the end point.
        box.Size = new Vector3(4f, 4f, 4f);
        var endTrigger = trigger.AddComponent<EndTriggerCube>();

        var obstacleObject = world.CreateObject("Obstacle", root.Transform);
        // Behind the default bricks, which end at z = 8, and so clear of the way between them and
        // the origin point.
        obstacleObject.Transform.Position = new Vector3(0f, 0f, 14f);
        var barrier = obstacleObject.AddComponent<NavMeshObstacle>();
        barrier.Size = new Vector3(6f, 2f, 1f);
        barrier.Carving = true;
        obstacleObject.AddComponent<ObstacleController>();

        var workers = world.CreateObject("WorkerManager", root.Transform).AddComponent<WorkerManager>();
        workers.OriginPoint = Point(world, root, "OriginPoint", OriginPosition);
        workers.EndPoint = end;
        // A test can pass its own template to change what is spawned; null gives the standard
        // worker.
        workers.Worker = worker ?? WorkerTemplate.Create();
        workers.Obstacle = obstacleObject;
        workers.WorkerCreatePoint = Point(world, root, "WorkerCreatePoint", new Vector3(0f, 0f, -10f)).Transform;
        // Level with the creation point but 2 units to its right, and turned by 90 degrees about
        // the vertical axis.
        var first = Point(world, root, "FirstWorkerPos", new Vector3(2f, 0f, -10f)).Transform;
        first.EulerAngles = new Vector3(0f, 90f, 0f);
        workers.FirstWorkerPos = first;
        for (int i = 0; i < finishPoints.Count; i++)
        {
            var point = Point(world, root, $"Finish{i}", finishPoints[i].Position);
            // The tag comes with the position, so a test can place several finish points on one
            // side or leave a side out.
            point.Tag = finishPoints[i].Tag;
            workers.FinishPointList.Add(point);
        }

        var level = new MiniLevel
        {
            World = world,
            Flow = flow,
            Camera = controller,
            Legos = legos,
            Workers = workers,
            HoldPoints = holdPoints,
            EndTrigger = endTrigger,
            Obstacle = obstacleObject,
        };
        // Subscribed last, once the object that owns the list exists; a level end raised while
        // Create is still running would not be recorded.
        flow.OnLevelEnd += level.LevelEnds.Add;
        return level;
    }

    /// <summary>Builds the level as a scene would: all objects first, then every creation callback in creation order.</summary>
    public static MiniLevel Load(World world, Func<World, MiniLevel> create)
    {
        // The level leaves the template through this captured local, because the template itself
        // must return an object; "SceneEnd" is only that object. A test can pass a lambda that
        // calls Create with its own bricks or hold points.
        MiniLevel? level = null;
        world.Instantiate(new ObjectTemplate("MiniScene", w =>
        {
            level = create(w);
            return w.CreateObject("SceneEnd");
        }));
        return level!;
    }

    /// <summary>
    /// Builds a new list at each call, so a test may change its copy without affecting others. The
    /// two ground bricks come first, and the last brick sits at height 6, well above the rest.
    /// </summary>
    public static List<(Vector3 Position, bool Ground)> DefaultBricks() =>
    [
        (new Vector3(-2f, 0f, 6f), true),
        (new Vector3(2f, 0f, 6f), true),
        (new Vector3(-2f, 0.5f, 8f), false),
        (new Vector3(2f, 0.5f, 8f), false),
        (new Vector3(0f, 1f, 8f), false),
        (new Vector3(0f, 6f, 7f), false),
    ];

    /// <summary>Steps until <paramref name="done"/> holds or <paramref name="seconds"/> of game time pass; true when it held.</summary>
    public bool RunUntil(Func<bool> done, float seconds) => World.RunUntil(done, seconds);

    /// <summary>
    /// The position is set after parenting to the root, which Create never moves.
    /// </summary>
    private static GameObject Point(World world, GameObject root, string name, Vector3 position)
    {
        var go = world.CreateObject(name, root.Transform);
        go.Transform.Position = position;
        return go;
    }
}
