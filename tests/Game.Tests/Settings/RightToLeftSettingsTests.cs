/*
 * Checks that the settings panel is laid out in the reading direction of its language, both when
 * it opens under a locale and when the language changes while it is open. Each test builds the
 * interface in a new world, opens the settings, steps the world and only then measures screen
 * rectangles. Rows and X find objects by name under the panel's "Card", and AssertReadsFromTheLeft
 * judges those measurements for either direction.
 */
using System.Numerics;
using Game.Screens;
using Game.Tests.Support;
using Platform.Scene;
using Platform.UI;
using Tessel;
using Tessel.Localization;

namespace Game.Tests.Settings;

/// <summary>The settings panel read from the right in Arabic and Hebrew, and back from the left in other languages.</summary>
public class RightToLeftSettingsTests
{
    /// <summary>
    /// The template must return an object, so the interface leaves it through a captured local and
    /// "End" serves only as the return value. The final ! relies on Instantiate running the
    /// callback before it returns.
    /// </summary>
    private static PlayerInterface Build(World world)
    {
        world.ScreenSize = new Vector2(540, 960);
        PlayerInterface? ui = null;
        world.Instantiate(new ObjectTemplate("Interface", w =>
        {
            ui = PlayerInterface.Build(w, worker: null);
            return w.CreateObject("End");
        }));
        return ui!;
    }

    private static ScreenRect Rect(GameObject go) => go.GetComponent<UIRect>()!.ScreenRect;

    private static Transform Card(PlayerInterface ui) => ui.Settings.Panel!.Transform.Find("Card")!;

    /// <summary>Each switch row's name and switch, and the name's alignment.</summary>
    private static IEnumerable<(string Row, ScreenRect Name, ScreenRect Switch, TextAnchor Alignment)> Rows(PlayerInterface ui) =>
        new[] { UiWords.Sound, UiWords.Music, UiWords.Vibration }.Select(key =>
        {
            var row = Card(ui).Find(key)!;
            var name = row.Find("Name")!.GameObject;
            return (key, Rect(name), Rect(row.Find("Switch")!.GameObject), name.GetComponent<UIText>()!.Alignment);
        });

    private static float X(Transform card, string child) => Rect(card.Find(child)!.GameObject).X;

    private static void AssertReadsFromTheLeft(PlayerInterface ui, bool fromTheLeft)
    {
        foreach (var (row, name, toggle, alignment) in Rows(ui))
        {
            // Name and switch must not overlap, though touching edges pass. A name from 40 to 200
            // with its switch from 300 reads from the left, since 200 <= 300.
            Assert.True(fromTheLeft ? name.XMax <= toggle.X : toggle.XMax <= name.X, $"{row}: name {name}, switch {toggle}");
            Assert.Equal(fromTheLeft ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight, alignment);
        }
        var card = Card(ui);
        Assert.Equal(fromTheLeft ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight, card.Find("LanguageTitle")!.GameObject.GetComponent<UIText>()!.Alignment);
        Assert.Equal(fromTheLeft, X(card, "English") < X(card, "German"));
        Assert.Equal(fromTheLeft, X(card, "Resume") < X(card, "Quit"));
        Assert.Equal(fromTheLeft, X(card, "PrivacyPolicy") < X(card, "Terms"));
    }

    [Theory]
    [InlineData("en_US", true)]
    [InlineData("de_DE", true)]
    [InlineData("ar_SA", false)]
    [InlineData("he_IL", false)]
    public void The_panel_reads_from_the_side_its_language_is_read_from(string locale, bool fromTheLeft)
    {
        using var world = GameTestServices.CreateWorld(locale: locale);
        var ui = Build(world);
        ui.Settings.Open();
        world.Step();

        AssertReadsFromTheLeft(ui, fromTheLeft);
        var card = Rect(Card(ui).GameObject);
        foreach (var (row, name, toggle, _) in Rows(ui))
        {
            Assert.True(name.X >= card.X && name.XMax <= card.XMax && toggle.X >= card.X && toggle.XMax <= card.XMax, $"{row} leaves the card");
        }
    }

    [Fact]
    public void Choosing_a_language_in_the_open_panel_mirrors_it_and_choosing_another_puts_it_back()
    {
        using var world = GameTestServices.CreateWorld(locale: "en_US");
        var ui = Build(world);
        ui.Settings.Open();
        world.Step();
        // Rows is a lazy query, so ToList fixes the measurements here; without it they would be
        // taken after the language has changed.
        var before = Rows(ui).ToList();

        ui.Settings.ChooseLanguage("Arabic");
        world.Step();
        AssertReadsFromTheLeft(ui, fromTheLeft: false);
        // Mirrored about the card's middle: the same widths, the gap kept.
        var card = Rect(Card(ui).GameObject);
        foreach (var ((row, name, _, _), (_, mirrored, _, _)) in before.Zip(Rows(ui)))
        {
            // The new left edge lies as far from the card's left as the old right edge lay from
            // its right. With a card from 20 to 520 and a name from 40 to 240, that is 20 + 520 -
            // 240 = 300.
            Assert.Equal(card.X + card.XMax - name.XMax, mirrored.X, 2);
            Assert.Equal(name.Width, mirrored.Width, 2);
        }

        // Going from one right-to-left language to another must leave the panel mirrored; code
        // that flipped it at each choice would fail here.
        ui.Settings.ChooseLanguage("Hebrew");
        world.Step();
        AssertReadsFromTheLeft(ui, fromTheLeft: false);

        ui.Settings.ChooseLanguage("English");
        world.Step();
        AssertReadsFromTheLeft(ui, fromTheLeft: true);
        Assert.Equal(before.Select(r => r.Name), Rows(ui).Select(r => r.Name));
    }
}
