/*
 * Pairs a language name with its keyed texts as plain configuration data, without any logic.
 */
using Tessel.Config;

namespace Tessel.Localization.Configuration;

/// <summary>The translations of one language.</summary>
public sealed class LanguageTranslations
{
    public string languageName = string.Empty;

    [FormerlySerializedAs("records")]
    public List<TranslationKeyValue> translationKeyValues = [];
}
