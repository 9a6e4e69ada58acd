/*
 * Takes the configuration in two forms, the typed node for the languages and the raw tree for
 * their texts, and keeps both for look-ups. Load must run first: until then no language is listed
 * and GetLanguageTree returns null. Load checks the tree's shape through FindTranslations, which
 * logs malformed parts instead of throwing, so bad data costs translations but does not stop
 * loading.
 */
using Tessel.Config;
using Tessel.Localization.Configuration;

namespace Tessel.Localization.Internal;

/// <summary>
/// The localization service's view of its configuration: the node, the languages that may be chosen, and the raw
/// translations tree (language name in lower case → key → text), whose shape is checked when it is loaded.
/// </summary>
public sealed class LocalizationConfigNodeController
{
    public const string TranslationsMember = "languageTranslationsCollection";
    public const string FormerTranslationsMember = "localization";

    public LocalizationConfigNode configNode = new();

    /// <summary>The configured languages that may be chosen, in configuration order.</summary>
    public readonly List<ILanguage> languagesCache = [];

    /// <summary>The raw tree "localization" → "languageTranslationsCollection" of the configuration, or none.</summary>
    public PropertyTree? localizationPropertyTree;

    public void Load(LocalizationConfigNode node, PropertyTree? localizationTree)
    {
        configNode = node ?? new LocalizationConfigNode();
        // The list instance is reused, so without clearing it a second Load would list languages
        // twice.
        languagesCache.Clear();
        foreach (var language in configNode.languages ?? [])
        {
            // The pattern also skips null entries.
            if (language is { isSupported: true })
            {
                languagesCache.Add(language);
            }
        }
        localizationPropertyTree = FindTranslations(localizationTree);
    }

    /// <summary>The translations of a language (its sub-tree), or none.</summary>
    public PropertyTree? GetLanguageTree(string languageName) =>
        localizationPropertyTree is not null
        && localizationPropertyTree.propertyTrees.TryGetValue(languageName.ToLowerInvariant(), out var tree)
        && !tree.HasSequentialLayout
            ? tree
            : null;

    private static PropertyTree? FindTranslations(PropertyTree? localization)
    {
        if (localization is null)
        {
            return null;
        }
        // The current name wins whenever it is present, even with an unusable value; the former
        // name is read only when the current one is absent.
        string member = localization.propertyTrees.ContainsKey(TranslationsMember) || localization.properties.ContainsKey(TranslationsMember)
            ? TranslationsMember
            : FormerTranslationsMember;
        // An explicit null is let through without a warning and ends as no translations at the
        // look-up below.
        if (localization.properties.TryGetValue(member, out var scalar) && scalar.ObjectType != JsonObjectType.Null)
        {
            Log.Warning($"The localization configuration's \"{member}\" is not an object of languages ({scalar.ObjectType}); no texts are translated.");
            return null;
        }
        if (!localization.propertyTrees.TryGetValue(member, out var translations))
        {
            return null;
        }
        if (translations.HasSequentialLayout)
        {
            Log.Warning($"The localization configuration's \"{member}\" is a list, not an object of languages; no texts are translated.");
            return null;
        }
        // This loop only reports: scalars sit in properties, while GetLanguageTree searches
        // propertyTrees, so it cannot return them.
        foreach (var (language, value) in translations.properties)
        {
            Log.Warning($"The translations of language \"{language}\" in the localization configuration are not an object of texts ({value.ObjectType}); they are ignored.");
        }
        foreach (var (language, texts) in translations.propertyTrees)
        {
            // The list stays in the returned tree; GetLanguageTree repeats this test and gives
            // null for it. The continue avoids a further warning for its nested entries.
            if (texts.HasSequentialLayout)
            {
                Log.Warning($"The translations of language \"{language}\" in the localization configuration are a list, not an object of texts; they are ignored.");
                continue;
            }
            foreach (string key in texts.propertyTrees.Keys)
            {
                Log.Warning($"The translation \"{key}\" of language \"{language}\" in the localization configuration is not a text; it is ignored.");
            }
        }
        return translations;
    }
}
