/*
 * Loads real level files from the test output's Data folder and checks the scene that
 * LevelTemplates builds from them. The first two tests take the same path: read house.level, spawn
 * a GamePlayManager, instantiate the level template, then reach the built parts through the
 * managers' static Instance properties and compare them with the loaded data. The last test builds
 * no world; it hands lists of levels to LevelTemplates.Content and looks at what is accepted or
 * refused.
 */
using System.Numerics;
using Game.Bricks;
using Game.Flow;
using Game.Levels;
using Game.Scene;
using Game.Tests.Support;
using Game.Workers;
using Platform.Mathematics;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Tests.Scene;

public class LevelTemplatesTests
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "Data", LevelLoader.ContentFolder);

    /// <summary>
    /// Reads and parses the file again on each access, so the tests keep one result in a local and
    /// compare the scene with the same data it was built from.
    /// </summary>
    private static LevelData House => LevelLoader.Load(Path.Combine(Content, "house.level"));

    [Fact]
    public void The_template_holds_every_brick_in_its_group_as_a_studded_brick_standing_where_the_file_puts_it()
    {
        using var world = GameTestServices.CreateWorld();
        var data = House;
        Spawn.One<GamePlayManager>(world, "GamePlayManager");
        var level = world.Instantiate(LevelTemplates.Definition(data, WorkerTemplate.Create()).LevelPreafab!);
        var legos = LegoManager.Instance!;
        Assert.Equal("House", level.Name);
        Assert.Equal(data.Groups.Select(g => g.Name), legos.NewLegoList.Select(g => g.LegoTypeName));
        // Bricks are paired by index, so data.Bricks has to run in the same order as the groups'
        // Legos laid end to end. The count is compared first, which keeps built[i] in range.
        var authored = data.Bricks.ToList();
        var built = legos.NewLegoList.SelectMany(g => g.Legos).ToList();
        Assert.Equal(authored.Count, built.Count);
        for (int i = 0; i < authored.Count; i++)
        {
            var brick = built[i];
            Assert.Equal(authored[i].Position, brick.StartPos);
            Assert.Equal(authored[i].Position.Y, brick.LegoLevel);
            // Compared by the angle between the two, because rounding, or a quaternion with its
            // signs flipped, can describe the same rotation with different components.
            Assert.True(QuaternionUtil.Angle(authored[i].Rotation, brick.StartRot) < 0.01f);
            Assert.Equal(authored[i].IsGround, brick.IsGround);
            var look = brick.GetComponent<Renderable>()!;
            Assert.Equal(authored[i].Colour, look.Color);
            Assert.Equal(authored[i].Size, look.Size);
            Assert.Equal(authored[i].Shape == BrickShape.Box, look.Studs);
            // A brick's position is the middle of its underside: one 2 high expects its obstacle
            // centred at (0, 1, 0).
            Assert.Equal(new Vector3(0f, authored[i].Size.Y / 2f, 0f), brick.obstacle!.Center);
            Assert.False(brick.obstacle.Enabled);
        }
    }

    [Fact]
    public void The_crew_s_points_boxes_barrier_and_end_trigger_come_from_the_file()
    {
        using var world = GameTestServices.CreateWorld();
        var data = House;
        Spawn.One<GamePlayManager>(world, "GamePlayManager");
        world.Instantiate(LevelTemplates.Definition(data, WorkerTemplate.Create()).LevelPreafab!);
        var workers = WorkerManager.Instance!;
        var holds = HoldPoints.Instance!;
        Assert.Equal(data.RightHoldPoints, holds.HoldPointListRight.Select(p => p.Transform.Position));
        Assert.Equal(data.LeftHoldPoints, holds.HoldPointListLeft.Select(p => p.Transform.Position));
        Assert.Equal(data.FinishPoints.Select(f => (f.Position, f.Tag)), workers.FinishPointList.Select(p => (p.Transform.Position, p.Tag)));
        Assert.Equal(data.Origin, workers.OriginPoint!.Transform.Position);
        Assert.Equal(data.End.Position, workers.EndPoint!.Transform.Position);
        Assert.Equal(data.Spawn.FirstWorkerPosition, workers.FirstWorkerPos!.Position);
        Assert.Equal(data.Spawn.WorkerCreatePoint, workers.WorkerCreatePoint!.Position);
        Assert.NotNull(workers.Worker);

        var trigger = EndTriggerCube.Instance!;
        Assert.Equal(EndTriggerCube.TriggerTag, trigger.GameObject.Tag);
        var box = trigger.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        Assert.Equal(data.End.Size, box.Size);

        var barrier = workers.Obstacle!.GetComponent<NavMeshObstacle>()!;
        Assert.True(barrier.Carving);
        Assert.Equal(data.Obstacle.Size, barrier.Size);
        Assert.NotNull(workers.Obstacle.GetComponent<ObstacleController>());

        var legos = LegoManager.Instance!;
        // The order counts here: the right box comes first in LegoBoxes, the left one second.
        Assert.Equal([data.RightBox.Position, data.LeftBox.Position], legos.LegoBoxes.Select(b => b.Transform.Position));
        Assert.Equal(data.Centre, legos.center!.Position);
        Assert.NotNull(legos.FinishLegos);

        var ground = world.FindObjectOfType<NavGround>()!;
        Assert.Equal(data.Ground.Size, ground.Size);
        Assert.Equal(data.Ground.Centre, ground.Transform.Position);
    }

    [Fact]
    public void The_rotation_is_refused_when_a_level_stands_out_of_its_phase_s_place()
    {
        var levels = LevelLoader.LoadAll(Content);
        Assert.Equal(5, LevelTemplates.Content(levels).Levels.Count);
        // Only the first two levels, in reverse order; the message has to name a level file so
        // that the misplaced level can be found.
        var swapped = new[] { levels[1], levels[0] };
        var error = Assert.Throws<ArgumentException>(() => LevelTemplates.Content(swapped));
        Assert.Contains("car.level", error.Message);
    }
}
