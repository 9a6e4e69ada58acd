namespace Tessel.Localization.Internal;

/// <summary>What is known of one font: the languages checked so far and those it was found to draw.</summary>
public sealed class FontValidationRecord
{
    public readonly List<string> supportedLanguage = [];

    public readonly List<string> checkedLanguages = [];
}
