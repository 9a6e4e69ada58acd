/*
 * Covers how objects, components, scenes, singletons and templates come into being and go away,
 * and how pause and messages reach components. Destroy and LoadScene are requests that a later
 * Step carries out, so many tests check the state once before the step and again after it. Counter
 * and the singleton holder keep static state that outlives a single world, while everything else
 * belongs to the world each test creates and disposes.
 */
using Platform.Scene;
using Platform.Storage;
using Platform.Tests.Support;

namespace Platform.Tests.Scene;

public class LifecycleTests
{
    [Fact]
    public void Destruction_is_deferred_to_the_end_of_the_frame_but_reads_as_destroyed_at_once()
    {
        using var world = TestServices.CreateWorld();
        var rec = new Recorder();
        var parent = Spawn.Recording(world, rec, "parent");
        Spawn.Recording(world, rec, "child", parent.Transform);
        world.Step();
        rec.Clear();
        world.Destroy(parent.GameObject);
        Assert.True(parent.IsDestroyed);
        Assert.True(parent.GameObject.IsDestroyed);
        // Searches skip a destroyed object and its children straight away, though no callback has
        // run yet.
        Assert.Null(world.Find("child"));
        Assert.Empty(rec.Events);
        world.Step();
        // The parent gets both of its callbacks before the child gets any.
        Assert.Equal(["parent.OnDisable", "parent.OnDestroy", "child.OnDisable", "child.OnDestroy"], rec.Events);
        Assert.DoesNotContain(world.Objects, o => o.Name is "parent" or "child");
    }

    [Fact]
    public void Objects_destroyed_over_many_frames_leave_the_searches_and_the_list_in_creation_order()
    {
        using var world = TestServices.CreateWorld();
        // ToList creates all forty objects now; a lazy sequence would create them again each time
        // it was read.
        var objects = Enumerable.Range(0, 40).Select(i => world.CreateObject($"o{i}", null)).ToList();
        for (int i = 0; i < 40; i += 4)
        {
            world.Destroy(objects[i]);
            // Made and destroyed in one frame, and destroyed again.
            world.Destroy(world.CreateObject($"brief{i}"));
            // A repeated Destroy in the same frame must be harmless and must not take a neighbour
            // out of the list.
            world.Destroy(objects[i]);
            world.Step();
            Assert.Null(world.Find($"o{i}"));
            Assert.Null(world.Find($"brief{i}"));
            // The next object is never a multiple of four, so it survives the whole loop and must
            // still be found.
            Assert.Same(objects[i + 1], world.Find($"o{i + 1}"));
        }

        // Ten of the forty are gone, and the other thirty keep their creation order.
        Assert.Equal(objects.Where((_, i) => i % 4 != 0), world.Objects);
    }

    [Fact]
    public void A_component_destroyed_before_its_first_frame_never_starts()
    {
        using var world = TestServices.CreateWorld();
        var rec = new Recorder();
        var c = Spawn.Recording(world, rec, "c");
        // Destroys the component alone, not its object; it still gets OnDisable and OnDestroy.
        world.Destroy(c);
        world.Step();
        Assert.Equal(["c.Awake", "c.OnEnable", "c.OnDisable", "c.OnDestroy"], rec.Events);
    }

    private sealed class Counter : Component
    {
        /// <summary>
        /// Shared by all instances and by the other tests here that create a Counter, so a test
        /// that reads it must reset it first.
        /// </summary>
        public static int Created { get; set; }

        public int Frames { get; private set; }

        protected override void Awake() => Created++;

        protected override void Update() => Frames++;
    }

    [Fact]
    public void A_scene_reload_replaces_its_objects_and_a_survivor_keeps_its_state_without_a_second_creation_callback()
    {
        using var world = TestServices.CreateWorld();
        Counter.Created = 0;
        Counter? survivor = null;
        int builds = 0;
        world.Scenes.Register("Level", w =>
        {
            builds++;
            w.CreateObject("scenery").AddComponent<Counter>();
            // The captured variable is null only during the first build, so the reload does not
            // make a second keeper.
            if (survivor is null)
            {
                var keeper = w.CreateObject("keeper");
                survivor = keeper.AddComponent<Counter>();
                w.DontDestroyOnLoad(keeper);
            }
        });
        world.LoadSceneImmediately("Level");
        var firstScenery = world.Find("scenery")!.GetComponent<Counter>()!;
        world.RunFrames(3);
        world.LoadScene("Level");
        // LoadScene only queues the change; the old scenery stays until the next step.
        Assert.Same(firstScenery, world.Find("scenery")!.GetComponent<Counter>());
        world.Step();
        Assert.True(firstScenery.IsDestroyed);
        Assert.Equal(2, builds);
        // Two sceneries and one keeper were created. A fourth would mean that the survivor had
        // been through Awake again or had been rebuilt.
        Assert.Equal(3, Counter.Created);
        Assert.False(survivor!.IsDestroyed);
        world.RunFrames(2);
        // Three frames before the reload, one in the step that performs it and two after: the
        // survivor misses no update.
        Assert.Equal(6, survivor.Frames);
    }

    [Fact]
    public void Loading_an_unregistered_scene_names_it_and_the_registered_ones()
    {
        using var world = TestServices.CreateWorld();
        world.Scenes.Register("GameScene", _ => { });
        // The name is checked in the call itself, so the error surfaces at the caller and not in a
        // later frame.
        var ex = Assert.Throws<ArgumentException>(() => world.LoadScene("Menu"));
        Assert.Contains("\"Menu\"", ex.Message);
        Assert.Contains("GameScene", ex.Message);
    }

    private sealed class Manager : Component
    {
        public static Manager? Instance => Singleton<Manager>.Instance;

        public DuplicateRemoval Removal { get; set; }

        /// <summary>
        /// Awake reads Removal once, so it must be set before Awake runs; the spawn callbacks below
        /// do that.
        /// </summary>
        protected override void Awake() => Singleton<Manager>.Register(this, Removal);
    }

    [Theory]
    [InlineData(DuplicateRemoval.Component)]
    [InlineData(DuplicateRemoval.Object)]
    public void A_duplicate_singleton_removes_itself_as_asked(DuplicateRemoval removal)
    {
        using var world = TestServices.CreateWorld();
        var first = Spawn.One<Manager>(world, "first", m => m.Removal = removal);
        var second = Spawn.One<Manager>(world, "second", m => m.Removal = removal);
        world.Step();
        Assert.Same(first, Manager.Instance);
        Assert.True(second.IsDestroyed);
        // With Component only the duplicate itself goes and its object stays; with Object both go.
        Assert.Equal(removal == DuplicateRemoval.Object, second.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_singleton_whose_holder_was_destroyed_reads_as_none_so_a_reloaded_scene_registers_anew()
    {
        using var world = TestServices.CreateWorld();
        world.Scenes.Register("S", w => w.CreateObject("manager").AddComponent<Manager>());
        world.LoadSceneImmediately("S");
        var first = Manager.Instance;
        Assert.NotNull(first);
        // The reload destroys the first manager. Its slot must then read as empty, or the new
        // manager would be taken for a duplicate and removed.
        world.LoadScene("S");
        world.Step();
        Assert.NotNull(Manager.Instance);
        Assert.NotSame(first, Manager.Instance);
        Assert.False(Manager.Instance!.IsDestroyed);
    }

    [Fact]
    public void Template_creation_callbacks_see_the_final_placement()
    {
        using var world = TestServices.CreateWorld();
        System.Numerics.Vector3 seen = default;
        var template = new ObjectTemplate("brick", w =>
        {
            var root = w.CreateObject("root");
            var child = w.CreateObject("child", root.Transform);
            child.Transform.LocalPosition = new(1, 0, 0);
            // Seen is assigned after AddComponent returns, so the probe can report only if Awake
            // is held back until the template has been built.
            child.AddComponent<PlacementProbe>().Seen = p => seen = p;
            return root;
        });
        world.Instantiate(template, new(10, 0, 0), System.Numerics.Quaternion.Identity);
        // Root at 10 plus the child's local 1 gives 11; an Awake before placement would have seen
        // 1.
        Assert.Equal(new System.Numerics.Vector3(11, 0, 0), seen);
    }

    private sealed class PlacementProbe : Component
    {
        public Action<System.Numerics.Vector3>? Seen { get; set; }

        protected override void Awake() => Seen?.Invoke(Transform.Position);
    }

    [Fact]
    public void A_template_that_throws_is_reported_by_name_and_leaves_nothing_behind()
    {
        using var world = TestServices.CreateWorld();
        var template = new ObjectTemplate("broken", w =>
        {
            w.CreateObject("partial").AddComponent<Counter>();
            throw new FormatException("bad data");
        });
        // The builder's exception comes out wrapped, with the template name and the original
        // message both in the text.
        var ex = Assert.Throws<TemplateBuildException>(() => world.Instantiate(template));
        Assert.Contains("\"broken\"", ex.Message);
        Assert.Contains("bad data", ex.Message);
        // The half-built object is out of the searches at once, without a step.
        Assert.Null(world.Find("partial"));
    }

    [Fact]
    public void Pause_reaches_active_components_and_saves_preferences()
    {
        using var world = TestServices.CreateWorld();
        var rec = new Recorder();
        Spawn.Recording(world, rec, "c");
        world.SetPaused(true);
        // Repeating the current state does nothing: components hear only the two real changes, and
        // preferences are saved once over the whole sequence.
        world.SetPaused(true);
        world.SetPaused(false);
        Assert.Equal(["c.Pause(True)", "c.Pause(False)"], rec.Events.Where(e => e.Contains("Pause")));
        Assert.Equal(1, ((MemoryPreferences)world.Services.Preferences).SaveCount);
    }

    private sealed class Receiver : Component
    {
        public List<string> Got { get; } = [];

        /// <summary>
        /// Reached by its name through the message queue, so renaming it would break delivery
        /// without a compile error.
        /// </summary>
        public void NativePopupClosed(string arg) => Got.Add(arg);
    }

    [Fact]
    public void Messages_reach_the_named_object_at_the_start_of_the_next_frame_and_a_missing_target_is_a_warning()
    {
        using var world = TestServices.CreateWorld();
        var receiver = Spawn.One<Receiver>(world, "core_default_pp_tos_view");
        var warnings = new List<string>();
        // Collects the text of every log entry, whatever its kind, so the check below searches for
        // a match and does not count.
        world.Log.EntryLogged += e => warnings.Add(e.Message);
        world.Messages.Send("core_default_pp_tos_view", "NativePopupClosed", "ok");
        world.Messages.Send("nobody", "NativePopupClosed", "lost");
        Assert.Empty(receiver.Got);
        world.Step();
        Assert.Equal(["ok"], receiver.Got);
        Assert.Contains(warnings, w => w.Contains("\"nobody\"") && w.Contains("NativePopupClosed"));
    }
}
