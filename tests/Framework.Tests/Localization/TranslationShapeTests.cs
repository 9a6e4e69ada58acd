/*
 * Feeds LocalizationRuntime JSON whose translation parts have the wrong type and checks that the
 * service still answers lookups. Building the runtime loads the JSON; the tests then look up text
 * through the service, and two of them also read the warnings that the load logged.
 */
using Platform.Logging;

namespace Framework.Tests.Localization;

public sealed class TranslationShapeTests
{
    [Fact]
    public void Parts_of_the_translations_tree_of_the_wrong_shape_are_reported_and_the_rest_used()
    {
        // Only "english" is an object here. Inside it "Hire" is a usable string, while "Nested" is
        // an object where a text belongs. "german" is a bare string and "french" a list, so
        // neither can supply an entry.
        const string config = """
            {
              "languages": [ { "name": "English" }, { "name": "German" }, { "name": "French" } ],
              "languageTranslationsCollection": {
                "english": { "Hire": "Hire", "Nested": { "deeper": "x" } },
                "german": "Einstellen",
                "french": [ "Embaucher" ]
              }
            }
            """;
        using var runtime = new LocalizationRuntime(config);
        var service = runtime.Service;

        Assert.Equal("Hire", service.GetString("Hire"));
        // The dropped entry leaves no translation, so the key itself comes back.
        Assert.Equal("Nested", service.GetString("Nested"));
        // The English text and the key read the same, so this proves only that "Einstellen" and
        // "Embaucher" are not used.
        Assert.Equal("Hire", service.GetString("Hire", "German"));
        Assert.Equal("Hire", service.GetString("Hire", "French"));
        var warnings = runtime.Messages(LogKind.Warning);
        Assert.Contains(warnings, m => m.Contains("\"Nested\"", StringComparison.Ordinal) && m.Contains("\"english\"", StringComparison.Ordinal));
        Assert.Contains(warnings, m => m.Contains("language \"german\"", StringComparison.Ordinal));
        Assert.Contains(warnings, m => m.Contains("language \"french\"", StringComparison.Ordinal) && m.Contains("list", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("\"languageTranslationsCollection\": \"none\"", "not an object of languages")]
    [InlineData("\"languageTranslationsCollection\": [ 1, 2 ]", "is a list")]
    public void A_translations_member_that_is_no_object_is_reported(string member, string expected)
    {
        // With $$ only the doubled braces interpolate, so the single ones stay JSON. The languages
        // list is valid in both cases, which is why English is still active.
        using var runtime = new LocalizationRuntime($$"""{ "languages": [ { "name": "English" } ], {{member}} }""");

        Assert.Equal("Hire", runtime.Service.GetString("Hire"));
        Assert.Contains(runtime.Messages(LogKind.Warning), m => m.Contains(expected, StringComparison.Ordinal) && m.Contains("languageTranslationsCollection", StringComparison.Ordinal));
        Assert.Equal("English", runtime.Service.ActiveLanguage?.Name);
    }

    [Fact]
    public void A_localization_node_of_the_wrong_type_falls_back_to_the_defaults()
    {
        // The document is valid JSON but a string, so it holds no languages list and English has
        // to come from the defaults.
        using var runtime = new LocalizationRuntime("\"just a text\"");

        Assert.Equal("English", runtime.Service.ActiveLanguage?.Name);
        Assert.Equal("Hire", runtime.Service.GetString("Hire"));
    }
}
