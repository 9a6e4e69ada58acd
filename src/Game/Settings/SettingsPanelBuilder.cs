/*
 * Assembles the settings overlay in one pass: Build creates the canvas with the SettingsPanel
 * component, places the card's rows with a running vertical offset and hands the labels, language
 * buttons and quit question to that component's fields. The buttons call the component's methods,
 * which do the work when pressed. Parts that sit on one side of the card are also listed in a
 * shared mirror for right-to-left languages. The panel is hidden once it is complete, and the gear
 * goes on the play screen instead.
 */
using System.Numerics;
using Game.Screens;
using Platform.Scene;
using Platform.Text;
using Platform.UI;
using Tessel;
using Tessel.Localization;
using Tessel.UI;

namespace Game.Settings;

/// <summary>Builds the settings panel on its own canvas above the screens, and the gear button that opens it.</summary>
public static class SettingsPanelBuilder
{
    public const int SortOrder = 100;
    public static readonly Vector2 CardSize = new(960f, 1640f);
    public static readonly Vector2 GearSize = new(130f, 130f);
    /// <summary>
    /// Centred in the 960 wide card, a row leaves 60 free on each side.
    /// </summary>
    public static readonly Vector2 RowSize = new(840f, 100f);
    public static readonly Vector2 SwitchSize = new(240f, 90f);
    public static readonly Vector2 LanguageSize = new(400f, 78f);
    public static readonly Vector2 WideButtonSize = new(840f, 90f);
    /// <summary>
    /// Two of these with the 30 gap used below fill a row exactly: 405 + 30 + 405 = 840.
    /// </summary>
    public static readonly Vector2 HalfButtonSize = new(405f, 100f);
    public const float LanguageStep = 92f;

    /// <summary>The panel (hidden) and its gear button in the top left corner of <paramref name="playScreen"/>.</summary>
    public static SettingsPanel Build(World world, Transform playScreen)
    {
        var canvas = UiFactory.Canvas(world, "SettingsCanvas", SortOrder);
        // The component sits on the canvas, not on the panel it hides, so deactivating the panel
        // does not deactivate the component that must reopen it.
        var settings = canvas.GameObject.AddComponent<SettingsPanel>();
        var panel = UiBuilder.Element(canvas.Transform, "SettingsPanel", Placement.Fill);
        UiFactory.Backdrop(panel.Transform);
        var card = UiBuilder.Panel(panel.Transform, "Card", Placement.At(Anchor.Center, CardSize), UiTheme.Card).Transform;
        // For Arabic and Hebrew the card reads from the right: names right, switches left, the first choice right.
        var mirror = card.GameObject.AddComponent<RightToLeftMirror>();
        var title = UiTheme.Type(UiTheme.HeadlineSize, UiTheme.Money);
        var body = UiTheme.Type(UiTheme.BodySize, UiTheme.Text);
        UiFactory.Word(card, "Title", Placement.At(Anchor.Top, RowSize, new Vector2(0f, -36f)), title, UiWords.Settings);

        // Offset from the card's top, more negative further down. Each "y -=" inside an argument
        // moves it before the row is placed: the switches land at -160, -270 and -380, the
        // language title at -500 and the first language row at -600.
        float y = -160f;
        settings.SoundState = Switch(card, mirror, UiWords.Sound, y, settings.ToggleSound);
        settings.MusicState = Switch(card, mirror, UiWords.Music, y -= 110f, settings.ToggleMusic);
        settings.VibrationState = Switch(card, mirror, UiWords.Vibration, y -= 110f, settings.ToggleVibration);

        // Listed only in Texts, since a centred, row-wide rectangle has no other side to move to.
        mirror.Texts.Add(UiFactory.Word(card, "LanguageTitle", Placement.At(Anchor.Top, RowSize, new Vector2(0f, y -= 120f)), body with { Alignment = TextAnchor.MiddleLeft }, UiWords.Language));
        y -= 100f;
        IReadOnlyList<ILanguage> languages = [.. Core.GetService<ILocalizationService>()?.GetAllLanguages() ?? []];
        for (int i = 0; i < languages.Count; i++)
        {
            // Declared inside the loop so that each button's click handler captures its own
            // language.
            var language = languages[i];
            // Two columns, filled left to right. For i = 3 the x is 200 + 10 = 210, and the
            // integer division 3 / 2 = 1 puts it one step down, at -600 - 92 = -692.
            var offset = new Vector2(i % 2 == 0 ? -(LanguageSize.X / 2f) - 10f : (LanguageSize.X / 2f) + 10f, y - (i / 2 * LanguageStep));
            // The empty key leaves out the translated label, because OwnName adds the text; the
            // colour holds until Refresh marks the active language.
            var button = UiFactory.Button(card, language.Name, Placement.At(Anchor.Top, LanguageSize, offset), string.Empty, UiTheme.Unavailable)
                .OnClick(() => settings.ChooseLanguage(language.Name));
            OwnName(world, button.Transform, language);
            Mirrored(mirror, button);
            settings.LanguageButtons.Add((button, language.Name));
        }
        // Rounds up to whole rows: five languages take three, so y drops by 3 * 92 + 20 = 296.
        // With no languages it drops by 20 only.
        y -= ((languages.Count + 1) / 2 * LanguageStep) + 20f;

        UiFactory.Button(card, "PrivacySettings", Placement.At(Anchor.Top, WideButtonSize, new Vector2(0f, y)), UiWords.PrivacySettings, UiTheme.Action)
            .OnClick(settings.OpenPrivacySettings);
        y -= 110f;
        Mirrored(mirror, UiFactory.Button(card, "PrivacyPolicy", Placement.At(Anchor.Top, HalfButtonSize with { Y = 90f }, new Vector2(-(HalfButtonSize.X / 2f) - 15f, y)), UiWords.PrivacyPolicy, UiTheme.Unavailable, UiTheme.SmallSize)
            .OnClick(settings.OpenPrivacyPolicy));
        Mirrored(mirror, UiFactory.Button(card, "Terms", Placement.At(Anchor.Top, HalfButtonSize with { Y = 90f }, new Vector2((HalfButtonSize.X / 2f) + 15f, y)), UiWords.TermsOfService, UiTheme.Unavailable, UiTheme.SmallSize)
            .OnClick(settings.OpenTerms));

        // This pair hangs from the card's bottom edge while the rows above grow downward, so each
        // further row of languages narrows the space between them.
        Mirrored(mirror, UiFactory.Button(card, "Resume", Placement.At(Anchor.Bottom, HalfButtonSize, new Vector2(-(HalfButtonSize.X / 2f) - 15f, 44f)), UiWords.Resume, UiTheme.Action, UiTheme.LargeSize)
            .OnClick(settings.Close));
        Mirrored(mirror, UiFactory.Button(card, "Quit", Placement.At(Anchor.Bottom, HalfButtonSize, new Vector2((HalfButtonSize.X / 2f) + 15f, 44f)), UiWords.Quit, UiTheme.VideoAction, UiTheme.LargeSize)
            .OnClick(settings.AskToQuit));

        settings.QuitQuestion = BuildQuitQuestion(panel.Transform, settings);
        // Until this is assigned, IsOpen is false and Open returns at once.
        settings.Panel = panel;
        panel.SetActive(false);

        var gear = UiFactory.Button(playScreen, "SettingsButton", Placement.At(Anchor.TopLeft, GearSize, new Vector2(UiTheme.Margin, -UiTheme.Margin)), string.Empty, UiTheme.Panel)
            .OnClick(settings.Open);
        UiBuilder.Text(gear.Transform, "Gear", Placement.Fill, UiTheme.Type(UiTheme.TitleSize, UiTheme.Text), "⚙");
        return settings;
    }

    /// <summary>A row with the switch's name on the reading side and the switch on the other, mirrored by <paramref name="mirror"/>.</summary>
    private static Label Switch(Transform card, RightToLeftMirror mirror, string key, float y, Action toggle)
    {
        var row = UiBuilder.Element(card, key, Placement.At(Anchor.Top, RowSize, new Vector2(0f, y)));
        // The inset of 240 + 20 = 260 keeps the name clear of the switch, leaving it 580 of the
        // row's 840.
        var name = UiFactory.Word(row.Transform, "Name", Placement.Stretch(0f, 0f, SwitchSize.X + 20f, 0f), UiTheme.Type(UiTheme.BodySize, UiTheme.Text) with { Alignment = TextAnchor.MiddleLeft }, key);
        var button = UiFactory.Button(row.Transform, "Switch", Placement.At(Anchor.Right, SwitchSize), string.Empty, UiTheme.Action).OnClick(toggle);
        Mirrored(mirror, button);
        mirror.Rects.Add(name.GetComponent<UIRect>()!);
        mirror.Texts.Add(name);
        // "On" is only a starting text; Refresh writes the real state each time the panel opens,
        // through the label returned here.
        return UiFactory.Word(button.Transform, "State", Placement.Stretch(UiTheme.ButtonPadding), UiTheme.Type(UiTheme.BodySize, UiTheme.Text), UiWords.On);
    }

    /// <summary>Adds <paramref name="button"/> to what <paramref name="mirror"/> moves to the other side.</summary>
    private static void Mirrored(RightToLeftMirror mirror, UIButton button) => mirror.Rects.Add(button.GetComponent<UIRect>()!);

    /// <summary>A language's own name, drawn in a font that has its letters and in reading order.</summary>
    private static void OwnName(World world, Transform button, ILanguage language)
    {
        // A plain text rather than a Word, so the name stays the same whichever language is
        // active.
        var text = UiBuilder.Text(button, "Name", Placement.Stretch(UiTheme.ButtonPadding), UiTheme.Type(UiTheme.BodySize, UiTheme.Text), language.TranslatedName);
        // Checks whole code points, so a letter stored as a surrogate pair is looked up as one
        // character. A single missing letter switches the whole name to the fallback font.
        if (world.Fonts is { } fonts && !language.TranslatedName.EnumerateRunes().All(r => fonts.DefaultFont.HasCharacter(r.Value)))
        {
            text.Font = fonts.FallbackFont;
        }
        // Without a localization service the name stays in its stored order.
        if (language.RightToLeft && Core.GetService<ILocalizationService>() is { } localization)
        {
            text.Text = localization.ApplyBiDi(language.TranslatedName);
        }
    }

    /// <summary>
    /// The parent is the whole panel rather than the card, so the question's backdrop covers the
    /// card's buttons too, and hiding the panel hides the question with it.
    /// </summary>
    private static GameObject BuildQuitQuestion(Transform panel, SettingsPanel settings)
    {
        var question = UiBuilder.Element(panel, "QuitQuestion", Placement.Fill);
        UiFactory.Backdrop(question.Transform);
        var card = UiBuilder.Panel(question.Transform, "Card", Placement.At(Anchor.Center, new Vector2(760f, 420f)), UiTheme.Card).Transform;
        UiFactory.Word(card, "Question", Placement.At(Anchor.Top, new Vector2(680f, 140f), new Vector2(0f, -50f)), UiTheme.Type(UiTheme.HeadlineSize, UiTheme.Text), UiWords.QuitTheGame);
        var half = new Vector2(320f, 110f);
        // Each centre lies 160 + 15 = 175 from the middle, so the pair spans 670 of the card's 760
        // with a gap of 30.
        UiFactory.Button(card, "Yes", Placement.At(Anchor.Bottom, half, new Vector2(-(half.X / 2f) - 15f, 50f)), UiWords.Yes, UiTheme.VideoAction, UiTheme.LargeSize)
            .OnClick(settings.QuitGame);
        UiFactory.Button(card, "No", Placement.At(Anchor.Bottom, half, new Vector2((half.X / 2f) + 15f, 50f)), UiWords.No, UiTheme.Action, UiTheme.LargeSize)
            .OnClick(settings.KeepPlaying);
        question.SetActive(false);
        return question;
    }

}
