/*
 * Feeds pointer states into a test world and checks how its event system turns them into presses,
 * releases, clicks and button states. Input given through world.Input takes effect when the world
 * is stepped, so the tests alternate between feeding and stepping. They then read click counts, a
 * log of pointer events, or the input's phase and PointerOverUI flag. Covered are which element
 * takes a touch, when a release counts as a click, and what disabled buttons, cancelled touches
 * and failing listeners do.
 */
using System.Numerics;
using Platform.Input;
using Platform.Rendering;
using Platform.Scene;
using Platform.Tests.Support;
using Platform.UI;

namespace Platform.Tests.UI;

public class UIEventSystemTests
{
    /// <summary>
    /// Sits on the same object as the button and records the order of the pointer events. A click
    /// counter alone would not show a missing or extra down or up.
    /// </summary>
    private sealed class PointerLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Events { get; } = [];

        public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

        public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

        public void OnPointerClick(PointerEventData eventData) => Events.Add("click");
    }

    private static World NewWorld()
    {
        var world = TestServices.CreateWorld();
        // A fixed screen size keeps the pointer positions used in the tests meaningful relative to
        // the elements.
        world.ScreenSize = new Vector2(540, 960);
        return world;
    }

    /// <summary>
    /// Press and release go into separate steps, so the event system sees each in a frame of its
    /// own. Without a second position the release happens where the press was.
    /// </summary>
    private static void Tap(World world, Vector2 down, Vector2? up = null)
    {
        world.Input.Feed(true, down);
        world.Step();
        world.Input.Feed(false, up ?? down);
        world.Step();
    }

    [Fact]
    public void A_tap_on_a_button_clicks_it_once()
    {
        using var world = NewWorld();
        var canvas = UIScene.Canvas(world);
        var button = UIScene.Button(canvas.Transform, "Buy", new Vector2(270, 200), new Vector2(200, 80));
        int clicks = 0;
        button.OnClick.Add(() => clicks++);

        Tap(world, new Vector2(300, 210));
        Assert.Equal(1, clicks);
        // A tap on empty screen must leave the count alone.
        Tap(world, new Vector2(20, 20));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_and_release_fed_between_two_frames_click_the_button_once_with_down_and_up()
    {
        using var world = NewWorld();
        var canvas = UIScene.Canvas(world);
        var button = UIScene.Button(canvas.Transform, "Buy", new Vector2(270, 200), new Vector2(200, 80));
        var log = button.GameObject.AddComponent<PointerLog>();
        int clicks = 0;
        button.OnClick.Add(() => clicks++);

        world.Input.Feed(true, new Vector2(300, 210));
        // Release follows press before any step has run. If the input kept only the latest state,
        // the press would be lost and the button would never react.
        world.Input.Feed(false, new Vector2(300, 210));
        world.Step();
        Assert.True(world.Input.PointerOverUI);
        // Extra steps give the release its turn and would also reveal a second click.
        world.Step();
        world.Step();

        Assert.Equal(1, clicks);
        Assert.Equal(["down", "up", "click"], log.Events);
    }

    [Fact]
    public void A_press_released_outside_the_element_sends_up_but_no_click()
    {
        using var world = NewWorld();
        var canvas = UIScene.Canvas(world);
        var button = UIScene.Button(canvas.Transform, "Buy", new Vector2(270, 200), new Vector2(200, 80));
        var log = button.GameObject.AddComponent<PointerLog>();
        int clicks = 0;
        button.OnClick.Add(() => clicks++);

        world.Input.Feed(true, new Vector2(270, 200));
        world.Step();
        Assert.True(button.IsPressed);
        // The pointer is dragged off the button while still held. The pressed element keeps the
        // touch and is the one told about the release, but a click needs the release to be over
        // it.
        world.Input.Feed(true, new Vector2(270, 600));
        world.Step();
        world.Input.Feed(false, new Vector2(270, 600));
        world.Step();

        Assert.Equal(["down", "up"], log.Events);
        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);

        // A press that starts outside and ends on the button does not click it either.
        Tap(world, new Vector2(20, 900), new Vector2(270, 200));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_takes_the_touch_but_does_not_click()
    {
        using var world = NewWorld();
        var canvas = UIScene.Canvas(world);
        var button = UIScene.Button(canvas.Transform, "Buy", new Vector2(270, 200), new Vector2(200, 80));
        int clicks = 0;
        button.OnClick.Add(() => clicks++);
        // Set before the press. The button still blocks the touch, so PointerOverUI stays true and
        // game code behind the UI can tell the touch was not meant for it.
        button.Interactable = false;

        world.Input.Feed(true, new Vector2(270, 200));
        world.Step();
        Assert.True(world.Input.PointerOverUI);
        Assert.False(button.IsPressed);
        world.Input.Feed(false, new Vector2(270, 200));
        world.Step();
        // Calling Click from code respects Interactable as well; it is no way around a disabled
        // button.
        button.Click();
        Assert.Equal(0, clicks);

        button.Interactable = true;
        Tap(world, new Vector2(270, 200));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_top_most_element_takes_the_touch_by_sort_order_then_hierarchy()
    {
        using var world = NewWorld();
        var back = UIScene.Canvas(world, "Back", sortOrder: 0);
        var front = UIScene.Canvas(world, "Front", sortOrder: 5);
        var lowFirst = UIScene.Button(back.Transform, "Low", new Vector2(270, 480), new Vector2(300, 300));
        var highButton = UIScene.Button(front.Transform, "High", new Vector2(270, 480), new Vector2(100, 100));
        var laterSibling = UIScene.Button(back.Transform, "LowLater", new Vector2(100, 480), new Vector2(100, 100));
        var hits = new List<string>();
        // The foreach variable is new in each round, so each listener keeps its own button and
        // reports the right name.
        foreach (var b in new[] { lowFirst, highButton, laterSibling })
        {
            b.OnClick.Add(() => hits.Add(b.Name));
        }

        // All three points lie on Low. The first is also on High, whose canvas sorts in front; the
        // second is also on LowLater, which wins as the later sibling; the third is on Low alone.
        Tap(world, new Vector2(270, 480));
        Tap(world, new Vector2(140, 480));
        Tap(world, new Vector2(300, 600));
        // With order -1 the front canvas falls behind the back one at 0, so the same tap now
        // reaches Low. The change applies without rebuilding anything.
        front.SortOrder = -1;
        Tap(world, new Vector2(270, 480));

        Assert.Equal(["High", "LowLater", "Low", "Low"], hits);
    }

    [Fact]
    public void A_press_on_a_label_inside_a_button_clicks_the_button_and_elements_that_take_no_hits_are_passed_through()
    {
        using var world = NewWorld();
        var canvas = UIScene.Canvas(world);
        var button = UIScene.Button(canvas.Transform, "Buy", new Vector2(270, 200), new Vector2(200, 80));
        var label = UIScene.Element(button.Transform, "Label", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100, 40)).GameObject.AddComponent<UIText>();
        var overlay = UIScene.Element(canvas.Transform, "Glow", new Vector2(0f), new Vector2(0f), Vector2.Zero, new Vector2(540, 960)).GameObject.AddComponent<UIImage>();
        // The overlay spans the whole screen and comes after the button in the hierarchy, so it
        // would take the tap if it were a raycast target.
        overlay.RaycastTarget = false;
        int clicks = 0;
        button.OnClick.Add(() => clicks++);

        // The raycast returns the label, the innermost hit, and not the button. The click then has
        // to pass up from the label to the parent that handles it.
        Assert.Same(label, world.EventSystem.Raycast(new Vector2(270, 200)));
        Tap(world, new Vector2(270, 200));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_pointer_is_over_the_UI_only_while_the_touch_is_over_a_raycast_target()
    {
        using var world = NewWorld();
        var canvas = UIScene.Canvas(world);
        UIScene.Button(canvas.Transform, "Buy", new Vector2(270, 200), new Vector2(200, 80));
        var phases = new List<(TouchPhase, bool)>();

        // One frame of input: feed, step, then note the phase together with the flag. Reading
        // before the step would give the state of the frame before.
        void Frame(bool pressed, Vector2 at)
        {
            world.Input.Feed(pressed, at);
            world.Step();
            phases.Add((world.Input.Phase, world.Input.PointerOverUI));
        }

        Frame(true, new Vector2(270, 200));
        Frame(true, new Vector2(270, 500));
        Frame(true, new Vector2(280, 210));
        Frame(false, new Vector2(280, 210));
        Frame(false, new Vector2(280, 210));
        Frame(true, new Vector2(10, 10));

        // The flag follows the pointer while it is held: it drops when dragged off and returns
        // when dragged back. It still holds in the Ended frame, so a release over the UI can be
        // recognised, and is false one frame later though the position is unchanged.
        Assert.Equal(
            [(TouchPhase.Began, true), (TouchPhase.Moved, false), (TouchPhase.Moved, true), (TouchPhase.Ended, true), (TouchPhase.None, false), (TouchPhase.Began, false)],
            phases);
    }

    [Fact]
    public void A_cancelled_touch_releases_the_element_without_a_click()
    {
        using var world = NewWorld();
        var canvas = UIScene.Canvas(world);
        var button = UIScene.Button(canvas.Transform, "Buy", new Vector2(270, 200), new Vector2(200, 80));
        var log = button.GameObject.AddComponent<PointerLog>();

        world.Input.Feed(true, new Vector2(270, 200));
        world.Step();
        // The pointer is still over the button, where a normal release would click. Cancel must
        // send the up, so that the button doesn't stay pressed, but no click.
        world.Input.Cancel();
        world.Step();

        Assert.Equal(["down", "up"], log.Events);
        Assert.False(button.IsPressed);
        Assert.False(world.Input.PointerOverUI);
    }

    [Fact]
    public void A_button_tints_its_graphic_for_pressed_and_disabled()
    {
        using var world = NewWorld();
        var canvas = UIScene.Canvas(world);
        var button = UIScene.Button(canvas.Transform, "Buy", new Vector2(270, 200), new Vector2(200, 80));
        var image = button.GetComponent<UIImage>()!;
        image.Color = Color.FromHex("#FF8000");
        // The drawn colour is the image's colour times the tint. Half of FF rounds to 80 and half
        // of 80 is 40, which gives #804000; alpha stays FF.
        button.PressedColor = new Color(0.5f, 0.5f, 0.5f);
        Assert.Equal(image.Color, image.DrawColor);

        world.Input.Feed(true, new Vector2(270, 200));
        world.Step();
        Assert.Equal("#804000FF", image.DrawColor.ToString());
        world.Input.Feed(false, new Vector2(270, 200));
        world.Step();
        // The tint is kept apart from Color, so releasing brings back the exact colour without any
        // rounding loss.
        Assert.Equal(image.Color, image.DrawColor);

        button.Interactable = false;
        // Read without a step in between: changing Interactable updates the tint at once.
        Assert.Equal(button.DisabledColor, image.StateTint);
    }

    [Fact]
    public void A_failing_click_listener_is_logged_and_the_others_still_run()
    {
        using var world = NewWorld();
        var logged = new List<string>();
        world.Log.EntryLogged += e => logged.Add(e.Message);
        var canvas = UIScene.Canvas(world);
        var button = UIScene.Button(canvas.Transform, "Buy", new Vector2(270, 200), new Vector2(200, 80));
        int clicks = 0;
        // The failing listener is added first, so the counter behind it only rises if the
        // exception is caught for each listener separately and not around the whole list.
        button.OnClick.Add(() => throw new InvalidOperationException("broken listener"));
        button.OnClick.Add(() => clicks++);

        Tap(world, new Vector2(270, 200));

        Assert.Equal(1, clicks);
        Assert.Contains(logged, m => m.Contains("broken listener", StringComparison.Ordinal));
    }
}
