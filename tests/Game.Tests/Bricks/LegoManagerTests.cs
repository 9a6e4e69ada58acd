/*
 * Tests how LegoManager orders the bricks of a construction, restores the ones placed earlier and
 * hands out the next. BuildConstruction assembles a small level from a list of groups, positions
 * and ground flags, and the following world.Step lets the manager start, after which LegoList,
 * currentLegoIndex and the bricks' own state can be read. The stored progress comes from
 * DataManager.CurrentLegoIndex, so a test that needs some sets it before building.
 */
using System.Numerics;
using Game.Bricks;
using Game.State;
using Game.Tests.Support;
using Platform.Navigation;
using Platform.Scene;

namespace Game.Tests.Bricks;

public class LegoManagerTests
{
    /// <summary>Builds a manager with groups of bricks at the given places; names are "group:index".</summary>
    private static LegoManager BuildConstruction(World world, params (string Group, Vector3 Position, bool Ground)[] bricks)
    {
        // Filled in by the template's build callback, which has to have run by the time
        // Instantiate returns.
        LegoManager? manager = null;
        world.Instantiate(new ObjectTemplate("Level", w =>
        {
            var root = w.CreateObject("Level");
            manager = w.CreateObject("LegoManager", root.Transform).AddComponent<LegoManager>();
            manager.FinishLegos = w.CreateObject("FinishLegos", root.Transform);
            var construction = w.CreateObject("Construction", root.Transform);
            // Groups are created in the order in which they first appear in the arguments, and
            // that order is the one the fetch test relies on.
            foreach (var group in bricks.Select(b => b.Group).Distinct())
            {
                var groupObject = w.CreateObject(group, construction.Transform);
                var list = new LegoTypeList { LegoTypeName = group };
                int index = 0;
                foreach (var brick in bricks.Where(b => b.Group == group))
                {
                    // The index starts again in each group and follows the order of the arguments,
                    // so a name records a brick's authored place: "walls:2" is the third wall
                    // brick, wherever sorting puts it later.
                    var go = w.CreateObject($"{group}:{index++}", groupObject.Transform);
                    go.Transform.Position = brick.Position;
                    if (brick.Ground)
                    {
                        go.Tag = Lego.GroundTag;
                    }
                    var obstacle = go.AddComponent<NavMeshObstacle>();
                    obstacle.Enabled = false;
                    // The Lego is added last, when position, tag and obstacle are already set, so
                    // that it finds them if it reads them on being added.
                    list.Legos.Add(go.AddComponent<Lego>());
                }
                manager.NewLegoList.Add(list);
            }
            return root;
        }));
        return manager!;
    }

    private static List<string> Names(IEnumerable<Lego> legos) => legos.Select(l => l.Name).ToList();

    [Fact]
    public void Bricks_are_fetched_group_by_group_lowest_first_then_larger_z_first_keeping_ties_in_authored_order()
    {
        using var world = GameTestServices.CreateWorld();
        var manager = BuildConstruction(world,
            ("walls", new Vector3(0, 1, 0), false),
            ("walls", new Vector3(5, 0, 2), false),
            ("walls", new Vector3(1, 0, 3), false),
            ("walls", new Vector3(2, 0, 3), false),
            ("walls", new Vector3(0, 0, -4), false),
            ("roof", new Vector3(0, 0, 0), false),
            ("roof", new Vector3(0, -1, 0), false));
        world.Step();
        // Among the walls, 2 and 3 tie at height 0 and z 3 and keep their order, then come 1 with
        // z 2 and 4 with z -4, and 0 is last because it is higher. The roof brick at height -1 is
        // the lowest of all, yet it waits until the walls are done, as groups are never mixed.
        Assert.Equal(["walls:2", "walls:3", "walls:1", "walls:4", "walls:0", "roof:1", "roof:0"], Names(manager.LegoList));
        // The group's own list is sorted as well, not just the combined one.
        Assert.Equal(["walls:2", "walls:3", "walls:1", "walls:4", "walls:0"], Names(manager.NewLegoList[0].Legos));
    }

    [Fact]
    public void Ground_bricks_are_counted_and_every_brick_starts_hidden_on_a_fresh_level()
    {
        using var world = GameTestServices.CreateWorld();
        var manager = BuildConstruction(world,
            ("ground", new Vector3(0, 0, 0), true),
            ("ground", new Vector3(1, 0, 0), true),
            ("walls", new Vector3(0, 1, 0), false));
        world.Step();
        Assert.Equal(2, manager.GroundLegoNum);
        Assert.Equal(0, manager.currentLegoIndex);
        Assert.All(manager.LegoList, l => Assert.False(l.GameObject.ActiveSelf));
    }

    /// <summary>
    /// The stored count is held between zero and the four bricks there are, so 9 shows 4 and -3
    /// shows none.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    [InlineData(9, 4)]
    [InlineData(-3, 0)]
    public void Bricks_placed_in_an_earlier_run_are_shown_and_carve_and_the_next_fetch_continues_after_them(int stored, int shown)
    {
        using var world = GameTestServices.CreateWorld();
        DataManager.CurrentLegoIndex = stored;
        var manager = BuildConstruction(world,
            ("ground", new Vector3(0, 0, 0), true),
            ("walls", new Vector3(0, 0.5f, 0), false),
            ("walls", new Vector3(1, 0.5f, 0), false),
            ("walls", new Vector3(2, 0.5f, 0), false));
        world.Step();
        for (int i = 0; i < manager.LegoList.Count; i++)
        {
            var lego = manager.LegoList[i];
            Assert.Equal(i < shown, lego.GameObject.ActiveSelf);
            // A ground brick is shown but does not carve. With 2 stored, brick 0 is ground and
            // only visible, brick 1 is visible and carves, and bricks 2 and 3 are hidden.
            bool carves = i < shown && !lego.IsGround;
            Assert.Equal(carves, lego.obstacle!.Enabled && lego.obstacle.Carving);
        }
        Assert.Equal(shown, manager.currentLegoIndex);
        Assert.Equal(shown == 4, manager.AllLegosTaken);
        if (shown < 4)
        {
            // The count of placed bricks is also the index of the next one: with 2 stored, GetLego
            // returns LegoList[2]. With all four placed there is no next brick to ask for.
            Assert.Same(manager.LegoList[shown], manager.GetLego());
        }
    }

    [Fact]
    public void A_saved_count_beyond_the_construction_is_reported_by_its_key()
    {
        using var world = GameTestServices.CreateWorld();
        var lines = new List<string>();
        // Listening starts before the construction is built, so a message logged while the manager
        // starts is caught.
        world.Log.EntryLogged += e => lines.Add(e.Message);
        DataManager.CurrentLegoIndex = 40;
        BuildConstruction(world, ("walls", new Vector3(0, 1, 0), false));
        world.Step();
        Assert.Contains(lines, l => l.Contains("LastPlacedLegoIndex") && l.Contains("40"));
    }

    [Fact]
    public void A_placed_ground_brick_never_blocks_the_walkers()
    {
        using var world = GameTestServices.CreateWorld();
        var manager = BuildConstruction(world, ("ground", new Vector3(0, 0, 0), true), ("walls", new Vector3(0, 1, 0), false));
        world.Step();
        manager.LegoList[0].Placing();
        manager.LegoList[1].Placing();
        Assert.False(manager.LegoList[0].obstacle!.Enabled);
        Assert.True(manager.LegoList[1].obstacle!.IsCarving);
        // Placing moves both kinds of brick under FinishLegos, so the ground brick differs only in
        // its obstacle.
        Assert.All(manager.LegoList, l => Assert.Same(manager.FinishLegos!.Transform, l.Transform.Parent));
    }

    [Fact]
    public void Deactivating_the_boxes_hides_each_box()
    {
        using var world = GameTestServices.CreateWorld();
        var manager = BuildConstruction(world, ("walls", new Vector3(0, 1, 0), false));
        // Assert.All passes on an empty list, so the boxes are needed for the check to mean
        // anything.
        manager.LegoBoxes.Add(world.CreateObject("BoxRight"));
        manager.LegoBoxes.Add(world.CreateObject("BoxLeft"));
        manager.DeactivateLegoBoxes();
        Assert.All(manager.LegoBoxes, b => Assert.False(b.ActiveSelf));
    }
}
