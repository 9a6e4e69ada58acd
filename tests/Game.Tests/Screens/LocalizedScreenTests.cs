using System.Numerics;
using System.Text;
using Game.Screens;
using Game.Tests.Support;
using Platform.Scene;
using Platform.UI;
using Tessel;
using Tessel.Localization;
using Tessel.UI;

namespace Game.Tests.Screens;

/// <summary>
/// The screens built headless for a device in English, German, Arabic and Japanese: every fixed word is a label
/// showing its translation in the device's language, in the font that draws it, and fits its rectangle as the window
/// lays it out with the font's real metrics.
/// </summary>
public class LocalizedScreenTests
{
    public static TheoryData<string, string> Languages => new()
    {
        { "en_US", "English" },
        { "de_DE", "German" },
        { "ar_SA", "Arabic" },
        { "ja_JP", "Japanese" },
    };

    /// <summary>The window sizes the words are checked at: the window's default size and the layout size.</summary>
    private static readonly Vector2[] Windows = [new(540, 960), new(1080, 1920)];

    private static PlayerInterface Build(World world, Vector2 window)
    {
        world.ScreenSize = window;
        PlayerInterface? ui = null;
        world.Instantiate(new ObjectTemplate("Interface", w =>
        {
            ui = PlayerInterface.Build(w, worker: null);
            return w.CreateObject("End");
        }));
        return ui!;
    }

    /// <summary>Shows every part of every screen at once (the end screen, the level-up button, both cash faces).</summary>
    private static void ShowEverything(Transform root)
    {
        root.GameObject.SetActive(true);
        foreach (var child in root.Children.ToList())
        {
            ShowEverything(child);
        }
    }

    /// <summary>The screens' fixed words (in capitals); texts with numbers filled in are checked on their own.</summary>
    private static List<Label> Words(PlayerInterface ui) =>
        [.. ui.Canvas.GameObject.GetComponentsInChildren<Label>(includeInactive: true).Where(l => l.CaseFormat == Tessel.Utility.TextCaseFormat.UpperCase && l.LocalizedStringKey.Length > 0)];

    private static ILocalizationService Localization => Core.GetService<ILocalizationService>()!;

    /// <summary>The translation as the screens show it: in capitals with the language's rules, without spaces.</summary>
    private static string Shown(string key)
    {
        var culture = Localization.ActiveLanguage!.CultureInfo;
        return Squeeze(culture.TextInfo.ToUpper(Localization.GetString(key)));
    }

    /// <summary>
    /// The reading order of a displayed text: a right-to-left line is drawn as given, its first character at the
    /// left, so reversing it and undoing the letters' joined forms gives back the words as written.
    /// </summary>
    private static string Read(string displayed, bool rightToLeft) => Squeeze(string.Concat(displayed.Split('\n').Select(line =>
        rightToLeft ? new string([.. line.Reverse()]).Normalize(NormalizationForm.FormKC) : line)));

    private static string Squeeze(string text) => new([.. text.Where(c => !char.IsWhiteSpace(c) && c != BidiText.RightToLeftMark)]);

    private static bool IsJoinedForm(char c) => c is >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF';

    /// <summary>A letter that joins its neighbours (every basic Arabic letter but the hamza) in its unjoined code.</summary>
    private static bool IsUnjoinedArabicLetter(char c) => c is >= '\u0622' and <= '\u064A';

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_word_shows_its_translation_and_fits_its_rectangle_with_the_real_font(string locale, string language)
    {
        foreach (var window in Windows)
        {
            using var world = GameTestServices.CreateWorld(locale: locale);
            var ui = Build(world, window);
            ShowEverything(ui.Canvas.Transform);
            world.Step();
            Assert.Equal(language, Localization.ActiveLanguage!.Name);
            float scale = ui.Canvas.ScaleFactor;

            var words = Words(ui);
            Assert.Subset(UiWords.All.ToHashSet(), words.Select(w => w.LocalizedStringKey).ToHashSet());
            foreach (var word in words)
            {
                string where = $"{language} \"{word.LocalizedStringKey}\" ({word.GameObject.Name} in {word.Transform.Parent!.GameObject.Name}, {window.X}x{window.Y})";
                bool rightToLeft = Localization.ActiveLanguage.RightToLeft;
                Assert.True(Localization.TryGetString(word.LocalizedStringKey, out _), $"{where}: no translation");
                Assert.Equal(Shown(word.LocalizedStringKey), Read(word.Text, rightToLeft));
                if (rightToLeft)
                {
                    Assert.Contains(word.Text, IsJoinedForm);
                    Assert.DoesNotContain(word.Text, IsUnjoinedArabicLetter);
                }

                var font = word.Font!;
                Assert.Equal(language is "Japanese", word.Controller.UsingReplacementFont);
                Assert.Equal(language is "Japanese" ? GameTestServices.Fonts.FallbackFont.Name : GameTestServices.Fonts.DefaultFont.Name, font.Name);
                var metrics = font.GetMetrics(word.FontSize, word.FontStyle);
                foreach (var rune in word.Text.EnumerateRunes())
                {
                    Assert.True(rune.Value is '\n' or BidiText.RightToLeftMark || metrics.HasCharacter(rune.Value), $"{where}: {font.Name} has no {rune}");
                }

                // As the window lays the text out: in pixels, at the canvas's scale.
                var box = word.Rect.Size * scale;
                var layout = word.Layout(box.X, box.Y, scale);
                Assert.True(layout.Width <= box.X + 0.5f, $"{where}: \"{word.Text}\" is {layout.Width} wide in {box.X}");
                Assert.True(layout.Height <= box.Y + 0.5f, $"{where}: \"{word.Text}\" is {layout.Height} high in {box.Y}");
                Assert.Equal(word.Text, layout.ToString());
            }
        }
    }

    [Fact]
    public void German_words_longer_than_their_rectangle_are_wrapped_or_shrunk_and_English_ones_are_not()
    {
        static Dictionary<string, (string Text, int Size, int BaseSize)> Shown(string locale)
        {
            using var world = GameTestServices.CreateWorld(locale: locale);
            var ui = Build(world, new Vector2(1080, 1920));
            ShowEverything(ui.Canvas.Transform);
            world.Step();
            return Words(ui).DistinctBy(w => w.LocalizedStringKey).ToDictionary(w => w.LocalizedStringKey, w => (w.Text, w.FontSize, w.DefaultFontSize));
        }

        var english = Shown("en_US");
        Assert.All(english.Values, w => Assert.Equal(w.BaseSize, w.Size));
        Assert.All(english.Values, w => Assert.DoesNotContain('\n', w.Text));

        var german = Shown("de_DE");
        Assert.Equal("LEVEL NICHT GESCHAFFT", german[UiWords.LevelFailed].Text.Replace('\n', ' '));
        Assert.Contains(german.Values, w => w.Text.Contains('\n') || w.Size < w.BaseSize);
        foreach (var (key, word) in german)
        {
            // A fitted word never grows beyond the size the screen asked for.
            Assert.True(word.Size <= word.BaseSize, key);
        }
    }

    [Fact]
    public void A_change_of_language_while_playing_shows_every_word_in_the_new_language_and_refits_it()
    {
        using var world = GameTestServices.CreateWorld();
        var ui = Build(world, new Vector2(1080, 1920));
        world.Step();
        var hire = Words(ui).Single(w => w.LocalizedStringKey == UiWords.Hire && w.Transform.Parent!.GameObject.Name == "HireButton");
        var (englishText, englishSize) = (hire.Text, hire.FontSize);
        Assert.Equal("HIRE", englishText);

        Localization.SetActiveLanguage("German");
        world.Step();

        Assert.Equal("ANHEUERN", hire.Text.Replace("\n", ""));
        Assert.All(Words(ui).Where(w => w.IsActiveAndEnabled), w => Assert.Equal(Shown(w.LocalizedStringKey), Read(w.Text, false)));

        Localization.SetActiveLanguage("Japanese");
        Assert.Equal("雇う", hire.Text);
        Assert.Equal(GameTestServices.Fonts.FallbackFont.Name, hire.Font!.Name);

        Localization.SetActiveLanguage("English");
        Assert.Equal((englishText, englishSize), (hire.Text, hire.FontSize));
        Assert.Equal(GameTestServices.Fonts.DefaultFont.Name, hire.Font!.Name);
    }

    [Fact]
    public void Every_word_of_the_screens_is_translated_in_every_shipped_language()
    {
        using var world = GameTestServices.CreateWorld();
        Build(world, new Vector2(1080, 1920));
        world.Step();
        var missing = new List<string>();
        foreach (var language in Localization.GetAllLanguages())
        {
            foreach (string key in UiWords.All)
            {
                if (!Localization.TryGetString(key, language, out string text) || string.IsNullOrWhiteSpace(text))
                {
                    missing.Add($"{language.Name}: {key}");
                }
            }
        }
        Assert.Equal(11, Localization.GetAllLanguages().Length);
        Assert.Empty(missing);
    }
}
