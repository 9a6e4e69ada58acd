namespace Tessel.Localization.Configuration;

/// <summary>
/// The translations of every language. In the configuration they are stored as a tree: one object per language,
/// named by the language's name in lower case, holding one text per key. Look-ups read that tree directly.
/// </summary>
public sealed class LanguageTranslationsCollection
{
    public List<LanguageTranslations> languageTranslations = [];
}
