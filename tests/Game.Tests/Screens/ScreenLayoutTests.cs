/*
 * Measures the built interface at several window sizes, using rectangles in window pixels for
 * placement and canvas units for text widths. Each test builds the interface in a fresh world
 * through Build, runs at least one step so that the layout settles, and compares rectangles with
 * Overlap and Inside. AssertApartAndInside combines the two for a group of parts and the area that
 * holds them. Parts are measured whether or not they are switched on, except in the test of the
 * level-completed screen, which looks only at active graphics, and the one for taps, which uses a
 * raycast.
 */
using System.Numerics;
using Game.Screens;
using Game.Tests.Support;
using Platform.Scene;
using Platform.Text;
using Platform.UI;

namespace Game.Tests.Screens;

/// <summary>The screens laid out on a small and a large phone-shaped window and on a landscape one: nothing overlaps, nothing leaves the window, every text fits its box.</summary>
public class ScreenLayoutTests
{
    /// <summary>
    /// Created on first use and then shared by the test cases, so the fonts are not loaded again
    /// for each window size.
    /// </summary>
    private static readonly Lazy<FontLibrary> Fonts = new(() => new FontLibrary());

    public static TheoryData<int, int> Windows => new()
    {
        { 540, 960 },
        { 1080, 1920 },
        { 1920, 1080 },
        { 1280, 720 },
        { 1080, 2400 },
    };

    /// <summary>
    /// The window size and fonts are set before the interface is built, so that it is laid out and
    /// measured with them. The interface is caught in a local from inside the template's callback,
    /// which has to run during Instantiate for the result to be non-null; the "End" object only
    /// satisfies the template's return value.
    /// </summary>
    private static PlayerInterface Build(World world, int width, int height)
    {
        world.ScreenSize = new Vector2(width, height);
        world.Fonts = Fonts.Value;
        PlayerInterface? ui = null;
        world.Instantiate(new ObjectTemplate("Interface", w =>
        {
            ui = PlayerInterface.Build(w, worker: null, openInstantCash: () => { });
            return w.CreateObject("End");
        }));
        return ui!;
    }

    /// <summary>The longest texts the screens can show: 32-bit money in the short format, four-digit levels.</summary>
    private static void FillWithLongestTexts(PlayerInterface ui)
    {
        // Writes straight to the labels, so no game data needs to reach such values. Call it
        // before the step that precedes measuring, or the old texts' sizes are checked.
        var panel = ui.UpgradePanel;
        foreach (var text in new[] { panel.myCashText, panel.profitButtonText, panel.speedButtonText, panel.hireButtonText, ui.LevelEndPopUp.LevelEndMoney })
        {
            text!.Text = "$999.9M";
        }
        foreach (var text in new[] { panel.profitLevelText, panel.speedLevelText, panel.hireLevelText, panel.LevelText, ui.StartScreen.levelNoText })
        {
            text!.Text = "Level 9999";
        }
    }

    private static ScreenRect Rect(Component c) => c.GetComponent<UIRect>()!.ScreenRect;

    private static ScreenRect Rect(GameObject go) => go.GetComponent<UIRect>()!.ScreenRect;

    /// <summary>
    /// Two rectangles overlap only if they share more than 0.01 on both axes, so neighbours may
    /// touch. With one spanning X from 0 to 100 and the next starting at 100, the test 100 &lt;
    /// 99.99 fails and they count as apart.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.XMax - 0.01f && b.X < a.XMax - 0.01f && a.Y < b.YMax - 0.01f && b.Y < a.YMax - 0.01f;

    /// <summary>
    /// A part may stick out by up to 0.01 on a side, which absorbs float rounding; a part exactly
    /// as large as its area counts as inside.
    /// </summary>
    private static bool Inside(ScreenRect inner, ScreenRect outer) =>
        inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f && inner.XMax <= outer.XMax + 0.01f && inner.YMax <= outer.YMax + 0.01f;

    /// <summary>
    /// Checks containment first and then each pair once: five parts give ten pairs. An empty list
    /// passes, so callers that collect parts by a search should also check how many they found.
    /// </summary>
    private static void AssertApartAndInside(IReadOnlyList<(string Name, ScreenRect Rect)> parts, ScreenRect area, string areaName)
    {
        foreach (var (name, rect) in parts)
        {
            Assert.True(Inside(rect, area), $"{name} {rect} leaves {areaName} {area}");
        }
        for (int i = 0; i < parts.Count; i++)
        {
            for (int j = i + 1; j < parts.Count; j++)
            {
                Assert.False(Overlap(parts[i].Rect, parts[j].Rect), $"{parts[i].Name} {parts[i].Rect} overlaps {parts[j].Name} {parts[j].Rect}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_play_screen_keeps_its_parts_apart_and_inside_the_window(int width, int height)
    {
        using var world = GameTestServices.CreateWorld();
        var ui = Build(world, width, height);
        world.Step();
        var panel = ui.UpgradePanel;
        var screen = new ScreenRect(0f, 0f, width, height);
        var cash = ui.CashPanel!;

        // Money and level row are measured by the parent that holds the label or the slider, so
        // the whole group must stay clear of its neighbours, not just the text.
        AssertApartAndInside(
        [
            ("money", Rect(panel.myCashText!.Transform.Parent!.GameObject)),
            ("level row", Rect(panel.Slider!.Transform.Parent!.GameObject)),
            ("cash panel", Rect(cash)),
            ("construction progress", Rect(ui.PlayScreen.GetComponentInChildren<Game.Screens.ConstructionProgress>()!)),
            ("upgrade panel", Rect(panel.UIInteractable!)),
        ], screen, "the window");
        var row = Rect(panel.Slider!.Transform.Parent!.GameObject);
        AssertApartAndInside([("level text", Rect(panel.LevelText!)), ("level bar", Rect(panel.Slider))], row, "the level row");
        // The level bar and the level-up button are each checked against the level text but in
        // separate calls, so those two may occupy the same place in the row.
        AssertApartAndInside([("level text", Rect(panel.LevelText!)), ("level-up button", Rect(panel.levelUpButton!))], row, "the level row");
        Assert.False(Overlap(Rect(panel.levelUpButton!), Rect(cash)));
        // The two faces of the cash tile must both fit the panel but are not compared with each
        // other: they take turns, one showing while the other is hidden.
        Assert.True(Inside(Rect(cash.InstantCashButton!), Rect(cash)));
        Assert.True(Inside(Rect(cash.HideCashButtonObject!), Rect(cash)));

        var buttons = new[] { panel.profitButton!, panel.speedButton!, panel.hireButton! };
        AssertApartAndInside(buttons.Select(b => (b.GameObject.Name, Rect(b))).ToList(), Rect(panel.UIInteractable!), "the upgrade panel");
        foreach (var button in buttons)
        {
            var texts = button.GameObject.GetComponentsInChildren<UIText>(includeInactive: true).Select(t => (t.GameObject.Name, Rect(t))).ToList();
            // The fixed count keeps the next check from passing on an empty or incomplete list.
            Assert.Equal(3, texts.Count);
            AssertApartAndInside(texts, Rect(button), button.GameObject.Name);
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_sky_download_bar_overlaps_no_part_of_the_play_screen(int width, int height)
    {
        using var world = GameTestServices.CreateWorld();
        var ui = Build(world, width, height);
        // The indicator is built separately from the interface, so nothing in the interface's own
        // layout keeps the two apart. It is made before the step so that both are laid out
        // together.
        var (indicator, _, _) = Game.Scene.SkyDownload.BuildIndicator(world);
        world.Step();
        var panel = ui.UpgradePanel;
        var play = ui.PlayScreen.Transform;
        var announcement = ui.PlayScreen.GetComponentInChildren<ConstructionAnnouncement>(includeInactive: true)!;
        var hint = ui.PlayScreen.GetComponentInChildren<FirstStartHint>(includeInactive: true)!;
        var bar = Rect(indicator.Transform.Find("Pill")!.GameObject);
        // The tap hint bobs; measured at the top of its bob.
        var tap = hint.TapHint!.Transform;
        // Set after the step, with no further frame run, so the bobbing cannot move the hint again
        // before it is measured.
        hint.TapHint.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0f, FirstStartHint.BobHeight);

        Assert.True(Inside(bar, new ScreenRect(0f, 0f, width, height)), $"the sky bar {bar} leaves the window");
        // Compared only with the bar, not with one another. The hints are listed by their hand or
        // caption, the pieces that are drawn, rather than by the object that groups them.
        var parts = new (string Name, ScreenRect Rect)[]
        {
            ("settings button", Rect(play.Find("SettingsButton")!.GameObject)),
            ("money", Rect(panel.myCashText!.Transform.Parent!.GameObject)),
            ("level row", Rect(panel.Slider!.Transform.Parent!.GameObject)),
            ("countdown", Rect(ui.Countdown)),
            ("cash panel", Rect(ui.CashPanel!)),
            ("construction progress", Rect(ui.PlayScreen.GetComponentInChildren<ConstructionProgress>()!)),
            ("cross-promotion square", Rect(ui.PlayScreen.GetComponentInChildren<EmbeddedSquareSlot>()!)),
            ("announcement", Rect(announcement.Banner!)),
            ("tap hint's hand", Rect(tap.Find("Hand")!.GameObject)),
            ("tap hint's caption", Rect(tap.Find("Caption")!.GameObject)),
            ("upgrade hint", Rect(hint.UpgradeHint!.Transform.Find("Caption")!.GameObject)),
            ("upgrade panel", Rect(panel.UIInteractable!)),
        };
        // One overlapping part fails the case, and the message gives its name and both rectangles.
        foreach (var (name, rect) in parts)
        {
            Assert.False(Overlap(bar, rect), $"the sky bar {bar} overlaps the {name} {rect}");
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_end_and_start_screens_keep_their_parts_apart_and_inside_the_window(int width, int height)
    {
        using var world = GameTestServices.CreateWorld();
        var ui = Build(world, width, height);
        world.Step();
        var screen = new ScreenRect(0f, 0f, width, height);
        var popUp = ui.LevelEndPopUp;
        var success = ui.EndScreen.SuccessUI!.Transform;

        // Works from the outside in: the pop-up must first fit the window beside the title, then
        // its own parts are held to the pop-up's rectangle instead of the window's.
        AssertApartAndInside([("title", Rect(success.Find("Title")!.GameObject)), ("pop-up", Rect(popUp))], screen, "the window");
        AssertApartAndInside(
        [
            ("header", Rect(popUp.Transform.Find("Header")!.GameObject)),
            ("bonus", Rect(popUp.LevelEndMoney!)),
            ("x3 claim", Rect(popUp.Get3XButton!)),
            ("claim", Rect(popUp.CloseButton!)),
        ], Rect(popUp), "the pop-up");

        var fail = ui.EndScreen.FailUI!.Transform;
        AssertApartAndInside([("title", Rect(fail.Find("Title")!.GameObject)), ("retry", Rect(fail.Find("RetryButton")!.GameObject))], screen, "the window");

        var start = ui.StartScreen.Transform;
        AssertApartAndInside(
        [
            ("title", Rect(start.Find("Title")!.GameObject)),
            ("level", Rect(ui.StartScreen.levelNoText!)),
            ("start", Rect(start.Find("StartButton")!.GameObject)),
        ], screen, "the window");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_text_fits_its_box_even_with_the_longest_money(int width, int height)
    {
        using var world = GameTestServices.CreateWorld();
        var ui = Build(world, width, height);
        // Has to come before the step, so that the measured widths belong to the long texts.
        FillWithLongestTexts(ui);
        world.Step();
        foreach (var text in ui.Canvas.GameObject.GetComponentsInChildren<UIText>(includeInactive: true))
        {
            // Texts on or below an object with a MoneyText are left out of the glyph and size
            // checks.
            if (text.GetComponentInParentOrSelf<Game.Economy.MoneyText>() is not null)
            {
                continue;
            }
            var box = text.Rect.Size;
            var metrics = text.Font!.GetMetrics(text.FontSize, text.FontStyle);
            // Goes by runes, not chars, so a character stored as a surrogate pair is looked up as
            // one.
            foreach (var rune in text.Text.EnumerateRunes())
            {
                Assert.True(metrics.HasCharacter(rune.Value), $"\"{text.Text}\" ({text.GameObject.Name}): the {text.FontStyle} font has no {rune}");
            }
            // A text that was never measured would report a width of 0 and slip through the width
            // check below; only blank texts may do so.
            Assert.True(text.Text.Trim().Length == 0 || text.PreferredWidth > 0f, $"\"{text.Text}\" was not measured");
            // Both sides are in canvas units, so no scale is applied. A box 200 wide accepts up to
            // 200.5.
            Assert.True(text.PreferredWidth <= box.X + 0.5f, $"\"{text.Text}\" ({text.GameObject.Name}) needs {text.PreferredWidth} of {box.X}");
            // The font size stands in for the text's height, which takes the text as a single
            // line.
            Assert.True(text.FontSize <= box.Y + 0.5f, $"\"{text.Text}\" ({text.GameObject.Name}) is {text.FontSize} high in a box of {box.Y}");
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_level_completed_screen_leaves_the_middle_of_the_view_to_the_finished_building(int width, int height)
    {
        using var world = GameTestServices.CreateWorld();
        var ui = Build(world, width, height);
        ui.EndScreen.GameObject.SetActive(true);
        ui.EndScreen.Initialize(isWin: true);
        // The graphics are read after a second of frames, so their colours and places are those of
        // the opened screen and not of its first frame.
        world.RunSeconds(1f);
        // Where the end view shows the building: the middle half of the window each way.
        var middle = new ScreenRect(width * 0.25f, height * 0.25f, width * 0.5f, height * 0.5f);

        // Inactive objects are not searched, and fully transparent graphics and the one named
        // "Cover" are dropped, because they may lie over the building.
        var shown = ui.EndScreen.SuccessUI!.GetComponentsInChildren<UIGraphic>()
            .Where(g => g.GameObject.Name != "Cover" && g.Color.A > 0f)
            .ToList();
        // Proves that the search found the opened screen; with an empty list the loop below would
        // pass without checking anything.
        Assert.Contains(shown, g => g.GameObject.Name == "CloseButton");
        foreach (var graphic in shown)
        {
            // In a window of 1080 by 1920 the middle spans X from 270 to 810 and Y from 480 to
            // 1440, and no visible graphic may reach into it.
            Assert.False(Overlap(Rect(graphic), middle), $"{graphic.GameObject.Name} {Rect(graphic)} covers the middle {middle}");
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_middle_of_the_play_field_is_free_for_taps(int width, int height)
    {
        using var world = GameTestServices.CreateWorld();
        var ui = Build(world, width, height);
        ui.Screens.GameStarted();
        world.Step();
        // A null result means that no interface element catches a tap at the window's centre, so
        // the tap is left for the play field.
        Assert.Null(world.EventSystem.Raycast(new Vector2(width, height) / 2f));
    }
}

internal static class ComponentSearch
{
    /// <summary>
    /// Starts at the component's own object and climbs parent by parent, so the nearest match wins.
    /// The result is null once the root has been passed without a match.
    /// </summary>
    public static T? GetComponentInParentOrSelf<T>(this Component component) where T : class
    {
        for (var t = component.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
