/*
 * Checks how a localized label controller turns a key or a fixed text into what a label shows.
 * Every test gets a localization runtime built from Config and a controller already initialized on
 * a test label; it sets texts, parameters or the active language and then reads the label and the
 * logged messages. Language changes go through the runtime's service and reach the controller
 * because it is registered there. Bad input is expected to end in a log entry and a fallback text,
 * not in an exception for the caller.
 */
using Platform.Logging;
using Tessel.Localization;
using Tessel.Localization.Internal;
using Tessel.Utility;

namespace Framework.Tests.Localization;

public sealed class LabelControllerTests : IDisposable
{
    /// <summary>
    /// English comes first and is the language the tests start in. "Broken" lacks its closing brace
    /// on purpose, "istanbul" starts with a dotted i for the upper-case test, and "Hire" exists in
    /// all four languages so that one key can be followed through each switch.
    /// </summary>
    private const string Config = """
        {
          "languages": [
            { "name": "English", "cultureInfoName": "en-US" },
            { "name": "Turkish", "cultureInfoName": "tr-TR" },
            { "name": "Russian", "cultureInfoName": "ru-RU" },
            { "name": "Arabic", "rightToLeft": true, "cultureInfoName": "ar-SA" }
          ],
          "fontsConfiguration": [],
          "languageTranslationsCollection": {
            "english": { "Coins": "{0} coins", "OfTotal": "{0} of {1}", "Broken": "{0 coins", "City": "city", "Hire": "Hire" },
            "turkish": { "City": "istanbul", "Hire": "İşe al" },
            "russian": { "Hire": "Нанять" },
            "arabic": { "Hire": "وظف" }
          }
        }
        """;

    private readonly LocalizationRuntime _runtime = new(Config);
    private readonly FixedAdvanceFont _font = new("Fixed");
    private readonly TestLabel _label;
    private readonly LocalizedLabelController _controller = new();

    public LabelControllerTests()
    {
        // At 10 units a letter, 1000 units hold a line of 100 letters, so fitting does not break
        // the short texts used here.
        _label = new TestLabel(_font, 1000, 100);
        _controller.Initialize(_label);
    }

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void Registers_for_language_changes_and_shows_the_new_translation()
    {
        _controller.SetText("Hire");
        Assert.True(_controller.RegisteredInLocalizationService);
        Assert.Equal("Hire", _label.Text);

        _runtime.Service.SetActiveLanguage("Turkish");

        Assert.Equal("İşe al", _label.Text);
        // Deinitialize is what ends the registration; without it the service would still count
        // this controller among those to be told of a change.
        _controller.Deinitialize();
        Assert.False(_controller.RegisteredInLocalizationService);
    }

    /// <summary>
    /// With no parameters the placeholder stays visible; with two, "5" fills {0} and the surplus
    /// "6" is ignored.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "{0} coins")]
    [InlineData(new[] { "5", "6" }, "5 coins")]
    public void A_translation_with_a_placeholder_is_formatted_with_the_parameters_it_has(string[] parameters, string expected)
    {
        _controller.SetText("Coins", parameters);

        Assert.Equal(expected, _label.Text);
    }

    [Theory]
    [InlineData("OfTotal", "{0} of {1}")]
    [InlineData("Broken", "{0 coins")]
    public void Too_few_parameters_or_a_malformed_placeholder_log_the_error_and_show_the_raw_translation(string key, string expected)
    {
        // One parameter is too few for {1} in "OfTotal", and "{0 coins" never closes its
        // placeholder. Both make formatting throw a FormatException, which is caught and logged;
        // the (1) in the message is the number of parameters given.
        _controller.SetText(key, "5");

        Assert.Equal(expected, _label.Text);
        Assert.Contains(_runtime.Messages(LogKind.Error), m =>
            m.StartsWith($"Incorrect parameters count (1) in label using translated string key \"{key}\". FormatException message: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fixed_text_with_a_wrong_placeholder_is_shown_unformatted()
    {
        // The text has two placeholders and one value, so formatting fails as it does for a
        // translation, and exactly one error is logged.
        _controller.SetNonLocalizedText("{0} of {1}", "1");

        Assert.Equal("{0} of {1}", _label.Text);
        Assert.Single(_runtime.Messages(LogKind.Error));
    }

    [Fact]
    public void Setting_one_parameter_replaces_only_the_first()
    {
        _controller.SetText("OfTotal", "1", "2");
        // A shorter list overwrites from the front and leaves the rest: "1", "2" becomes "9", "2",
        // and the label is formatted anew.
        _controller.SetParameters(["9"]);

        Assert.Equal(["9", "2"], _controller.Parameters);
        Assert.Equal("9 of 2", _label.Text);
    }

    [Fact]
    public void A_parameter_beyond_the_end_fills_the_gap_with_empty_texts()
    {
        // The list is empty, so writing index 3 first creates indexes 0 to 2 as empty strings; its
        // length becomes 4.
        _controller.SetParameterValue(3, "x");

        Assert.Equal(["", "", "", "x"], _controller.Parameters);
    }

    [Fact]
    public void A_negative_parameter_index_is_an_argument_error()
    {
        // The call returns normally: the argument error is only logged, and the parameter list is
        // not touched.
        _controller.SetParameterValue(-1, "x");

        Assert.Empty(_controller.Parameters);
        Assert.Contains(_runtime.Messages(LogKind.Error), m => m.Contains("Index has to be greater than 0", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_key_or_text_is_reported_and_treated_as_empty()
    {
        // A null is stored as an empty string and logged as a warning, not as an error, since it
        // may be intended.
        _controller.SetText((string?)null);
        Assert.Equal("", _controller.LocalizedStringKey);
        _controller.SetNonLocalizedText(null);
        Assert.Equal("", _label.Text);

        Assert.Contains("Setting null reference as a key. Make sure this was intended!", _runtime.Messages(LogKind.Warning));
        Assert.Contains("Setting null reference as a text. Make sure this was intended!", _runtime.Messages(LogKind.Warning));
    }

    [Fact]
    public void Upper_case_follows_the_active_languages_culture()
    {
        // The case format is applied to the translation when the text is built, so the switch of
        // language below has to convert again with the new culture.
        _controller.CaseFormat = TextCaseFormat.UpperCase;
        _controller.SetText("City");
        Assert.Equal("CITY", _label.Text);

        _runtime.Service.SetActiveLanguage("Turkish");

        // Turkish rules turn the dotted i into İ, where English rules would give a plain I, as in
        // "CITY".
        Assert.Equal("İSTANBUL", _label.Text);
    }

    [Fact]
    public void A_language_the_font_cannot_draw_switches_to_the_default_font_and_back()
    {
        var replacement = new FixedAdvanceFont("Replacement");
        // Set before the switch to Russian, because this shared default is where the controller
        // takes its replacement from.
        FontUtility.DefaultFont = replacement;
        // Reports the block U+0400 to U+04FF as absent, so the font can draw the English "Hire"
        // but not the Russian "Нанять".
        var noCyrillic = new FixedAdvanceFont("NoCyrillic", c => c is >= 0x0400 and <= 0x04FF);
        var cyrillicLabel = new TestLabel(noCyrillic, 1000, 100);
        var cyrillicController = new LocalizedLabelController();
        cyrillicController.Initialize(cyrillicLabel);
        cyrillicController.SetText("Hire");
        Assert.Same(noCyrillic, cyrillicLabel.Font);

        _runtime.Service.SetActiveLanguage("Russian");
        Assert.Same(replacement, cyrillicLabel.Font);
        Assert.True(cyrillicController.UsingReplacementFont);
        Assert.Equal("Нанять", cyrillicLabel.Text);

        // The controller must remember the label's initial font while the replacement is in use,
        // or it could not restore the same instance here.
        _runtime.Service.SetActiveLanguage("English");
        Assert.Same(noCyrillic, cyrillicLabel.Font);
        Assert.False(cyrillicController.UsingReplacementFont);
    }

    [Fact]
    public void A_fixed_text_keeps_the_initial_font_when_it_has_every_character_whatever_the_language()
    {
        FontUtility.DefaultFont = new FixedAdvanceFont("Replacement");
        var noCyrillic = new FixedAdvanceFont("NoCyrillic", c => c is >= 0x0400 and <= 0x04FF);
        var fixedLabel = new TestLabel(noCyrillic, 1000, 100);
        var fixedController = new LocalizedLabelController();
        fixedController.Initialize(fixedLabel);
        _runtime.Service.SetActiveLanguage("Russian");

        // All five characters are outside the Cyrillic block, so the active language alone does
        // not cause a replacement; a fixed text is judged by its own characters.
        fixedController.SetNonLocalizedText("$1.5K");

        Assert.Same(noCyrillic, fixedLabel.Font);
        fixedController.SetNonLocalizedText("Привет");
        Assert.NotSame(noCyrillic, fixedLabel.Font);
        // The warning names the first character the initial font lacks: П is 1055, or 0x041F,
        // inside the excluded block.
        Assert.Contains(_runtime.Messages(LogKind.Warning), m => m.StartsWith("Unsupported character П (1055) in text \"Привет\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_label_that_is_not_active_changes_nothing_until_it_is()
    {
        _label.IsActive = false;
        _controller.SetText("Hire");
        // The text is still null, not empty, which shows that the label was not written to at all;
        // the dirty flag keeps the pending change.
        Assert.Null(_label.Text);
        Assert.True(_controller.IsDirty);

        _label.IsActive = true;
        // Activating the label does not tell the controller, so the pending text is applied by
        // this call.
        _controller.UpdateIfDirty();

        Assert.Equal("Hire", _label.Text);
    }

    [Fact]
    public void An_Arabic_translation_is_shown_in_visual_order()
    {
        _runtime.Service.SetActiveLanguage("Arabic");

        _controller.SetText("Hire");

        // وظف shaped and reversed: feh final, zah initial (waw does not join to its left), waw isolated, then the mark.
        Assert.Equal(BidiText.Converter.ToVisual("\u200Fوظف", Platform.Text.BidiDirection.Auto), _label.Text);
        // The translation has only three letters. The fourth character is the right-to-left mark
        // put in front of it, which ends up last once the text is in visual order.
        Assert.Equal([0xFED2, 0xFEC7, 0xFEED, 0x200F], _label.Text!.Select(c => (int)c));
    }

    [Fact]
    public void A_lone_surrogate_goes_through_the_error_path_and_is_shown_as_it_is()
    {
        // U+DC00 is the second half of a surrogate pair with no first half, so the string is not
        // valid UTF-16 and the conversion for right-to-left text fails on it.
        string text = "Hire " + '\uDC00';

        _controller.SetNonLocalizedText(text);

        Assert.Equal(text, _label.Text);
        Assert.Contains(_runtime.Messages(LogKind.Error), m => m.StartsWith("Exception has not been thrown! ", StringComparison.Ordinal)
            && m.Contains("Right-To-Left", StringComparison.Ordinal));
    }
}
