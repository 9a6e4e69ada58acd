namespace Tessel.Localization;

/// <summary>Something that follows the active language (labels, localized text components).</summary>
public interface ILanguageChangeObserver
{
    void OnRegisteredToLanguageChanges();

    void OnUnregisteredFromLanguageChanges();

    /// <summary>The older form, by name; the localization service does not call it.</summary>
    void OnLanguageChanged(string languageName);

    void OnLanguageChanged(ILanguage language);
}
