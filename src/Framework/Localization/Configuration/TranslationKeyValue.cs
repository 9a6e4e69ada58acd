namespace Tessel.Localization.Configuration;

/// <summary>One translated text and its key.</summary>
public sealed class TranslationKeyValue
{
    public string key = string.Empty;

    public string value = string.Empty;
}
