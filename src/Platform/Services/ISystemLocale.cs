namespace Platform.Services;

/// <summary>The device's language and region.</summary>
public interface ISystemLocale
{
    SystemLanguage SystemLanguage { get; }

    /// <summary>Two-letter language code, for example "en"; empty when unknown.</summary>
    string LanguageCode { get; }

    /// <summary>Two-letter country code, for example "US"; empty when unknown.</summary>
    string CountryCode { get; }
}
