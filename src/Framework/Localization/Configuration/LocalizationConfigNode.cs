using Tessel.Config;

namespace Tessel.Localization.Configuration;

/// <summary>The configuration node "localization": languages, translations and per-font settings.</summary>
public sealed class LocalizationConfigNode : ConfigNode
{
    public const string ConfigKey = "localization";

    public const string DefaultAssetName = "Localization Config Node";

    /// <summary>Only matters inside the authoring editor.</summary>
    public bool useSystemLanguageDetectionInEditor;

    /// <summary>The spreadsheet export listing the languages (authoring only; not part of the runtime configuration).</summary>
    [FormerlySerializedAs("languagesDocUrl")]
    public string languagesSheetUrl = string.Empty;

    public string languagesDocSheetName = "languages";

    [FormerlySerializedAs("localizationDocs")]
    public List<TranslationsGoogleSheetCache> translationsGoogleSheetCache = [];

    [FormerlySerializedAs("overrideSystemLanguage")]
    public bool forceEditorLanguage;

    [FormerlySerializedAs("defaultEditorLanguage")]
    [FormerlySerializedAs("editorActiveLanguage")]
    public string activeEditorLanguage = "English";

    [FormerlySerializedAs("forceDefaultRuntimeLanguage")]
    [FormerlySerializedAs("forceRuntimeLanguage")]
    public bool forceDefaultLanguage;

    [FormerlySerializedAs("defaultRuntimeLanguage")]
    public string defaultLanguage = "English";

    /// <summary>Failed look-ups return texts that say what failed instead of the key.</summary>
    public bool returnDebugInfoInLocalizedStrings;

    public List<Language> languages =
    [
        new Language { name = "English", translatedName = "English", isSupported = true, cultureInfoName = "en-US", rightToLeft = false },
    ];

    [FormerlySerializedAs("localization")]
    public LanguageTranslationsCollection languageTranslationsCollection = new();

    [FormerlySerializedAs("fontMetadata")]
    public List<FontConfiguration> fontsConfiguration =
    [
        new FontConfiguration { fontName = "Arial", lineHeightOffset = 0.94873f },
    ];

    public override string Key => ConfigKey;
}
