/*
 * Tests the configuration that ships with the program instead of one written for the test. Its
 * localization node is cut out of the copied config.json and handed to LocalizationRuntime, which
 * starts the service on it. The texts are then checked against the fixed lists of languages and
 * keys, and the fonts of the font library against the languages they should be able to draw.
 */
using System.Text.Json;
using Platform.Logging;
using Platform.Text;

namespace Framework.Tests.Localization;

public sealed class ShippedTranslationsTests : IDisposable
{
    /// <summary>
    /// The order counts, because the list is compared with the service's names as a sequence. A
    /// language added to the configuration has to be added here at the same position.
    /// </summary>
    private static readonly string[] Languages =
        ["English", "German", "French", "Spanish", "Portuguese", "Russian", "Turkish", "Japanese", "ChineseSimplified", "Arabic", "Hebrew"];

    /// <summary>
    /// Only these keys are checked in each language, so a new fixed text is covered once it is
    /// listed here.
    /// </summary>
    private static readonly string[] Keys =
    [
        "Profit", "Speed", "Hire", "Tap to start", "Level completed", "Claim", "Retry", "No thanks",
        "Important Notice", "I confirm I have read and accept the Privacy Policy and Terms of Service.", "Privacy Policy",
        "Terms of Service", "Accept & Continue", "You need to accept the privacy policy first.",
    ];

    private readonly LocalizationRuntime _runtime = new(ShippedLocalizationNode());
    private readonly FontLibrary _fonts = new();

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void Every_language_translates_every_fixed_text()
    {
        Assert.Equal(Languages, _runtime.Service.GetAllLanguageNames());
        foreach (string language in Languages)
        {
            foreach (string key in Keys)
            {
                // The message names the language and key, since a failure inside the two loops
                // would not show which pair was missing.
                Assert.True(_runtime.Service.TryGetString(key, language, out string text), $"{language}: {key}");
                Assert.False(string.IsNullOrWhiteSpace(text));
            }
        }
        Assert.Empty(_runtime.Messages(LogKind.Warning));
        Assert.Empty(_runtime.Messages(LogKind.Error));
    }

    [Theory]
    [InlineData("Arabic", true)]
    [InlineData("Hebrew", true)]
    [InlineData("Russian", false)]
    public void Right_to_left_languages_are_marked_so(string language, bool rightToLeft)
    {
        Assert.Equal(rightToLeft, _runtime.Service.GetLanguage(language)!.RightToLeft);
    }

    [Fact]
    public void DejaVu_Sans_draws_every_language_but_Japanese_and_Chinese_which_it_is_listed_not_to()
    {
        var dejaVu = _fonts.DefaultFont;
        foreach (string language in Languages)
        {
            bool expected = language is not ("Japanese" or "ChineseSimplified");
            // Written as a comparison inside Assert.True so that the language can be given as the
            // failure message.
            Assert.True(expected == _runtime.Service.ValidateFont(dejaVu, language), language);
        }
        // Japanese and Chinese must be refused through the configured list. A warning about a
        // character would mean that a text was scanned and found to contain one the font lacks.
        Assert.DoesNotContain(_runtime.Messages(LogKind.Warning), m => m.StartsWith("Unsupported character", StringComparison.Ordinal));
    }

    [Fact]
    public void The_fallback_font_draws_Japanese_and_Chinese_when_a_CJK_font_is_installed()
    {
        var fallback = _fonts.FallbackFont;
        if (ReferenceEquals(fallback, _fonts.DefaultFont))
        {
            return; // no CJK font on this machine: the default font stands in, as the font library documents
        }
        Assert.True(_runtime.Service.ValidateFont(fallback, "Japanese"));
        Assert.True(_runtime.Service.ValidateFont(fallback, "ChineseSimplified"));
        Assert.False(_runtime.Service.ValidateFont(fallback, "Arabic"));
    }

    private static string ShippedLocalizationNode()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Data", "Core", "config.json");
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        // The raw text is copied into a string before the document is disposed, so it stays valid
        // for the caller. A configuration without a "localization" node makes GetProperty throw,
        // and every test of the class fails.
        return document.RootElement.GetProperty("localization").GetRawText();
    }
}
