using Tessel.Config;

namespace Tessel.Localization.Configuration;

/// <summary>A spreadsheet the translations were imported from while authoring; not used at run time.</summary>
public sealed class TranslationsGoogleSheetCache
{
    [FormerlySerializedAs("localizationSheetUrl")]
    [FormerlySerializedAs("localizationDocUrl")]
    public string translationsSheetUrl = string.Empty;

    [FormerlySerializedAs("localizationSheetName")]
    [FormerlySerializedAs("localizationDocSheetName")]
    public string translationsSheetName = string.Empty;

    public List<LanguageTranslations> languages = [];
}
