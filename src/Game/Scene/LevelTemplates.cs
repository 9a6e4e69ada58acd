using System.Numerics;
using Game.Bricks;
using Game.Flow;
using Game.Levels;
using Game.Workers;
using Platform.Rendering;
using Platform.Scene;

namespace Game.Scene;

/// <summary>
/// Turns a construction read from its level file into the level's template: the walkable ground, the construction in
/// its groups with a <see cref="Lego"/> per brick, the brick boxes, the hold points, the origin, the finish points,
/// the obstacle, the end point with its trigger, the spawn points, and the managers that tie them together.
/// </summary>
public static class LevelTemplates
{
    private static readonly Color Floor = Color.FromHex("#C9B99A");

    /// <summary>The level definition of one construction; its workers are made from <paramref name="worker"/>.</summary>
    public static LevelSC Definition(LevelData level, ObjectTemplate worker) => new()
    {
        level = level.Number,
        LevelPreafab = new ObjectTemplate(level.Name, world => Build(world, level, worker)),
    };

    /// <summary>Where the game camera stands for the construction and how the end sweep runs.</summary>
    public static LevelStaging Staging(LevelData level) => new(
        level.Camera.Position,
        level.Camera.EulerAngles,
        level.Camera.OrthographicSize,
        level.Sweep.PivotPosition,
        level.Sweep.PivotYaw,
        level.Sweep.CameraEulerAngles);

    /// <summary>The whole rotation: the levels in phase order (their phase is their place), one worker template for all.</summary>
    public static GameContent Content(IReadOnlyList<LevelData> levels)
    {
        for (int i = 0; i < levels.Count; i++)
        {
            if ((int)levels[i].Phase != i)
            {
                throw new ArgumentException($"{levels[i].FileName}: phase {levels[i].Phase} cannot stand at place {i} of the rotation.", nameof(levels));
            }
        }
        var worker = WorkerTemplate.Create();
        return new GameContent([.. levels.Select(l => Definition(l, worker))], [.. levels.Select(Staging)], worker);
    }

    private static GameObject Build(World world, LevelData level, ObjectTemplate worker)
    {
        var root = world.CreateObject(level.Name);
        var at = root.Transform;

        LevelParts.Ground(world, at, level.Ground.Centre, level.Ground.Size, Floor);

        var legos = world.CreateObject("LegoManager", at).AddComponent<LegoManager>();
        world.CreateObject("BrickOutlines", at).AddComponent<BrickOutlines>();
        var construction = world.CreateObject("Construction", at);
        foreach (var group in level.Groups)
        {
            var groupObject = world.CreateObject(group.Name, construction.Transform);
            var list = new LegoTypeList { LegoTypeName = group.Name };
            int index = 0;
            foreach (var brick in group.Bricks)
            {
                list.Legos.Add(LevelParts.Brick(
                    world, groupObject.Transform, $"{group.Name} {index++}", brick.Position, brick.Rotation, brick.Size,
                    brick.Colour, brick.IsGround, brick.Shape == BrickShape.Cylinder));
            }
            legos.NewLegoList.Add(list);
        }
        legos.FinishLegos = world.CreateObject("FinishLegos", at);
        legos.center = LevelParts.Point(world, at, "Center", level.Centre).Transform;
        var colours = level.Bricks.Select(b => b.Colour).Distinct().Take(6).ToList();
        legos.LegoBoxes.Add(LevelParts.LegoBox(world, at, "LegoBoxRight", level.RightBox.Position, level.RightBox.Size, level.RightBox.Rotation, colours));
        legos.LegoBoxes.Add(LevelParts.LegoBox(world, at, "LegoBoxLeft", level.LeftBox.Position, level.LeftBox.Size, level.LeftBox.Rotation, colours));

        var holdObject = world.CreateObject("HoldPoints", at);
        var holdPoints = holdObject.AddComponent<HoldPoints>();
        for (int i = 0; i < level.RightHoldPoints.Count; i++)
        {
            holdPoints.HoldPointListRight.Add(LevelParts.Point(world, holdObject.Transform, $"HoldRight{i}", level.RightHoldPoints[i]));
        }
        for (int i = 0; i < level.LeftHoldPoints.Count; i++)
        {
            holdPoints.HoldPointListLeft.Add(LevelParts.Point(world, holdObject.Transform, $"HoldLeft{i}", level.LeftHoldPoints[i]));
        }

        var workers = world.CreateObject("WorkerManager", at).AddComponent<WorkerManager>();
        workers.Worker = worker;
        workers.OriginPoint = LevelParts.Point(world, at, "OriginPoint", level.Origin);
        for (int i = 0; i < level.FinishPoints.Count; i++)
        {
            var finish = level.FinishPoints[i];
            workers.FinishPointList.Add(LevelParts.Point(world, at, $"FinishPoint{i}", finish.Position, finish.Tag));
        }
        LevelParts.EndPoint(world, at, level.End.Position, level.End.Size, level.End.Rotation, out var endPoint);
        workers.EndPoint = endPoint;
        workers.Obstacle = LevelParts.Obstacle(world, at, level.Obstacle.Position, level.Obstacle.Size, level.Obstacle.Rotation);
        var first = LevelParts.Point(world, at, "FirstWorkerPos", level.Spawn.FirstWorkerPosition).Transform;
        first.Rotation = level.Spawn.FirstWorkerRotation;
        workers.FirstWorkerPos = first;
        workers.WorkerCreatePoint = LevelParts.Point(world, at, "WorkerCreatePoint", level.Spawn.WorkerCreatePoint).Transform;
        return root;
    }
}
