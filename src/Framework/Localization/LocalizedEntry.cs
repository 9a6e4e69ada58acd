using Tessel.Config;

namespace Tessel.Localization;

/// <summary>A text that is either a translation key or a raw text.</summary>
public sealed class LocalizedEntry
{
    [FormerlySerializedAs("isLocaleKey")]
    public bool isValueLocalizedStringKey;

    [FormerlySerializedAs("localeKey")]
    public string localizedStringKey = string.Empty;

    public string rawString = string.Empty;

    public static LocalizedEntry Key(string key) => new() { isValueLocalizedStringKey = true, localizedStringKey = key ?? string.Empty };

    public static LocalizedEntry Raw(string text) => new() { rawString = text ?? string.Empty };

    public bool IsEmpty => string.IsNullOrEmpty(localizedStringKey) && string.IsNullOrEmpty(rawString);

    /// <summary>The translation of the key (the key itself without a localization service), or the raw text.</summary>
    public string Value
    {
        get
        {
            if (!isValueLocalizedStringKey)
            {
                return rawString;
            }
            var service = Core.GetService<ILocalizationService>();
            return service is null ? localizedStringKey : service.GetString(localizedStringKey);
        }
    }
}
