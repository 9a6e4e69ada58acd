/*
 * Runs a started localization service on one fixed configuration and checks key lookup,
 * formatting, change of language, font checks and the conversion of right-to-left text. xUnit
 * creates a new instance of the class for each test, so each one has its own runtime, which starts
 * with English active because that is the runtime's default device language. Tests call the
 * service and then compare its return values, or the log entries read through the runtime's
 * Messages. The nested observer and font record the calls the service makes on them, so that calls
 * can be checked as well as results.
 */
using Platform.Logging;
using Platform.Text;
using Tessel.Localization;

namespace Framework.Tests.Localization;

public sealed class LocalizationLookupTests : IDisposable
{
    /// <summary>
    /// Several entries exist for one test. The names in languageTranslationsCollection are lower
    /// case while the languages are capitalised, so each lookup also depends on matching that
    /// ignores case. Klingon has an invalid culture name and no translations, NoHebrew refuses
    /// Hebrew by configuration, and Braces and Lone feed the placeholder scan. Adding an English
    /// entry changes the count in Lists_languages_and_texts and the characters the font tests scan.
    /// </summary>
    private const string Config = """
        {
          "languages": [
            { "name": "English", "translatedName": "English", "cultureInfoName": "en-US" },
            { "name": "German", "translatedName": "Deutsch", "cultureInfoName": "de-DE" },
            { "name": "Hebrew", "translatedName": "עברית", "rightToLeft": true, "cultureInfoName": "he-IL" },
            { "name": "Russian", "translatedName": "Русский", "cultureInfoName": "ru-RU" },
            { "name": "Klingon", "translatedName": "tlhIngan Hol", "cultureInfoName": "xx-NOPE" }
          ],
          "fontsConfiguration": [ { "fontName": "NoHebrew", "lineHeightOffset": 1, "unsupportedLanguages": [ "Hebrew" ] } ],
          "languageTranslationsCollection": {
            "english": { "Hire": "Hire", "Score": "Score: {0}", "Braces": "{{x}}", "Lone": "a}b", "OnlyEnglish": "Only here" },
            "german": { "Hire": "Einstellen", "Score": "Punkte: {0}" },
            "hebrew": { "Hire": "שכור" },
            "russian": { "Hire": "Нанять" }
          }
        }
        """;

    /// <summary>
    /// The constructor's start parameter defaults to true, so the service is already running when a
    /// test body begins.
    /// </summary>
    private readonly LocalizationRuntime _runtime = new(Config);

    private LocalizationService Service => _runtime.Service;

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void A_key_present_only_in_another_language_gives_the_key_and_a_warning()
    {
        Service.SetActiveLanguage("German");
        // Drops what was logged during start and the change to German, so the warning checked
        // below can only come from the lookups in this test.
        _runtime.ClearLog();

        Assert.False(Service.TryGetString("OnlyEnglish", out string text));
        Assert.Equal("OnlyEnglish", text);
        Assert.Equal("OnlyEnglish", Service.GetString("OnlyEnglish"));
        Assert.Contains("Key 'OnlyEnglish' not found in localization data for 'German'", _runtime.Messages(LogKind.Warning));
        // The same key is found once English is named, so an explicit language is searched instead
        // of the active one.
        Assert.Equal("Only here", Service.GetString("OnlyEnglish", "English"));
    }

    [Fact]
    public void Debug_texts_say_what_failed()
    {
        // The flag is set on a service that has already started, so the lookup must read it at the
        // time of the call and not only at start.
        Service.ConfigNode.returnDebugInfoInLocalizedStrings = true;
        Service.SetActiveLanguage("German");

        Assert.Equal("key not found in lang German / OnlyEnglish", Service.GetString("OnlyEnglish"));
        Assert.Equal("key is empty", Service.GetString(""));
        // The cast chooses the overload that takes a language object. A bare null would fit the
        // overload that takes a language name just as well and would not compile.
        Assert.Equal("language is null / Hire", Service.GetString("Hire", (ILanguage?)null));
        // The warning names TryGetString although the call above was GetString, so the reported
        // method is not necessarily the one the caller used.
        Assert.Contains("Language passed to 'TryGetString' is null.", _runtime.Messages(LogKind.Warning));
        // With the key missing there is nothing to format: the debug text comes back as it is and
        // the value "1" is left out.
        Assert.False(Service.TryGetStringFormat("Missing", Service.ActiveLanguage, out string formatted, "1"));
        Assert.Equal("key not found in lang German / Missing", formatted);
    }

    [Fact]
    public void Without_debug_texts_an_empty_key_gives_an_empty_text_and_a_missing_language_the_key()
    {
        Assert.Equal("", Service.GetString(""));
        Assert.Equal("Hire", Service.GetString("Hire", (ILanguage?)null));
        // Only the warning matters here, so the text is discarded. It names TryGetStringFormat,
        // which tells this path apart from the plain lookup.
        Service.TryGetStringFormat("Hire", null, out _, "x");
        Assert.Contains("Language passed to 'TryGetStringFormat' is null.", _runtime.Messages(LogKind.Warning));
    }

    [Theory]
    [InlineData("german")]
    [InlineData("GERMAN")]
    [InlineData("German")]
    public void Language_names_match_ignoring_case(string name)
    {
        // Assert.Same compares references: each spelling must lead to the one configured language
        // object, not to an equal copy.
        Assert.Same(Service.GetLanguage("German"), Service.GetLanguage(name));
        Assert.Equal("Einstellen", Service.GetString("Hire", name));
    }

    [Fact]
    public void Keys_match_exactly()
    {
        Assert.Equal("Hire", Service.GetString("Hire"));
        // Unlike language names, keys are case-sensitive: "hire" misses the entry "Hire", and the
        // out text repeats the key in the caller's spelling.
        Assert.False(Service.TryGetString("hire", out string text));
        Assert.Equal("hire", text);
    }

    [Fact]
    public void Formats_translations_with_their_values()
    {
        Service.SetActiveLanguage("German");

        // The German entry "Punkte: {0}" takes "12" in place of {0}. The shorter overloads name no
        // language and so use the active one.
        Assert.Equal("Punkte: 12", Service.GetStringFormat("Score", "12"));
        Assert.True(Service.TryGetStringFormat("Score", out string text, "7"));
        Assert.Equal("Punkte: 7", text);
    }

    [Fact]
    public void Setting_the_active_language_tells_observers_and_handlers_once()
    {
        var observer = new RecordingObserver();
        Service.RegisterILanguageChangeObserver(observer);
        var raised = new List<ILanguage?>();
        Service.LanguageChanged += raised.Add;

        // German is set by name, by object and by a name in another case. All three resolve to the
        // same language, so only the first is a change, and one entry is expected in each list.
        Service.SetActiveLanguage("German");
        Service.SetActiveLanguage(Service.GetLanguage("German"));
        Service.SetActiveLanguage("german");

        Assert.Equal(["German"], observer.Changes);
        Assert.Equal(["German"], raised.Select(l => l!.Name));
        // The stored identifier has the spelling of the configuration, "German", although the last
        // call passed "german".
        Assert.Equal("German", Service.StoredLanguageIdentifier);
    }

    [Fact]
    public void Setting_an_unknown_or_unsupported_language_changes_nothing()
    {
        Service.SetActiveLanguage("Elvish");
        // A new object that merely shares the name of a configured language is refused, so a
        // matching name is not enough. Its error text also differs from the one for an unknown
        // name.
        Service.SetActiveLanguage(new Language { name = "German" });

        Assert.Equal("English", Service.ActiveLanguage?.Name);
        Assert.Contains("There's no language with identifier: 'Elvish' in the Localization Config.", _runtime.Messages(LogKind.Error));
        Assert.Contains("Attempting to set language 'German' but it is not defined in Config", _runtime.Messages(LogKind.Error));
    }

    [Fact]
    public void Setting_no_language_is_an_argument_error()
    {
        // The runtime's configuration turns throwExceptions off, so the failure is expected as a
        // logged error and the call returns normally.
        Service.SetActiveLanguage((ILanguage?)null);

        Assert.Contains(_runtime.Messages(LogKind.Error), m => m.Contains("Language to set is null", StringComparison.Ordinal));
        Assert.Equal("English", Service.ActiveLanguage?.Name);
    }

    [Fact]
    public void Observers_are_kept_once_and_told_of_registration_each_time_and_all_unregistered_at_the_end()
    {
        // The second registration calls OnRegisteredToLanguageChanges again but adds no second
        // entry: two registrations are counted, yet German arrives once and Deinitialize
        // unregisters the observer once. The change to Russian comes after that and must not reach
        // it.
        var observer = new RecordingObserver();

        Service.RegisterILanguageChangeObserver(observer);
        Service.RegisterILanguageChangeObserver(observer);
        Service.SetActiveLanguage("German");
        Service.Deinitialize();
        Service.SetActiveLanguage("Russian");

        Assert.Equal(2, observer.Registrations);
        Assert.Equal(1, observer.Unregistrations);
        Assert.Equal(["German"], observer.Changes);
    }

    [Fact]
    public void Lists_languages_and_texts()
    {
        // The order is that of the configuration, and Klingon is listed although it has no
        // translations.
        Assert.Equal(["English", "German", "Hebrew", "Russian", "Klingon"], Service.GetAllLanguageNames());
        Assert.Equal(["Einstellen", "Punkte: {0}"], Service.GetAllLocales("German"));
        // Five is the number of English entries: Hire, Score, Braces, Lone and OnlyEnglish.
        Assert.Equal(5, Service.GetAllStrings().Length);
        // An unknown language name and a null one both give an empty result, so callers can
        // enumerate it without a null check.
        Assert.Empty(Service.GetAllLocales("Elvish"));
        Assert.Empty(Service.GetAllStrings(null));
    }

    [Fact]
    public void A_language_with_an_invalid_culture_name_uses_the_invariant_culture_and_is_reported()
    {
        var klingon = Service.GetLanguage("Klingon")!;

        // The culture is read before the log is searched, so the test holds whether the warning is
        // written at start or on first use of the culture.
        Assert.Same(System.Globalization.CultureInfo.InvariantCulture, klingon.CultureInfo);
        Assert.Contains(_runtime.Messages(LogKind.Warning), m => m.Contains("'Klingon'", StringComparison.Ordinal) && m.Contains("xx-NOPE", StringComparison.Ordinal));
        Assert.Equal("de-DE", Service.GetLanguage("German")!.CultureInfo.Name);
    }

    [Fact]
    public void Scans_only_the_text_outside_placeholders()
    {
        // This font lacks nothing, so the check succeeds and Asked shows which characters of the
        // English texts the scan picked out.
        var font = new ProbingFont();

        Assert.True(Service.FontSupportsLanguage(font, Service.GetLanguage("English")));

        // "Score: {0}" checks its letters, the colon and the space; "{{x}}" checks one brace of each kind.
        Assert.DoesNotContain('0', font.Asked);
        Assert.Contains(':', font.Asked);
        Assert.Contains('{', font.Asked);
        Assert.Contains('}', font.Asked);
        Assert.Contains("Incorrect curly brackets sequence in phrase 'a}b'", _runtime.Messages(LogKind.Warning));
        // Exactly one warning is expected, for the lone brace in "a}b". The doubled braces in
        // "{{x}}" are a valid escape and must not be reported, and the malformed text does not
        // make the font fail.
        Assert.Equal(1, _runtime.Messages(LogKind.Warning).Count(m => m.StartsWith("Incorrect curly", StringComparison.Ordinal)));
    }

    [Fact]
    public void Each_font_and_language_is_scanned_once()
    {
        var font = new ProbingFont();
        var english = Service.GetLanguage("English");

        Service.FontSupportsLanguage(font, english);
        int asked = font.Asked.Count;
        Assert.True(Service.FontSupportsLanguage(font, english));

        Assert.Equal(asked, font.Asked.Count);
    }

    [Fact]
    public void A_font_lacking_a_character_of_the_language_is_refused_with_a_warning()
    {
        // The predicate takes away the Cyrillic block, U+0400 to U+04FF, so Russian fails while
        // the Latin letters of the German texts pass.
        var font = new ProbingFont(c => c is >= 0x0400 and <= 0x04FF);

        Assert.False(Service.FontSupportsLanguage(font, Service.GetLanguage("Russian")));
        Assert.True(Service.FontSupportsLanguage(font, Service.GetLanguage("German")));
        // 1053 is the decimal value of U+041D, the first letter of the Russian text for Hire,
        // which lies inside the range the font lacks.
        Assert.Contains("Unsupported character 'Н' (1053) in text \"Нанять\"", _runtime.Messages(LogKind.Warning));
        Assert.False(Service.ValidateFont(font, "russian"));
    }

    [Fact]
    public void A_font_listed_as_unsupported_is_refused_without_scanning()
    {
        // The font claims every character, so only its name, listed for Hebrew in
        // fontsConfiguration, can cause the refusal. The empty Asked shows that the list is
        // consulted before any text is scanned.
        var font = new ProbingFont(name: "NoHebrew");

        Assert.False(Service.FontSupportsLanguage(font, Service.GetLanguage("Hebrew")));

        Assert.Empty(font.Asked);
    }

    [Fact]
    public void Font_checks_need_a_font_and_a_language()
    {
        // A missing font or language gives false and a logged error instead of an exception, with
        // a separate message for each.
        Assert.False(Service.FontSupportsLanguage(null, Service.GetLanguage("English")));
        Assert.False(Service.FontSupportsLanguage(new ProbingFont(), null));

        Assert.Contains(_runtime.Messages(LogKind.Error), m => m.Contains("Font to validate cannot be null", StringComparison.Ordinal));
        Assert.Contains(_runtime.Messages(LogKind.Error), m => m.Contains("Language cannot be null", StringComparison.Ordinal));
    }

    [Fact]
    public void The_current_language_gets_the_default_font_when_the_font_cannot_draw_it()
    {
        var replacement = new ProbingFont(name: "Replacement");
        // DefaultFont is static, so the replacement reaches the service without being passed to
        // it. It must be in place before the first check below.
        Tessel.Utility.FontUtility.DefaultFont = replacement;
        var noCyrillic = new ProbingFont(c => c is >= 0x0400 and <= 0x04FF);
        Service.SetActiveLanguage("Russian");

        Assert.Same(replacement, Service.ValidateFontForCurrentLanguage(noCyrillic));
        Service.SetActiveLanguage("German");
        // The same font is accepted again once German is active, so the answer follows the active
        // language and is not kept for the font alone.
        Assert.Same(noCyrillic, Service.ValidateFontForCurrentLanguage(noCyrillic));
    }

    [Fact]
    public void A_Hebrew_text_converts_from_a_right_to_left_mark()
    {
        // The mark put in front stays logically first, at the right edge where a right-to-left reader starts.
        Assert.Equal("םולש\u200F", Service.ApplyBiDi("שלום"));
        // Passing English changes nothing: the direction comes from the text, which starts with a
        // Hebrew letter, and not from the language given.
        Assert.Equal("םולש\u200F", Service.ApplyBiDi("שלום", Service.GetLanguage("English")));
    }

    /// <summary>
    /// The escapes are Arabic presentation forms in visual order. Read from the right they are
    /// initial meem, final reh, initial hah, medial beh and final alef; hah takes its initial form
    /// because reh does not join to the letter after it.
    /// </summary>
    [Fact]
    public void A_mixed_Arabic_and_Latin_line_converts_as_FriBidi_orders_it()
    {
        // FriBidi's visual string for U+200F + "مرحبا Hello world": the Latin run left, the joined Arabic word right.
        Assert.Equal("Hello world \uFE8E\uFE92\uFEA3\uFEAE\uFEE3\u200F", Service.ApplyBiDi("مرحبا Hello world"));
        // A line that starts with a Latin letter gets no mark and stays left to right.
        Assert.Equal("Hello \uFE8E\uFE92\uFEA3\uFEAE\uFEE3", Service.ApplyBiDi("Hello مرحبا"));
    }

    [Fact]
    public void A_lone_surrogate_is_reported_and_the_text_comes_back_unconverted()
    {
        // U+D800 is the first half of a surrogate pair with no second half, so it is no valid
        // character. The Hebrew letters before it would otherwise come back reversed, so equality
        // with the input shows that the whole conversion was given up.
        string text = "שלום" + '\uD800';

        Assert.Equal(text, Service.ApplyBiDi(text));

        Assert.Contains(_runtime.Messages(LogKind.Error), m => m.Contains("lone surrogate", StringComparison.Ordinal));
    }

    [Fact]
    public void An_observer_that_throws_or_unregisters_itself_while_told_leaves_the_others_told_and_the_event_raised()
    {
        // The order of registration matters. The observer that leaves and the one that throws both
        // stand before the last one, so its two entries show that neither a list changed during
        // the notification nor an exception cuts the round short. The event must still be raised
        // in both rounds.
        var first = new RecordingObserver();
        var leaving = new RecordingObserver { OnChange = o => Service.UnregisterILanguageChangeObserver(o) };
        var failing = new RecordingObserver { OnChange = _ => throw new InvalidOperationException("observer broke") };
        var last = new RecordingObserver();
        foreach (var observer in new[] { first, leaving, failing, last })
        {
            Service.RegisterILanguageChangeObserver(observer);
        }
        var raised = new List<ILanguage?>();
        Service.LanguageChanged += raised.Add;

        Service.SetActiveLanguage("German");
        Service.SetActiveLanguage("Russian");

        Assert.Equal(["German", "Russian"], first.Changes);
        Assert.Equal(["German"], leaving.Changes);
        Assert.Equal(["German", "Russian"], last.Changes);
        Assert.Equal(["German", "Russian"], raised.Select(l => l!.Name));
        Assert.Contains(_runtime.Messages(LogKind.Error), m => m.Contains("observer broke", StringComparison.Ordinal));
    }

    private sealed class RecordingObserver : ILanguageChangeObserver
    {
        /// <summary>
        /// Lets a test run code in the middle of a notification, such as unregistering the observer
        /// or throwing.
        /// </summary>
        public Action<RecordingObserver>? OnChange { get; init; }

        public int Registrations { get; private set; }

        public int Unregistrations { get; private set; }

        public List<string> Changes { get; } = [];

        public void OnRegisteredToLanguageChanges() => Registrations++;

        public void OnUnregisteredFromLanguageChanges() => Unregistrations++;

        /// <summary>
        /// Only the overload that takes a language object records a change. A call to this one
        /// throws and adds nothing to Changes.
        /// </summary>
        public void OnLanguageChanged(string languageName) => throw new InvalidOperationException("the older form is not called");

        public void OnLanguageChanged(ILanguage language)
        {
            // Recording comes before the callback, so a change is listed even when OnChange throws
            // or unregisters the observer.
            Changes.Add(language.Name);
            OnChange?.Invoke(this);
        }
    }

    /// <summary>A font that records which characters it was asked about.</summary>
    private sealed class ProbingFont(Func<int, bool>? lacks = null, string name = "Probe") : IFont
    {
        /// <summary>
        /// Supplies the metrics, so that the probe itself only has to answer questions about
        /// characters.
        /// </summary>
        private readonly FixedAdvanceFont _metrics = new(name);

        public HashSet<int> Asked { get; } = [];

        public string Name => name;

        public bool IsDynamic => true;

        public bool HasCharacter(int codePoint)
        {
            // The question is recorded before it is answered, so refused characters appear in
            // Asked too. Without a lacks predicate the font claims every code point.
            Asked.Add(codePoint);
            return lacks is null || !lacks(codePoint);
        }

        public IFontMetrics GetMetrics(int size, FontStyle style) => _metrics.GetMetrics(size, style);
    }
}
