using Platform.Services;

namespace Tessel.Localization.Internal;

/// <summary>
/// Keeps the chosen language in the platform's preferences store under "localeLang", for a program without the
/// framework's data service that still wants the choice to last between runs.
/// </summary>
public static class PreferencesLanguageStore
{
    public const string ContainerKey = "Preferences";

    /// <summary>A store for <see cref="LocalizationService.LanguageStore"/>.</summary>
    public static Func<string, (LanguageProperty Property, string ContainerKey)?> For(IPreferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        return initial =>
        {
            string? stored = preferences.HasKey(LanguageProperty.PropertyName) ? preferences.GetString(LanguageProperty.PropertyName) : null;
            var property = LanguageProperty.Stored(stored, initial, value => preferences.SetString(LanguageProperty.PropertyName, value));
            return (property, ContainerKey);
        };
    }
}
