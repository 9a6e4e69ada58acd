/*
 * Checks which language the service starts with and how start-up copes with incomplete or damaged
 * input. Each test builds a runtime for a chosen device language; where something must be prepared
 * first, such as the language store or the bidirectional resource, it passes start: false,
 * prepares it and then calls Start. The identifier goes through three logged steps: the initial
 * value from the device or a forced default, the saved choice, and the fallback. Tests compare
 * these messages as well as the active language, which shows at which step the decision was made.
 */
using Platform.Logging;
using Platform.Services;
using Tessel.Localization;
using Tessel.Localization.Internal;

namespace Framework.Tests.Localization;

public sealed class LocalizationStartTests
{
    /// <summary>
    /// Builds a configuration with languages but no translations. In the outer string, with its two
    /// dollar signs, double braces mark a value and single ones are plain JSON; in the inner string
    /// it is the reverse. The name "French" becomes { "name": "French", "translatedName": "French"
    /// }. Names are inserted without escaping, so they must not contain quotes or backslashes.
    /// </summary>
    private static string Languages(string defaultLanguage, bool forceDefault, params string[] names) => $$"""
        {
          "defaultLanguage": "{{defaultLanguage}}",
          "forceDefaultLanguage": {{(forceDefault ? "true" : "false")}},
          "languages": [ {{string.Join(", ", names.Select(n => $"{{ \"name\": \"{n}\", \"translatedName\": \"{n}\" }}"))}} ]
        }
        """;

    [Fact]
    public void The_device_language_becomes_the_stored_choice_and_the_active_language()
    {
        using var runtime = new LocalizationRuntime(Languages("English", false, "English", "French"), SystemLanguage.French, start: false);
        // The store is a static property that start-up reads, so it has to be set between building
        // the runtime and Start.
        LocalizationService.LanguageStore = PreferencesLanguageStore.For(runtime.Preferences);

        var service = runtime.Start();

        Assert.Equal("French", service.ActiveLanguage?.Name);
        Assert.Equal("French", runtime.Preferences.GetString("localeLang"));
        Assert.Equal(PreferencesLanguageStore.ContainerKey, service.DataContainerKey);
        // The preferences are still empty, so the device's French passes unchanged through all the
        // steps. The filter keeps only the messages about the identifier, and comparing the whole
        // sequence also fixes their order.
        Assert.Equal(
            [
                "Resolved initial language identifier: 'French'.",
                "Language identifier after save: 'French'.",
                "Language identifier after fallback: 'French'.",
                "Starting localization with language identifier 'French'.",
            ],
            runtime.Messages(LogKind.Info).Where(m => m.StartsWith("Resolved", StringComparison.Ordinal) || m.StartsWith("Language identifier", StringComparison.Ordinal) || m.StartsWith("Starting localization", StringComparison.Ordinal)));
        Assert.Empty(runtime.Messages(LogKind.Error));
    }

    [Fact]
    public void An_unknown_device_language_falls_back_to_the_default_language()
    {
        // The device value Unknown is turned into the identifier "Unknown", which matches no
        // configured language. That is logged as an error, and the default language is taken.
        using var runtime = new LocalizationRuntime(Languages("German", false, "English", "German"), SystemLanguage.Unknown);

        Assert.Equal("German", runtime.Service.ActiveLanguage?.Name);
        Assert.Equal("German", runtime.Service.StoredLanguageIdentifier);
        // No store is set here, so there is no container key, yet the service still reports the
        // chosen identifier.
        Assert.Null(runtime.Service.DataContainerKey);
        Assert.Contains("Language identifier after fallback: 'German'.", runtime.Messages(LogKind.Info));
        Assert.Contains("There's no language with identifier: 'Unknown' in the Localization Config.", runtime.Messages(LogKind.Error));
    }

    [Fact]
    public void Without_device_or_default_language_the_first_English_one_is_chosen()
    {
        // Neither the device's French nor the default Klingon is configured. "British English"
        // wins although Polish comes first and the name is not exactly "English".
        using var runtime = new LocalizationRuntime(Languages("Klingon", false, "Polish", "British English"), SystemLanguage.French);

        Assert.Equal("British English", runtime.Service.ActiveLanguage?.Name);
        Assert.Contains("Language identifier after fallback: 'British English'.", runtime.Messages(LogKind.Info));
    }

    [Fact]
    public void Without_any_English_one_the_first_language_is_chosen()
    {
        // With no English name in the list either, the order of the configuration decides and its
        // first entry is used.
        using var runtime = new LocalizationRuntime(Languages("Klingon", false, "Polish", "Czech"), SystemLanguage.French);

        Assert.Equal("Polish", runtime.Service.ActiveLanguage?.Name);
    }

    [Fact]
    public void A_stored_choice_wins_over_the_device_language_on_the_next_start()
    {
        using var runtime = new LocalizationRuntime(Languages("English", false, "English", "French", "Polish"), SystemLanguage.French, start: false);
        LocalizationService.LanguageStore = PreferencesLanguageStore.For(runtime.Preferences);
        // The first start settles on French from the device; the explicit change to Polish is then
        // written to the preferences, where the second start finds it.
        runtime.Start().SetActiveLanguage("Polish");
        Assert.Equal("Polish", runtime.Preferences.GetString("localeLang"));
        // The first start also logged French as the initial identifier, so without clearing, the
        // check below could pass on that old entry.
        runtime.ClearLog();

        var next = runtime.Start();

        Assert.Equal("Polish", next.ActiveLanguage?.Name);
        // The device is still asked first and gives French; only the following step replaces it
        // with the saved Polish.
        Assert.Contains("Resolved initial language identifier: 'French'.", runtime.Messages(LogKind.Info));
        Assert.Contains("Language identifier after save: 'Polish'.", runtime.Messages(LogKind.Info));
    }

    [Fact]
    public void Forcing_the_default_language_ignores_the_device()
    {
        // French is configured and would be chosen from the device. With the default forced,
        // German is already the initial identifier, so the fallback is not what selects it.
        using var runtime = new LocalizationRuntime(Languages("German", true, "English", "French", "German"), SystemLanguage.French);

        Assert.Equal("German", runtime.Service.ActiveLanguage?.Name);
        Assert.Contains("Resolved initial language identifier: 'German'.", runtime.Messages(LogKind.Info));
    }

    [Fact]
    public void A_start_language_that_cannot_be_resolved_leaves_no_active_language()
    {
        // Both languages are marked unsupported and no default is given, so no step has anything
        // left to choose. The identifier ends up empty, which is logged, and start-up still
        // completes.
        const string config = """
            { "languages": [ { "name": "English", "isSupported": false }, { "name": "French", "isSupported": false } ] }
            """;
        using var runtime = new LocalizationRuntime(config, SystemLanguage.French);

        Assert.Null(runtime.Service.ActiveLanguage);
        Assert.Contains("Language identifier after fallback: ''.", runtime.Messages(LogKind.Info));
        Assert.Contains("Language to set is null, or the used language identifier is incorrect and the language is not defined in Config", runtime.Messages(LogKind.Error));
        Assert.Contains("Language `French` is in config, but is unsupported.", runtime.Messages(LogKind.Warning));
        Assert.Empty(runtime.Service.GetAllLanguageNames());
    }

    [Fact]
    public void A_configuration_without_languages_starts_without_a_language()
    {
        using var runtime = new LocalizationRuntime("""{ "languages": [] }""");

        Assert.Null(runtime.Service.ActiveLanguage);
        // With an empty list the choice is not even attempted, so the first of its messages is
        // absent.
        Assert.DoesNotContain(runtime.Messages(LogKind.Info), m => m.StartsWith("Resolved", StringComparison.Ordinal));
    }

    [Fact]
    public void Former_field_names_are_still_read()
    {
        // The keys differ from those in the other configurations but must fill the same settings.
        // English is the device language and is configured, so German can only win if both the
        // force flag and the default are read under these names. The runtime puts this text inside
        // its own "localization" node, so the inner one holds the translations.
        const string config = """
            {
              "forceRuntimeLanguage": true,
              "defaultRuntimeLanguage": "German",
              "languages": [ { "name": "English" }, { "name": "German" } ],
              "localization": { "german": { "hire": "Einstellen" } },
              "fontMetadata": [ { "fontName": "Fixed", "lineHeightOffset": 3 } ]
            }
            """;
        using var runtime = new LocalizationRuntime(config, SystemLanguage.English);

        Assert.Equal("German", runtime.Service.ActiveLanguage?.Name);
        Assert.Equal("Einstellen", runtime.Service.GetString("hire"));
        Assert.Equal(3f, runtime.Service.ConfigNode.fontsConfiguration.Single().lineHeightOffset);
    }

    [Fact]
    public void The_bidirectional_resource_is_reported_when_missing_or_unreadable_and_start_up_goes_on()
    {
        using (var runtime = new LocalizationRuntime(Languages("English", false, "English"), start: false))
        {
            // The runtime's constructor writes this resource, so it can only be removed after
            // construction and before Start.
            File.Delete(Path.Combine(runtime.World.Services.Paths.StreamingAssetsPath, "Localization", "nbidi.json"));
            Assert.Equal("English", runtime.Start().ActiveLanguage?.Name);
            Assert.Contains("Could not find nbidi asset under Localization/nbidi!", runtime.Messages(LogKind.Error));
        }
        using (var runtime = new LocalizationRuntime(Languages("English", false, "English"), start: false))
        {
            File.WriteAllText(Path.Combine(runtime.World.Services.Paths.StreamingAssetsPath, "Localization", "nbidi.json"), "{ broken");
            Assert.Equal("English", runtime.Start().ActiveLanguage?.Name);
            // Only the beginning of the message is compared, because what follows the line break
            // is not fixed by the test.
            Assert.Contains(runtime.Messages(LogKind.Error), m => m.StartsWith("Could not read nbidi data.\n", StringComparison.Ordinal));
        }
    }
}
