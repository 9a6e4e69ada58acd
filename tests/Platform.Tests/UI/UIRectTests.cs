/*
 * Checks where UI rectangles land on the screen and when elements are told that their size
 * changed. The first tests build a canvas in a test world, set anchors, pivots, offsets or scales,
 * and compare pixel rectangles with numbers worked out by hand. The later ones attach a counting
 * behaviour, or read the event system's pending flag, to see which changes lead to a report. Those
 * depend on the order of steps: a first step settles the tree, then the change is made, then the
 * count or flag is read. The last test does the same with random changes to a growing tree.
 */
using System.Numerics;
using Platform.Scene;
using Platform.Tests.Support;
using Platform.UI;

namespace Platform.Tests.UI;

public class UIRectTests
{
    // Reference 1080 x 1920 matched by width: 0.5 px per unit on a 540 x 960 screen, 1 on 1080 x 1920.
    [Theory]
    // top-right corner, pivot at the element's top right, 20 units in from each edge
    [InlineData(540, 960, 1f, 1f, 1f, 1f, -20f, -20f, 200f, 100f, 430f, 900f, 100f, 50f)]
    [InlineData(1080, 1920, 1f, 1f, 1f, 1f, -20f, -20f, 200f, 100f, 860f, 1800f, 200f, 100f)]
    // centred, pivot in the middle, moved 100 units right
    [InlineData(540, 960, 0.5f, 0.5f, 0.5f, 0.5f, 100f, 0f, 300f, 80f, 245f, 460f, 150f, 40f)]
    // bottom-left, pivot at its bottom left
    [InlineData(1080, 1920, 0f, 0f, 0f, 0f, 10f, 30f, 50f, 50f, 10f, 30f, 50f, 50f)]
    public void An_anchored_element_lies_where_its_anchor_pivot_and_offset_put_it(
        float screenW, float screenH, float anchorX, float anchorY, float pivotX, float pivotY, float posX, float posY,
        float width, float height, float x, float y, float w, float h)
    {
        using var world = TestServices.CreateWorld();
        world.ScreenSize = new Vector2(screenW, screenH);
        var canvas = UIScene.Canvas(world, reference: new Vector2(1080, 1920));
        var rect = UIScene.Element(canvas.Transform, "e", new Vector2(anchorX, anchorY), new Vector2(pivotX, pivotY), new Vector2(posX, posY), new Vector2(width, height));

        // For the first case the anchor is the screen corner (540, 960); the offset of -20 units
        // is -10 pixels, so the pivot lies at (530, 950), and taking off 100 x 50 pixels gives
        // (430, 900).
        Assert.Equal(new ScreenRect(x, y, w, h), rect.ScreenRect);
        // Size stays in canvas units, so it equals the given size on both screens while ScreenRect
        // is in pixels.
        Assert.Equal(new Vector2(width, height), rect.Size);
    }

    [Theory]
    [InlineData(540, 960, 20f, 20f, 500f, 920f)]
    [InlineData(1080, 1920, 40f, 40f, 1000f, 1840f)]
    public void A_stretched_element_follows_the_screen_with_its_insets_scaled(float screenW, float screenH, float x, float y, float w, float h)
    {
        using var world = TestServices.CreateWorld();
        world.ScreenSize = new Vector2(screenW, screenH);
        var canvas = UIScene.Canvas(world, reference: new Vector2(1080, 1920));
        var rect = world.CreateObject("panel", canvas.Transform).AddComponent<UIRect>();
        rect.Stretch();
        // With the anchors at the parent's corners, SizeDelta is added to the parent's size: 1080
        // - 80 = 1000 units, 500 pixels at scale 0.5. The missing 80 units are split evenly, which
        // leaves 20 pixels on each side.
        rect.SizeDelta = new Vector2(-80, -80);

        Assert.Equal(new ScreenRect(x, y, w, h), rect.ScreenRect);
    }

    [Theory]
    [InlineData(0f, 1.7778f)]
    [InlineData(1f, 0.5625f)]
    [InlineData(0.5f, 1f)]
    [InlineData(3f, 0.5625f)]
    public void The_canvas_scale_blends_width_and_height_matching(float match, float expected)
    {
        using var world = TestServices.CreateWorld();
        world.ScreenSize = new Vector2(1920, 1080);
        var canvas = UIScene.Canvas(world, reference: new Vector2(1080, 1920), match: match);
        // The width ratio is 1920 / 1080 = 1.7778 and the height ratio 1080 / 1920 = 0.5625.
        // Halfway gives 1, their geometric mean; a plain average would give about 1.17. A match of
        // 3 acts as 1 because the property is clamped.
        Assert.Equal(expected, canvas.ScaleFactor, 3);
        Assert.InRange(canvas.MatchWidthOrHeight, 0f, 1f);
    }

    [Fact]
    public void A_parent_scale_scales_its_children_about_the_parent_pivot()
    {
        using var world = TestServices.CreateWorld();
        world.ScreenSize = new Vector2(540, 960);
        var canvas = UIScene.Canvas(world);
        var parent = UIScene.Element(canvas.Transform, "parent", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
        var child = UIScene.Element(parent.Transform, "child", new Vector2(1f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(50, 50));
        // The parent covers 170 to 370 across and 380 to 580 up, so a child hung from its top
        // right corner starts at (320, 530).
        Assert.Equal(new ScreenRect(320, 530, 50, 50), child.ScreenRect);

        parent.Transform.LocalScale = new Vector3(2f, 0.5f, 1f);

        Assert.Equal(new ScreenRect(70, 430, 400, 100), parent.ScreenRect);
        // The parent now ends at (470, 530), as it grew and shrank about its middle (270, 480).
        // The child keeps to that corner and takes the same factors: 100 x 25 pixels, from (370,
        // 505).
        Assert.Equal(new ScreenRect(370, 505, 100, 25), child.ScreenRect);
        // Scale changes what is drawn on the screen but not the element's own size, so a scaled
        // parent does not alter its children's layout.
        Assert.Equal(new Vector2(50, 50), child.Size);
    }

    [Fact]
    public void Set_size_keeps_the_anchors()
    {
        using var world = TestServices.CreateWorld();
        world.ScreenSize = new Vector2(540, 960);
        var canvas = UIScene.Canvas(world);
        var rect = world.CreateObject("bar", canvas.Transform).AddComponent<UIRect>();
        rect.SetAnchors(new Vector2(0.25f, 0.5f), new Vector2(0.75f, 0.5f));
        rect.SetSize(new Vector2(300, 40));
        // The anchors already span half of the 540 wide canvas, 270 units, so SizeDelta holds the
        // remaining 30. Vertically the anchors coincide, and the whole 40 must come from
        // SizeDelta.
        Assert.Equal(new Vector2(30, 40), rect.SizeDelta);
        Assert.Equal(new Vector2(300, 40), rect.Size);
    }

    /// <summary>
    /// Counts the calls of the size hook, so a test can tell a missed report from a repeated one.
    /// </summary>
    private sealed class SizeWatcher : UIBehaviour
    {
        public int Changes { get; private set; }

        protected override void OnRectSizeChanged() => Changes++;
    }

    [Fact]
    public void Elements_hear_when_their_size_changes_and_only_then()
    {
        using var world = TestServices.CreateWorld();
        world.ScreenSize = new Vector2(540, 960);
        var canvas = UIScene.Canvas(world);
        var stretched = world.CreateObject("stretched", canvas.Transform).AddComponent<UIRect>();
        stretched.Stretch();
        var stretchedWatcher = stretched.GameObject.AddComponent<SizeWatcher>();
        var fixedRect = UIScene.Element(canvas.Transform, "fixed", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        var fixedWatcher = fixedRect.GameObject.AddComponent<SizeWatcher>();
        // This step settles the new elements before anything is counted; the counts below start
        // from zero after it.
        world.Step();

        // A move leaves the size alone, and writing the size it already has is no change, so
        // neither may raise the count.
        fixedRect.AnchoredPosition = new Vector2(30, 30);
        fixedRect.SizeDelta = new Vector2(100, 100);
        Assert.Equal(0, fixedWatcher.Changes);
        fixedRect.SizeDelta = new Vector2(120, 100);
        // No step has run since the write: a change of SizeDelta on a shown element is reported at
        // once, within the setter.
        Assert.Equal(1, fixedWatcher.Changes);

        // A screen of another shape changes the stretched element's size (in canvas units), not the fixed one's.
        world.ScreenSize = new Vector2(540, 1200);
        world.Step();
        Assert.Equal(1, stretchedWatcher.Changes);
        Assert.Equal(1, fixedWatcher.Changes);
        // A further step with nothing changed must not repeat the report.
        world.Step();
        Assert.Equal(1, stretchedWatcher.Changes);
    }

    /// <summary>
    /// These names select the cases of the switch in the test below. The last one has no case of
    /// its own and runs the default branch, so a new name needs a case or it will repeat the
    /// removal test.
    /// </summary>
    public static TheoryData<string> LaterChanges() =>
    [
        "anchors set with only the lower one moved", "stretched with only the anchors changed", "resized while hidden and shown",
        "parent resized while hidden and shown", "moved under a wider parent", "moved under a wider parent of another canvas",
        "parent's rectangle added", "parent's rectangle removed",
    ];

    // The per-frame pass that reports sizes is skipped in frames where nothing it depends on changed; each of these
    // changes must still be heard, at the next step, exactly once.
    [Theory]
    [MemberData(nameof(LaterChanges))]
    public void A_size_changed_without_a_report_at_once_is_heard_at_the_next_step(string change)
    {
        using var world = TestServices.CreateWorld();
        world.ScreenSize = new Vector2(540, 960);
        var canvas = UIScene.Canvas(world);
        var holder = UIScene.Element(canvas.Transform, "holder", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 400));
        var wide = UIScene.Element(canvas.Transform, "wide", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(800, 400));
        var plain = world.CreateObject("plain", canvas.Transform);
        var rect = world.CreateObject("rect", holder.Transform).AddComponent<UIRect>();
        // The anchors take three quarters of the holder's width, so the element starts 300 units
        // wide in a holder of 400. Any change of the parent's width therefore changes its own.
        rect.SetAnchors(new Vector2(0.25f, 0f), new Vector2(1f, 1f));
        rect.SizeDelta = Vector2.Zero;
        var watcher = rect.GameObject.AddComponent<SizeWatcher>();
        world.RunFrames(3);
        // The first layout must not count as a change, otherwise the totals below would be one too
        // high.
        Assert.Equal(0, watcher.Changes);

        switch (change)
        {
            case "anchors set with only the lower one moved":
                rect.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 1f));
                break;
            case "stretched with only the anchors changed":
                // SizeDelta is already zero, so the anchors are the one thing that differs; the
                // width goes from 300 to 400.
                rect.Stretch();
                break;
            case "resized while hidden and shown":
                ResizeWhileHidden(rect, new Vector2(10f, 0f));
                break;
            case "parent resized while hidden and shown":
                // Here the element itself is untouched: halving the holder takes its width from
                // 300 to 150, and it must hear of that through its parent.
                ResizeWhileHidden(holder, new Vector2(200, 400));
                break;
            case "moved under a wider parent":
                // Without keeping the world position the anchors and SizeDelta stay as set, so the
                // width becomes three quarters of 800, which is 600.
                rect.Transform.SetParent(wide.Transform, worldPositionStays: false);
                break;
            case "moved under a wider parent of another canvas":
                var other = UIScene.Canvas(world, "Other");
                var otherWide = UIScene.Element(other.Transform, "wide", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(800, 400));
                // Lets the new canvas settle first, so the move is the one change that the next
                // step has to pick up.
                world.Step();
                rect.Transform.SetParent(otherWide.Transform, worldPositionStays: false);
                break;
            case "parent's rectangle added":
                // This case has two changes of size, first on leaving the holder for an object
                // without a rectangle and then when that object gets one. It checks both counts
                // itself and returns before the shared ending, which expects one.
                rect.Transform.SetParent(plain.Transform, worldPositionStays: false);
                world.Step();
                Assert.Equal(1, watcher.Changes);
                plain.AddComponent<UIRect>();
                world.Step();
                Assert.Equal(2, watcher.Changes);
                return;
            default:
                // The holder is a UIRect, so this destroys the component and leaves its object and
                // the watched child in place. The two frames show both that the change is heard
                // and that it is not repeated.
                world.Destroy(holder);
                world.RunFrames(2);
                Assert.Equal(1, watcher.Changes);
                return;
        }
        // Shared ending: one step brings the report, and two more frames must add none.
        world.Step();
        Assert.Equal(1, watcher.Changes);
        world.RunFrames(2);
        Assert.Equal(1, watcher.Changes);
    }

    /// <summary>
    /// Steps while the object is inactive, so that a frame passes with it hidden before the size is
    /// written. It leaves the step after showing to the caller, who checks the count there.
    /// </summary>
    private static void ResizeWhileHidden(UIRect rect, Vector2 sizeDelta)
    {
        rect.GameObject.SetActive(false);
        rect.World.Step();
        rect.SizeDelta = sizeDelta;
        rect.GameObject.SetActive(true);
    }

    /// <summary>
    /// The flag is the value LayoutPending should have right after the change. Moving into a canvas
    /// counts and moving out does not; destroying an element's rectangle counts although destroying
    /// the whole element does not, because the object stays in the tree.
    /// </summary>
    public static TheoryData<string, bool> StructureChanges() => new()
    {
        { "scene object made", false }, { "scene object moved under another", false }, { "scene object hidden", false },
        { "scene component added", false }, { "scene object destroyed", false }, { "element destroyed", false },
        { "element made", true }, { "element moved out of the canvas", false }, { "scene object moved into the canvas", true },
        { "element hidden", true }, { "component added to an element", true }, { "element's rectangle destroyed", true },
        { "canvas added to a scene object", true },
    };

    // Only changes inside a canvas's tree can change a size the pass reports; a brick put in place is none of them,
    // and neither is an element going away (sizes depend on the parents only).
    [Theory]
    [MemberData(nameof(StructureChanges))]
    public void Only_changes_inside_a_canvas_leave_sizes_to_lay_out(string change, bool counts)
    {
        using var world = TestServices.CreateWorld();
        var canvas = UIScene.Canvas(world);
        var element = UIScene.Element(canvas.Transform, "element", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        var castle = world.CreateObject("castle");
        var brick = world.CreateObject("brick");
        world.Step();
        // Building the scene leaves layout to do; the step clears it. Without this check a true
        // flag later could be left over from the setup.
        Assert.False(world.EventSystem.LayoutPending);

        switch (change)
        {
            case "scene object made": world.CreateObject("more", castle.Transform); break;
            case "scene object moved under another": brick.Transform.SetParent(castle.Transform); break;
            case "scene object hidden": castle.SetActive(false); break;
            case "scene component added": brick.AddComponent<SizeWatcher>(); break;
            case "scene object destroyed": world.Destroy(brick); break;
            case "element destroyed": world.Destroy(element.GameObject); break;
            case "element made": world.CreateObject("more", element.Transform); break;
            case "element moved out of the canvas": element.Transform.SetParent(castle.Transform); break;
            case "scene object moved into the canvas": brick.Transform.SetParent(element.Transform); break;
            case "element hidden": element.GameObject.SetActive(false); break;
            case "component added to an element": element.GameObject.AddComponent<SizeWatcher>(); break;
            // Passing the UIRect destroys that component alone, unlike the case above that passes
            // its GameObject.
            case "element's rectangle destroyed": world.Destroy(element); break;
            default: brick.AddComponent<Canvas>(); break;
        }

        // Read before any step, since a step does the pending layout and clears the flag.
        Assert.Equal(counts, world.EventSystem.LayoutPending);
    }

    // Random switches, moves, new and lost rectangles and resizes while hidden; after every step each element on
    // screen has been told its current size, so no change was left out of the pass.
    [Fact]
    public void After_every_step_each_shown_element_has_heard_its_current_size()
    {
        using var world = TestServices.CreateWorld();
        world.ScreenSize = new Vector2(540, 960);
        // The fixed seed makes each run take the same path, so a step number in a failure can be
        // reached again. Adding or reordering a random call changes everything drawn after it.
        var random = new Random(3);
        var canvas = UIScene.Canvas(world);
        // The canvas stays at index 0. Picking the object to change skips it, while picking a
        // parent may choose it. Objects are added to the list but not removed, as the test
        // destroys rectangles and not whole objects.
        var objects = new List<GameObject> { canvas.GameObject };
        for (int i = 0; i < 30; i++)
        {
            NewElement();
        }
        world.Step();

        for (int step = 0; step < 400; step++)
        {
            // Counting down from 0, 1 or 2 to zero makes one to three changes between steps, so
            // changes can also overlap.
            for (int change = random.Next(3); change >= 0; change--)
            {
                var go = objects[1 + random.Next(objects.Count - 1)];
                switch (random.Next(6))
                {
                    case 0:
                        go.SetActive(!go.ActiveSelf);
                        break;
                    case 1:
                        var parent = objects[random.Next(objects.Count)];
                        // A parent below the object itself is passed over, as the move would make
                        // a loop in the tree.
                        if (!parent.Transform.IsChildOf(go.Transform))
                        {
                            go.Transform.SetParent(parent.Transform, worldPositionStays: false);
                        }
                        break;
                    case 2:
                        if (go.GetComponent<UIRect>() is { } rect)
                        {
                            world.Destroy(rect);
                        }
                        else
                        {
                            Stretch(go.AddComponent<UIRect>());
                        }
                        break;
                    case 3:
                        // Sizes are written here while the object is hidden, so the report has to
                        // come from the pass after it is shown again.
                        if (!go.ActiveInHierarchy && go.GetComponent<UIRect>() is { } hidden)
                        {
                            hidden.SizeDelta = new Vector2(random.Next(-40, 40), random.Next(-40, 40));
                        }
                        break;
                    case 4:
                        NewElement();
                        break;
                    default:
                        // The step in between runs with the object outside the canvas, so its
                        // return has to be noticed as a change in its own right.
                        go.Transform.SetParent(null);
                        world.Step();
                        go.Transform.SetParent(canvas.Transform, worldPositionStays: false);
                        break;
                }
            }
            world.Step();
            foreach (var go in objects)
            {
                // Hidden objects, those outside a canvas and those without a rectangle are left
                // out, since they have no current size to have heard.
                if (go.ActiveInHierarchy && UILayout.CanvasOf(go.Transform) is not null && go.GetComponent<UIRect>() is { } rect)
                {
                    // Compares the size last reported with one worked out afresh from the tree.
                    // The match is exact, so a stale value shows up even when it is close.
                    Assert.True(rect.ReportedSize == UILayout.FrameOf(go.Transform).Local.Size, $"step {step}: \"{go.Name}\"");
                }
            }
        }

        void NewElement()
        {
            var parent = objects[random.Next(objects.Count)];
            var go = world.CreateObject($"e{objects.Count}", parent.Transform);
            // About one object in four gets no rectangle, so elements also come to lie below plain
            // objects.
            if (random.Next(4) != 0)
            {
                Stretch(go.AddComponent<UIRect>());
            }
            objects.Add(go);
        }

        void Stretch(UIRect rect)
        {
            // The lower x anchor is 0, 0.25 or 0.5 and the upper y anchor 1, 0.75 or 0.5, so the
            // anchors stay apart on both axes and each size depends on the parent's.
            rect.SetAnchors(new Vector2(random.Next(3) * 0.25f, 0f), new Vector2(1f, 1f - (random.Next(3) * 0.25f)));
            rect.SizeDelta = new Vector2(random.Next(-20, 20), random.Next(-20, 20));
        }
    }
}
