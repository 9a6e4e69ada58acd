/*
 * Answers translation keys in the active language, switches that language and judges which fonts
 * can draw it. Start-up loads the configuration first, because StartWithInitialLanguage searches
 * it for a usable language; that method ends in SetActiveLanguage, the one place that assigns
 * ActiveLanguage, stores the choice and tells observers, then event handlers. The GetString and
 * TryGetString variants narrow down to TryLookUp, which reports a miss by returning false but
 * still supplies a text. The lock guards the observer set alone, and font verdicts are cached per
 * font and language name.
 */
using System.Globalization;
using Platform.Scene;
using Platform.Services;
using Platform.Text;
using Tessel.Config;
using Tessel.FilteredLoggerConfigurator;
using Tessel.Initialization;
using Tessel.Localization.Configuration;
using Tessel.Localization.Internal;
using Tessel.Utility;

namespace Tessel.Localization;

/// <summary>
/// Turns translation keys into texts of the active language. The languages, translations and font restrictions come
/// from the configuration node "localization"; the starting language is the device's (or a stored choice, with two
/// fall-backs); observers and handlers hear of every change of language.
/// </summary>
[FormerTypeName("Tessel.Localization.Locale")]
[FormerTypeName("Tessel.Localization.LocaleService")]
[InitializeAfterService(typeof(ILoggerConfiguratorService))]
[InitializeAfterService(typeof(IDataService))]
public sealed class LocalizationService : AsyncCoreService, ILocalizationService
{
    public const string BidiResourcePath = "Localization/nbidi";

    private const string LanguageToSetIsNull =
        "Language to set is null, or the used language identifier is incorrect and the language is not defined in Config";

    /// <summary>
    /// Keyed by font instance, so two font objects with the same name are judged separately;
    /// entries stay for the life of the service and are not redone when the language changes.
    /// </summary>
    private readonly Dictionary<IFont, FontValidationRecord> fontSupport = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<ILanguageChangeObserver> languageChangeObservers = new(ReferenceEqualityComparer.Instance);
    private readonly LocalizationConfigNodeController localizationConfigNodeController = new();
    private LanguageProperty activeLanguageProperty = LanguageProperty.InMemory(string.Empty);
    private string? dataContainerKey;
    private readonly Lock observersLock = new();

    public LocalizationConfigNode ConfigNode => localizationConfigNodeController.configNode;

    public ILanguage? ActiveLanguage { get; private set; }

    /// <summary>The identifier stored as the chosen language.</summary>
    public string StoredLanguageIdentifier => activeLanguageProperty.Value;

    /// <summary>The data container that keeps the chosen language, or none when it lives in memory.</summary>
    public string? DataContainerKey => dataContainerKey;

    /// <summary>
    /// Where the chosen language is kept between runs: given the initial identifier, a store answers with the stored
    /// property and its container's key. Without one the choice lives in memory for the run.
    /// </summary>
    public static Func<string, (LanguageProperty Property, string ContainerKey)?>? LanguageStore { get; set; }

    public event Action<ILanguage?>? LanguageChanged;

    protected override Task<bool> OnInitializeAsync()
    {
        LoadBidiData();
        var config = Core.Config;
        localizationConfigNodeController.Load(
            config.GetDeserializedPropertyTree<LocalizationConfigNode>(LocalizationConfigNode.ConfigKey),
            config.Root.GetTree(LocalizationConfigNode.ConfigKey));
        // Without languages the service still starts successfully, but ActiveLanguage stays null.
        if (ConfigNode.languages is { Count: > 0 })
        {
            StartWithInitialLanguage();
        }
        return Task.FromResult(true);
    }

    /// <summary>Unregisters every observer; the active language and the stored choice are kept.</summary>
    protected override void OnDeinitialize()
    {
        ILanguageChangeObserver[] observers;
        lock (observersLock)
        {
            // Unregistering changes the set, which would break a direct enumeration of it, so the
            // loop runs over a copy.
            observers = [.. languageChangeObservers];
        }
        foreach (var observer in observers)
        {
            UnregisterILanguageChangeObserver(observer);
        }
    }

    /// <summary>
    /// The first entry whose name matches, ignoring case, decides: "english" finds "English", and
    /// an unsupported match ends the search with null instead of trying later entries. Null entries
    /// are skipped, and a name without any match is logged as an error.
    /// </summary>
    public ILanguage? GetLanguage(string languageName)
    {
        foreach (var language in ConfigNode.languages ?? [])
        {
            if (language is not null && string.Equals(language.name, languageName, StringComparison.OrdinalIgnoreCase))
            {
                if (language.isSupported)
                {
                    return language;
                }
                Log.Warning($"Language `{languageName}` is in config, but is unsupported.");
                return null;
            }
        }
        Log.Error($"There's no language with identifier: '{languageName}' in the Localization Config.");
        return null;
    }

    public string GetString(string key) => GetString(key, ActiveLanguage);

    public string GetString(string key, string language) => GetString(key, GetLanguage(language));

    public string GetString(string key, ILanguage? language)
    {
        TryGetString(key, language, out string text);
        return text;
    }

    public string GetStringFormat(string key, params string[] values)
    {
        TryGetStringFormat(key, ActiveLanguage, out string text, values);
        return text;
    }

    public bool TryGetString(string key, out string text) => TryGetString(key, ActiveLanguage, out text);

    public bool TryGetString(string key, string language, out string text) => TryGetString(key, GetLanguage(language), out text);

    public bool TryGetString(string key, ILanguage? language, out string text) =>
        TryLookUp(key, language, "TryGetString", null, out text);

    public bool TryGetStringFormat(string key, out string text, params string[] values) =>
        TryGetStringFormat(key, ActiveLanguage, out text, values);

    /// <summary>
    /// The translation formatted with the values by the composite-format rules. A translation whose placeholders do
    /// not fit the values raises <see cref="FormatException"/>, for the caller to report with its own context.
    /// </summary>
    public bool TryGetStringFormat(string key, ILanguage? language, out string text, params string[] values) =>
        TryLookUp(key, language, "TryGetStringFormat", values ?? [], out text);

    public string ApplyBiDi(string text) => BidiText.ToVisual(text);

    /// <summary>
    /// The language has no effect here; the conversion is given the text alone.
    /// </summary>
    public string ApplyBiDi(string text, ILanguage? language) => BidiText.ToVisual(text);

    public void SetActiveLanguage(ILanguage? language)
    {
        if (language is null)
        {
            Exceptions.Throw(new ArgumentException(LanguageToSetIsNull, nameof(language)));
            return;
        }
        if (ReferenceEquals(language, ActiveLanguage))
        {
            return;
        }
        var languages = localizationConfigNodeController.languagesCache;
        bool configured = (ConfigNode.languages ?? []).Any(l => l is not null && string.Equals(l.name, language.Name, StringComparison.OrdinalIgnoreCase));
        // Both tests must pass, so a new object that merely carries a configured name is not
        // enough; take the instance from GetLanguage or GetAllLanguages.
        if (!languages.Contains(language) || !configured)
        {
            Log.Error($"Attempting to set language '{language.Name}' but it is not defined in Config");
            return;
        }
        // Set and stored before anyone is told, because observers such as LocalizedLabelController
        // read ActiveLanguage back from the service.
        ActiveLanguage = language;
        activeLanguageProperty.Value = language.Name;
        // Observers are called with the lock held: the same thread can enter it again to register
        // or unregister, while other threads wait until the loop is done.
        lock (observersLock)
        {
            // A copy, so an observer may register or unregister while it is told; one that throws is reported and
            // the others are still told.
            ILanguageChangeObserver[] observers = [.. languageChangeObservers];
            foreach (var observer in observers)
            {
                try
                {
                    observer.OnLanguageChanged(language);
                }
                catch (Exception ex)
                {
                    Log.Error($"Language change observer {observer.GetType().Name} failed: {ex}");
                }
            }
        }
        var handlers = LanguageChanged;
        if (handlers is not null)
        {
            // Handlers run after the observers, outside the lock and without a try, so an
            // exception from one reaches the caller and the remaining handlers are not called.
            handlers(GetLanguage(language.Name));
        }
    }

    public void SetActiveLanguage(string languageName)
    {
        // An unknown or unsupported name has been reported by the look-up; the language stays as it is.
        var language = GetLanguage(languageName);
        if (language is not null)
        {
            SetActiveLanguage(language);
        }
    }

    /// <summary>
    /// Works only for languages configured under the enum member's name, ignoring case.
    /// </summary>
    public void SetActiveLanguage(SystemLanguage language) => SetActiveLanguage(language.ToString());

    public string[] GetAllLanguageNames() => [.. localizationConfigNodeController.languagesCache.Select(l => l.Name)];

    public ILanguage[] GetAllLanguages() => [.. localizationConfigNodeController.languagesCache];

    /// <summary>
    /// Returns the language's translated texts, not locale names.
    /// </summary>
    public string[] GetAllLocales(string languageName) => TextsOf(languageName);

    public string[] GetAllLocales() => GetAllStrings(ActiveLanguage);

    public string[] GetAllStrings(ILanguage? language) => language is null ? [] : TextsOf(language.Name);

    public string[] GetAllStrings() => GetAllStrings(ActiveLanguage);

    public bool ValidateFont(IFont? font, string languageName) => FontSupportsLanguage(font, GetLanguage(languageName));

    public bool FontSupportsLanguage(IFont? font, ILanguage? language)
    {
        if (language is null)
        {
            Exceptions.Throw(new ArgumentNullException(nameof(language), "Language cannot be null"));
            return false;
        }
        if (font is null)
        {
            Exceptions.Throw(new ArgumentNullException(nameof(font), "Font to validate cannot be null"));
            return false;
        }
        // A configured restriction wins over the glyph test and is looked up on each call by exact
        // font name, so it applies whatever the cache holds.
        foreach (var configuration in ConfigNode.fontsConfiguration ?? [])
        {
            if (configuration is not null && configuration.fontName == font.Name && (configuration.unsupportedLanguages ?? []).Contains(language.Name))
            {
                return false;
            }
        }
        if (!fontSupport.TryGetValue(font, out var record))
        {
            record = new FontValidationRecord();
            fontSupport.Add(font, record);
        }
        // Two sets give three states: not checked, checked and supported, checked and refused.
        // Recording the check separately keeps a font that failed from being scanned again on each
        // call.
        if (!record.checkedLanguages.Contains(language.Name))
        {
            record.checkedLanguages.Add(language.Name);
            // All stops at the first text the font cannot draw, and it is true for an empty list,
            // so a language without texts accepts the font.
            if (GetAllStrings(language).All(text => FontDrawsText(font, text)))
            {
                record.supportedLanguage.Add(language.Name);
            }
        }
        return record.supportedLanguage.Contains(language.Name);
    }

    public IFont ValidateFontForCurrentLanguage(IFont? font) =>
        FontSupportsLanguage(font, ActiveLanguage) ? font! : FontUtility.DefaultFont;

    public void RegisterILanguageChangeObserver(ILanguageChangeObserver observer)
    {
        ArgumentNullException.ThrowIfNull(observer);
        lock (observersLock)
        {
            languageChangeObservers.Add(observer);
        }
        // Called after the lock is released, and again on a repeated registration although the set
        // keeps a single entry.
        observer.OnRegisteredToLanguageChanges();
    }

    public void UnregisterILanguageChangeObserver(ILanguageChangeObserver observer)
    {
        ArgumentNullException.ThrowIfNull(observer);
        lock (observersLock)
        {
            languageChangeObservers.Remove(observer);
        }
        observer.OnUnregisteredFromLanguageChanges();
    }

    /// <summary>
    /// Whether the font draws every character of a translation outside its placeholders ("{0}"); doubled braces
    /// stand for one brace and are checked as such.
    /// </summary>
    private static bool FontDrawsText(IFont font, string text)
    {
        // Tracks whether the scan is between a single opening brace and its closing one. In "{0}
        // x}}" the placeholder is skipped, and the space, the x and one closing brace are tested.
        bool inPlaceholder = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            bool next(char expected) => i + 1 < text.Length && text[i + 1] == expected;
            int toCheck;
            if (c == '}')
            {
                if (next('}') && !inPlaceholder)
                {
                    i++;
                    toCheck = '}';
                }
                else
                {
                    // Bad braces are only logged and do not make the font fail: the single brace
                    // in "a}" is skipped with a warning, and in "{0}}" the first closing brace
                    // warns while the second ends the placeholder.
                    if (!inPlaceholder || next('}'))
                    {
                        Log.Warning($"Incorrect curly brackets sequence in phrase '{text}'");
                    }
                    // A closing brace inside a placeholder followed by another one is skipped; any other ends it.
                    if (!(inPlaceholder && next('}')))
                    {
                        inPlaceholder = false;
                    }
                    continue;
                }
            }
            else if (c == '{')
            {
                if (inPlaceholder)
                {
                    Log.Warning($"Incorrect curly brackets sequence in phrase '{text}'");
                    continue;
                }
                if (next('{'))
                {
                    i++;
                    toCheck = '{';
                }
                else
                {
                    inPlaceholder = true;
                    continue;
                }
            }
            else if (inPlaceholder)
            {
                // The content of a placeholder, such as 0:N2, is replaced when formatting and so
                // is not drawn; the values put there are not covered by this check.
                continue;
            }
            else if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                // A surrogate pair is one character to the font: D83D and DE00 together give
                // 1F600, and ++i steps over the second half.
                toCheck = char.ConvertToUtf32(c, text[++i]);
            }
            else
            {
                toCheck = c;
            }
            if (!FontUtility.FontHasCharacter(font, toCheck))
            {
                // ConvertFromUtf32 throws for a lone surrogate, which can reach this line as a
                // plain char, so values up to FFFF are cast instead.
                string shown = toCheck <= 0xFFFF ? ((char)toCheck).ToString() : char.ConvertFromUtf32(toCheck);
                Log.Warning($"Unsupported character '{shown}' ({toCheck}) in text \"{text}\"");
                return false;
            }
            inPlaceholder = false;
        }
        return true;
    }

    /// <summary>
    /// Problems with the resource are logged and do not stop the service: a missing or unreadable
    /// one returns early, while malformed content is reported and the method still goes on to
    /// BidiText.Converter.
    /// </summary>
    private static void LoadBidiData()
    {
        string? resource;
        try
        {
            resource = TextResources.Load(BidiResourcePath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not read nbidi data.\n" + exception.Message);
            return;
        }
        if (resource is null)
        {
            Log.Error("Could not find nbidi asset under Localization/nbidi!");
            return;
        }
        try
        {
            // The Unicode mappings the resource carries are FriBidi's own; the file is only checked.
            using var document = System.Text.Json.JsonDocument.Parse(resource);
            if (document.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object)
            {
                // Thrown so that valid JSON of the wrong shape, such as an array, ends in the same
                // catch as a parse error.
                throw new FormatException($"the resource holds a {document.RootElement.ValueKind}, not an object");
            }
        }
        catch (Exception exception) when (exception is System.Text.Json.JsonException or FormatException)
        {
            Log.Error("Could not read nbidi data.\n" + exception.Message);
        }
        _ = BidiText.Converter;
    }

    private void StartWithInitialLanguage()
    {
        // A forced default ignores the device's language; a stored choice can still override
        // either one below.
        string initial = ConfigNode.forceDefaultLanguage ? ConfigNode.defaultLanguage : SystemLanguageName();
        Log.Info($"Resolved initial language identifier: '{initial}'.");

        // Both a missing store and a store that answers null lead to the in-memory choice, which
        // lasts for this run only.
        var stored = LanguageStore?.Invoke(initial);
        if (stored is { } found)
        {
            activeLanguageProperty = found.Property;
            dataContainerKey = found.ContainerKey;
        }
        else
        {
            activeLanguageProperty = LanguageProperty.InMemory(initial);
            dataContainerKey = null;
        }
        Log.Info($"Language identifier after save: '{activeLanguageProperty.Value}'.");

        if (GetLanguage(activeLanguageProperty.Value) is null)
        {
            string unknown = activeLanguageProperty.Value;
            var choosable = localizationConfigNodeController.languagesCache;
            // Fall-back order: the default language, the first choosable one with "english" in its
            // name, the first choosable one, then an empty name. With an unknown default and the
            // choosable names German and UK English, UK English is taken.
            activeLanguageProperty.Value = GetLanguage(ConfigNode.defaultLanguage) is not null
                ? ConfigNode.defaultLanguage
                : (choosable.FirstOrDefault(l => l.Name.ToLowerInvariant().Contains("english", StringComparison.Ordinal)) ?? choosable.FirstOrDefault())?.Name ?? string.Empty;
            Log.Warning($"Language '{unknown}' is not one of the configured languages; '{activeLanguageProperty.Value}' is used.");
        }
        Log.Info($"Language identifier after fallback: '{activeLanguageProperty.Value}'.");

        string identifier = activeLanguageProperty.Value;
        Log.Info($"Starting localization with language identifier '{identifier}'.");
        // Looked up again because the fall-back may have changed the identifier; null here means
        // no usable language was found, and ActiveLanguage stays as it was.
        var language = GetLanguage(identifier);
        if (language is not null)
        {
            SetActiveLanguage(language);
        }
        else
        {
            Log.Error(LanguageToSetIsNull);
        }
    }

    private static string SystemLanguageName()
    {
        var locale = World.Current?.Services.Locale;
        // Without a world or locale the name is "Unknown", which normally sends start-up to the
        // fall-back, unless a language is configured under that name.
        return (locale?.SystemLanguage ?? SystemLanguage.Unknown).ToString();
    }

    /// <summary>
    /// A false result still comes with a text. For the missing key menu.start in German that is the
    /// key, or "key not found in lang German / menu.start" when debug info is on; an empty key
    /// gives an empty text or "key is empty".
    /// </summary>
    private bool TryLookUp(string key, ILanguage? language, string operation, string[]? values, out string text)
    {
        bool debug = ConfigNode.returnDebugInfoInLocalizedStrings;
        if (string.IsNullOrEmpty(key))
        {
            text = debug ? "key is empty" : string.Empty;
            return false;
        }
        if (language is null)
        {
            Log.Warning($"Language passed to '{operation}' is null.");
            text = debug ? "language is null / " + key : key;
            return false;
        }
        var tree = localizationConfigNodeController.GetLanguageTree(language.Name);
        if (tree is not null && tree.properties.TryGetValue(key, out var property) && property.ObjectType != JsonObjectType.Null)
        {
            // Null values mean a plain look-up and an array, even an empty one, means formatting:
            // "{{x}}" stays as it is in the first case and becomes "{x}" in the second.
            text = values is null ? property.Value : string.Format(CultureInfo.InvariantCulture, property.Value, values);
            return true;
        }
        if (ApplicationValues.ApplicationIsPlaying)
        {
            Log.Warning($"Key '{key}' not found in localization data for '{language.Name}'");
        }
        text = debug ? "key not found in lang " + language.Name + " / " + key : key;
        return false;
    }

    private string[] TextsOf(string languageName)
    {
        // A null name is looked up as an empty one, and a language without a tree gives an empty
        // array; null translations are left out, as in TryLookUp.
        var tree = localizationConfigNodeController.GetLanguageTree(languageName ?? string.Empty);
        return tree is null ? [] : [.. tree.properties.Values.Where(p => p.ObjectType != JsonObjectType.Null).Select(p => p.Value)];
    }
}
