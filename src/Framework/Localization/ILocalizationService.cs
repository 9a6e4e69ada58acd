/*
 * Declares what labels and other callers use to look up texts, switch languages, check fonts and
 * convert right-to-left text. The attribute ties the contract to a configuration key and names
 * LocalizationService as a type for it. The label controller gets the service through
 * Core.GetService and casts it to LocalizationService to read the line-height offsets; with
 * another implementation it adds 1 for every font. Language changes can be followed through a
 * registered observer or the event.
 */
using Platform.Text;

namespace Tessel.Localization;

/// <summary>Texts of the active language by key, the languages, font checks and right-to-left conversion.</summary>
[ServiceTypeKey(ServicesConfig.TypeKeyRoot + "localizationServiceType", "Tessel.Localization.LocalizationService")]
public interface ILocalizationService
{
    /// <summary>
    /// May be null, so callers must cope with having no active language.
    /// </summary>
    ILanguage? ActiveLanguage { get; }

    ILanguage? GetLanguage(string languageName);

    string GetString(string key);

    string GetString(string key, string language);

    string GetString(string key, ILanguage? language);

    string GetStringFormat(string key, params string[] values);

    bool TryGetString(string key, out string text);

    bool TryGetString(string key, string language, out string text);

    bool TryGetString(string key, ILanguage? language, out string text);

    bool TryGetStringFormat(string key, out string text, params string[] values);

    string ApplyBiDi(string text);

    /// <summary>The same as <see cref="ApplyBiDi(string)"/>; the language is not used.</summary>
    string ApplyBiDi(string text, ILanguage? language);

    void SetActiveLanguage(ILanguage? language);

    void SetActiveLanguage(string languageName);

    void SetActiveLanguage(Platform.Services.SystemLanguage language);

    string[] GetAllLanguageNames();

    ILanguage[] GetAllLanguages();

    string[] GetAllLocales(string languageName);

    string[] GetAllLocales();

    string[] GetAllStrings(ILanguage? language);

    string[] GetAllStrings();

    bool ValidateFont(IFont? font, string languageName);

    bool FontSupportsLanguage(IFont? font, ILanguage? language);

    IFont ValidateFontForCurrentLanguage(IFont? font);

    void RegisterILanguageChangeObserver(ILanguageChangeObserver observer);

    void UnregisterILanguageChangeObserver(ILanguageChangeObserver observer);

    /// <summary>
    /// The argument may be null, so handlers must not dereference it unchecked.
    /// </summary>
    event Action<ILanguage?>? LanguageChanged;
}
