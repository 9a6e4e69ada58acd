/*
 * Checks how TouchManager turns the pointer state fed before each frame into began, moved and
 * ended events, in small worlds without the game scene. Create spawns a manager, subscribes a
 * Recorder to its events and steps once, after which a test alternates Feed and Step and compares
 * what was recorded. Other tests cover the camera's part in world positions, the isActive switch
 * that a held button turns off, and the rule that only one manager stays.
 */
using System.Numerics;
using Game.Screens;
using Game.Tests.Support;
using Game.Touch;
using MardoTools;
using Platform.Rendering;
using Platform.Scene;
using Platform.UI;

namespace Game.Tests.Touch;

public class TouchManagerTests
{
    private sealed class Recorder
    {
        /// <summary>
        /// Kept in the order of arrival, so tests can pick a touch by index: 0 is the began event
        /// and ^1 the latest one.
        /// </summary>
        public List<(string Kind, TouchInput Touch)> Events { get; } = [];

        public int Taps { get; private set; }

        public void Listen(TouchManager manager)
        {
            manager.onTouchBegan += t => Events.Add(("began", t));
            manager.onTouchMoved += t => Events.Add(("moved", t));
            manager.onTouchEnded += t => Events.Add(("ended", t));
            manager.OnTouch += () => Taps++;
        }

        public List<string> Kinds => Events.Select(e => e.Kind).ToList();
    }

    /// <summary>
    /// The recorder listens before the first frame is stepped, so no event can be missed. That
    /// frame has no input and leaves the list empty for the test's first press.
    /// </summary>
    private static (TouchManager Manager, Recorder Recorder) Create(World world)
    {
        var manager = Spawn.One<TouchManager>(world, "TouchManager");
        var recorder = new Recorder();
        recorder.Listen(manager);
        world.Step();
        return (manager, recorder);
    }

    [Fact]
    public void A_resting_finger_begins_once_moves_every_frame_and_ends_once()
    {
        using var world = GameTestServices.CreateWorld();
        var (_, recorder) = Create(world);
        var point = new Vector2(100f, 200f);
        for (int i = 0; i < 4; i++)
        {
            world.Input.Feed(true, point);
            world.Step();
        }
        world.Input.Feed(false, point);
        world.Step();
        world.Step();
        // Four pressed frames give one began and three moved, even though the finger rests; the
        // release gives ended, and the idle frame after it adds nothing.
        Assert.Equal(["began", "moved", "moved", "moved", "ended"], recorder.Kinds);
        Assert.Equal(1, recorder.Taps);
        Assert.All(recorder.Events.Where(e => e.Kind == "moved"), e => Assert.Equal(Vector2.Zero, e.Touch.DeltaScreenPosition));
        // The first record still says Started after the touch has ended, so each event must carry
        // its own state and not one object that later frames change.
        Assert.Equal(TouchInput.TouchPhase.Started, recorder.Events[0].Touch.Phase);
        Assert.Equal(TouchInput.TouchPhase.Ended, recorder.Events[^1].Touch.Phase);
    }

    [Fact]
    public void A_moving_finger_reports_where_it_started_where_it_is_and_how_far_it_went()
    {
        using var world = GameTestServices.CreateWorld();
        var (manager, recorder) = Create(world);
        world.Input.Feed(true, new Vector2(10f, 20f));
        world.Step();
        world.Input.Feed(true, new Vector2(15f, 32f));
        world.Step();
        world.Input.Feed(false, new Vector2(40f, 40f));
        world.Step();

        // Event 1 belongs to the second pressed frame: from (10, 20) to (15, 32) the finger went
        // (5, 12).
        var moved = recorder.Events[1].Touch;
        Assert.Equal(new Vector2(10f, 20f), moved.FirstScreenPosition);
        Assert.Equal(new Vector2(15f, 32f), moved.ScreenPosition);
        Assert.Equal(new Vector2(5f, 12f), moved.DeltaScreenPosition);
        // Without a camera the world positions are the screen positions.
        Assert.Equal(new Vector2(5f, 12f), moved.DeltaWorldPosition);
        var ended = recorder.Events[2].Touch;
        // The release was fed at (40, 40), but the ended touch keeps the last position at which
        // the finger was down.
        Assert.Equal(new Vector2(15f, 32f), ended.ScreenPosition);
        world.Step();
        Assert.Equal(TouchInput.TouchPhase.NotActive, manager._touch.Phase);
        // One frame after the end the phase is reset while the position stays, so a position alone
        // does not tell that a finger is down.
        Assert.Equal(new Vector2(15f, 32f), manager._touch.ScreenPosition);
    }

    [Fact]
    public void World_positions_come_from_the_main_camera()
    {
        using var world = GameTestServices.CreateWorld();
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 10f;
        cameraObject.Transform.Position = new Vector3(3f, 4f, -10f);
        var (_, recorder) = Create(world);
        // The centre of the screen lies on the camera's axis, so its world X and Y are the
        // camera's own 3 and 4, whatever the orthographic size.
        var centre = world.ScreenSize / 2f;
        world.Input.Feed(true, centre);
        world.Step();
        var began = recorder.Events[0].Touch;
        Assert.Equal(3f, began.WorldPosition.X, 3);
        Assert.Equal(4f, began.WorldPosition.Y, 3);
        Assert.Equal(began.WorldPosition, began.FirstWorldPosition);
    }

    [Fact]
    public void A_switched_off_manager_tells_nothing()
    {
        using var world = GameTestServices.CreateWorld();
        var (manager, recorder) = Create(world);
        manager.isActive = false;
        world.Input.Feed(true, Vector2.One);
        world.Step();
        world.Step();
        world.Input.Feed(false, Vector2.One);
        world.Step();
        Assert.Empty(recorder.Events);
        Assert.Equal(0, recorder.Taps);
    }

    [Fact]
    public void Holding_a_button_that_disables_touches_hides_the_touch_from_the_field_until_it_is_released()
    {
        using var world = GameTestServices.CreateWorld();
        var canvas = UiFactory.Canvas(world, "Canvas");
        // Centred on the canvas, so the press at the middle of the screen lands on it, as does the
        // move by 3 pixels.
        var button = UiFactory.Button(canvas.Transform, "Button", Placement.At(Anchor.Center, new Vector2(400f, 200f)), "OK", UiTheme.Action);
        Assert.NotNull(button.GetComponent<UIButtonTouchDisabler>());
        var (manager, recorder) = Create(world);
        var centre = world.ScreenSize / 2f;

        world.Input.Feed(true, centre);
        world.Step();
        Assert.False(manager.isActive);
        world.Input.Feed(true, centre + new Vector2(3f, 0f));
        world.Step();
        // Not even a began is recorded, so the button must switch the manager off before the
        // manager handles that same frame's press.
        Assert.Empty(recorder.Events);

        world.Input.Feed(false, centre);
        world.Step();
        Assert.True(manager.isActive);
        // A new press in the corner, away from the button, shows that the manager reports touches
        // again after the release.
        world.Input.Feed(true, new Vector2(5f, 5f));
        world.Step();
        Assert.Equal("began", recorder.Kinds[^1]);
    }

    [Fact]
    public void A_second_touch_manager_removes_itself()
    {
        using var world = GameTestServices.CreateWorld();
        var first = Spawn.One<TouchManager>(world, "First");
        var second = Spawn.One<TouchManager>(world, "Second");
        world.Step();
        Assert.Same(first, TouchManager.Instance);
        // Only the surplus component is destroyed and its object lives on, unlike HoldPoints,
        // where the object goes too.
        Assert.True(second.IsDestroyed);
        Assert.False(second.GameObject.IsDestroyed);
    }
}
