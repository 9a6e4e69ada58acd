/*
 * Checks the helpers that build canvases, panels, texts and buttons in one call, by looking at the
 * finished components and by tapping the screen. NewCanvas gives a test its world and canvas, the
 * builder adds elements with a placement and a style, and the test then reads rectangles and
 * properties or counts clicks. Taps go through the world's input and need steps to take effect.
 * The tests own the world and dispose of it when they end.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Scene;
using Platform.Tests.Support;
using Platform.Text;
using Platform.UI;

namespace Platform.Tests.UI;

// A 540 x 960 screen and a canvas of the same reference size: one canvas unit is one pixel, y up from the bottom.
public class UiBuilderTests
{
    private static readonly Vector2 BoxSize = new(100f, 40f);

    /// <summary>
    /// Hands the world over undisposed, so the caller must take it in a using declaration, as the
    /// tests do with the discard-like name.
    /// </summary>
    private static (World World, Canvas Canvas) NewCanvas()
    {
        var world = TestServices.CreateWorld();
        world.ScreenSize = new Vector2(540, 960);
        return (world, UiBuilder.Canvas(world, "Canvas", new Vector2(540f, 960f)));
    }

    /// <summary>
    /// Press and release are fed in separate steps, since input is read per step; feeding both
    /// before one step would leave just the release to be seen.
    /// </summary>
    private static void Tap(World world, Vector2 point)
    {
        world.Input.Feed(true, point);
        world.Step();
        world.Input.Feed(false, point);
        world.Step();
    }

    /// <summary>
    /// For Top, the middle of the box's upper edge hangs from (270, 960) moved down 40, so the box
    /// spans 880 to 920 and starts at 270 - 50 = 220.
    /// </summary>
    public static TheoryData<string, float, float, float, float> AtCases => new()
    {
        // anchor, offset x, offset y, expected x, expected y (the rectangle's lower left corner)
        { "Top", 0f, -40f, 220f, 880f },
        { "TopRight", -40f, -40f, 400f, 880f },
        { "BottomLeft", 10f, 20f, 10f, 20f },
        { "Center", 0f, 0f, 220f, 460f },
        { "Right", -40f, 0f, 400f, 460f },
    };

    [Theory]
    [MemberData(nameof(AtCases))]
    public void At_hangs_the_element_from_that_point_of_its_parent_by_the_same_point_of_its_own(string anchor, float dx, float dy, float x, float y)
    {
        var (world, canvas) = NewCanvas();
        using var _ = world;
        // Reads the anchor by name so that a failing case shows a readable word. The name must be
        // a public static field of Anchor, or the lookup gives null and the test throws.
        var point = (Vector2)typeof(Anchor).GetField(anchor)!.GetValue(null)!;

        var element = UiBuilder.Element(canvas.Transform, "Box", Placement.At(point, BoxSize, new Vector2(dx, dy)));

        Assert.Equal(new ScreenRect(x, y, BoxSize.X, BoxSize.Y), element.GetComponent<UIRect>()!.ScreenRect);
    }

    [Fact]
    public void A_pivot_given_to_At_puts_that_point_of_the_element_at_the_offset()
    {
        var (world, canvas) = NewCanvas();
        using var _ = world;

        var element = UiBuilder.Element(canvas.Transform, "Box", Placement.At(Anchor.Top, BoxSize, new Vector2(0f, -90f), pivot: Anchor.Center));

        // The centre lies at 960 - 90 = 870, and half the height of 40 below it gives 850.
        Assert.Equal(new ScreenRect(220f, 850f, 100f, 40f), element.GetComponent<UIRect>()!.ScreenRect);
    }

    [Fact]
    public void Stretch_covers_the_parent_inset_by_each_edge_and_follows_the_parent()
    {
        var (world, canvas) = NewCanvas();
        using var _ = world;
        var parent = UiBuilder.Panel(canvas.Transform, "Card", Placement.At(Anchor.BottomLeft, new Vector2(300f, 200f), new Vector2(100f, 100f)), new PanelStyle(Color.White));

        var inner = UiBuilder.Element(parent.Transform, "Inner", Placement.Stretch(left: 10f, top: 20f, right: 30f, bottom: 40f)).GetComponent<UIRect>()!;
        var even = UiBuilder.Element(parent.Transform, "Even", Placement.Stretch(16f)).GetComponent<UIRect>()!;

        // The card starts at (100, 100). Left and bottom move the corner to (110, 140); the width
        // is 300 - 10 - 30 = 260 and the height 200 - 20 - 40 = 140.
        Assert.Equal(new ScreenRect(110f, 140f, 260f, 140f), inner.ScreenRect);
        Assert.Equal(new ScreenRect(116f, 116f, 268f, 168f), even.ScreenRect);
        parent.Rect.SizeDelta = new Vector2(400f, 200f);
        // The card grows to the right from its lower left corner, so the inner element keeps its
        // position and gains the 100 units in width.
        Assert.Equal(new ScreenRect(110f, 140f, 360f, 140f), inner.ScreenRect);
    }

    [Fact]
    public void An_element_made_inactive_stays_out_of_the_drawing_until_shown()
    {
        var (world, canvas) = NewCanvas();
        using var _ = world;
        var layer = UiBuilder.Element(canvas.Transform, "Layer", Placement.Fill, active: false);
        // The panel itself is active; it is kept out of the drawing by its inactive parent, and
        // showing that parent is enough to bring it in.
        UiBuilder.Panel(layer.Transform, "Shade", Placement.Fill, new PanelStyle(Color.Black));

        var drawn = new List<UIDrawItem>();
        world.EventSystem.CollectGraphics(drawn);
        Assert.Empty(drawn);
        layer.SetActive(true);
        world.EventSystem.CollectGraphics(drawn);
        Assert.Equal("Shade", Assert.Single(drawn).Graphic.GameObject.Name);
    }

    [Fact]
    public void A_text_takes_its_style_and_never_the_pointer()
    {
        var (world, canvas) = NewCanvas();
        using var _ = world;
        var style = new TextStyle(30, Color.FromHex("#FFD23F"), TextAnchor.MiddleLeft, FontStyle.Italic, Wrap: false);

        var text = UiBuilder.Text(canvas.Transform, "Money", Placement.At(Anchor.Center, BoxSize), style, "<b>$10</b>");

        Assert.Equal("<b>$10</b>", text.Text);
        Assert.Equal((30, Color.FromHex("#FFD23F"), TextAnchor.MiddleLeft, FontStyle.Italic), (text.FontSize, text.Color, text.Alignment, text.FontStyle));
        Assert.Equal(HorizontalWrapMode.Overflow, text.HorizontalOverflow);
        // With rich text off, the tags stay in the text as plain characters, so a string
        // containing them cannot change the style.
        Assert.False(text.SupportRichText);
        Assert.False(text.RaycastTarget);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 1)]
    public void A_wrapping_style_breaks_a_long_text_at_the_rectangle_width(bool wrap, int lines)
    {
        var (world, canvas) = NewCanvas();
        using var _ = world;
        var text = UiBuilder.Text(canvas.Transform, "Long", Placement.At(Anchor.Center, new Vector2(90f, 200f)), new TextStyle(20, Color.White, Wrap: wrap), "one two three four");
        text.Font = new FixedWidthFont();

        // The fixed font at size 20: 10 units a character, 22 a line; "one two ", "three ", "four" at 90 wide.
        Assert.Equal(22f * lines, text.PreferredHeight);
    }

    [Fact]
    public void A_button_runs_its_click_on_a_tap_and_its_label_lets_the_tap_through()
    {
        var (world, canvas) = NewCanvas();
        using var _ = world;
        int clicks = 0;
        var style = new ButtonStyle(new PanelStyle(Color.Black, 10f), new TextStyle(24, Color.White), LabelInset: 12f);

        var button = UiBuilder.Button(canvas.Transform, "Ok", Placement.At(Anchor.BottomLeft, new Vector2(200f, 80f), new Vector2(100f, 100f)), style, "OK", () => clicks++);
        // Adds a second handler beside the one given to the builder. The different amounts make
        // the total of 11 show that both ran, once each.
        button.OnClick(() => clicks += 10);
        // The point is the middle of the button and lies inside the label too, so a label that
        // took the pointer would keep the click from the button.
        Tap(world, new Vector2(200f, 140f));

        Assert.Equal(11, clicks);
        var label = button.LabelOf();
        Assert.Equal(("OK", 24), (label.Text, label.FontSize));
        // An inset of 12 on each side takes 24 from both the width of 200 and the height of 80.
        Assert.Equal(new ScreenRect(112f, 112f, 176f, 56f), label.Rect.ScreenRect);
        Assert.Equal(10f, button.GetComponent<UIImage>()!.CornerRadius);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_panel_over_a_button_blocks_its_taps_unless_its_style_lets_the_pointer_through(bool takesPointer, int clicks)
    {
        var (world, canvas) = NewCanvas();
        using var _ = world;
        int clicked = 0;
        UiBuilder.Button(canvas.Transform, "Below", Placement.Fill, new PanelStyle(Color.White), () => clicked++);

        // Built after the button under the same parent, the panel lies on top of it and is the
        // first to be offered the tap.
        UiBuilder.Panel(canvas.Transform, "Cover", Placement.Fill, new PanelStyle(Color.Black, TakesPointer: takesPointer));
        Tap(world, new Vector2(270f, 480f));

        Assert.Equal(clicks, clicked);
    }

    [Fact]
    public void The_canvas_with_the_higher_sort_order_takes_the_tap()
    {
        var (world, low) = NewCanvas();
        using var _ = world;
        var high = UiBuilder.Canvas(world, "Dialog", new Vector2(1080f, 1920f), matchWidthOrHeight: 0.5f, sortOrder: 10);
        var taps = new List<string>();
        UiBuilder.Button(high.Transform, "Top", Placement.Fill, new PanelStyle(Color.White), () => taps.Add("top"));
        // The lower canvas gets its button last, so the order of creation cannot be what lets the
        // upper one win.
        UiBuilder.Button(low.Transform, "Bottom", Placement.Fill, new PanelStyle(Color.White), () => taps.Add("bottom"));

        Tap(world, new Vector2(270f, 480f));

        Assert.Equal(["top"], taps);
        // Both ratios are one half, 540 / 1080 and 960 / 1920, so the blend gives 0.5 whatever the
        // match.
        Assert.Equal(0.5f, high.ScaleFactor, 4);
    }

    [Fact]
    public void Asking_a_bare_button_for_its_label_names_the_button()
    {
        var (world, canvas) = NewCanvas();
        using var _ = world;
        var button = UiBuilder.Button(canvas.Transform, "Plain", Placement.Fill, new PanelStyle(Color.White));

        var error = Assert.Throws<InvalidOperationException>(() => button.LabelOf());
        // The message must carry the object's name, so that the button at fault can be found in a
        // large screen.
        Assert.Contains("'Plain'", error.Message);
    }
}
