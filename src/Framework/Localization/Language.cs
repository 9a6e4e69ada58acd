using System.Globalization;

namespace Tessel.Localization;

/// <summary>A configured language.</summary>
public sealed class Language : ILanguage
{
    /// <summary>Culture names of languages whose entry names none.</summary>
    public static readonly IReadOnlyDictionary<string, string> CultureInfos = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["English"] = "en-US",
        ["Arabic"] = "ar-SA",
        ["ChineseSimplified"] = "zh-CN",
        ["ChineseTraditional"] = "zh-HK",
        ["Danish"] = "da-DK",
        ["Dutch"] = "nl-NL",
        ["Finnish"] = "fi-FI",
        ["French"] = "fr-FR",
        ["German"] = "de-DE",
        ["Hindi"] = "hi-IN",
        ["Indonesian"] = "id-ID",
        ["Italian"] = "it-IT",
        ["Japanese"] = "ja-JP",
        ["Korean"] = "ko-KR",
        ["Malay"] = "ms-MY",
        ["Norwegian"] = "nb-NO",
        ["Polish"] = "pl-PL",
        ["Portuguese"] = "pt-PT",
        ["Russian"] = "ru-RU",
        ["Spanish"] = "es-ES",
        ["Swedish"] = "sv-SE",
        ["Thai"] = "th-TH",
        ["Turkish"] = "tr-TR",
        ["Vietnamese"] = "vi-VN",
    };

    /// <summary>The identifier, such as "English" or "ChineseSimplified".</summary>
    public string name = string.Empty;

    /// <summary>Unsupported languages stay in the configuration but cannot be chosen.</summary>
    public bool isSupported = true;

    public string translatedName = string.Empty;

    public bool rightToLeft;

    /// <summary>A culture name such as "en-US"; may be empty.</summary>
    public string cultureInfoName = string.Empty;

    private CultureInfo? cultureInfo;

    public string Name => name;

    public string TranslatedName => translatedName;

    public bool RightToLeft => rightToLeft;

    /// <summary>
    /// The culture named by <see cref="cultureInfoName"/>, else by the process's current culture, else by
    /// <see cref="CultureInfos"/>; the invariant culture when the name is not a culture. Computed once.
    /// </summary>
    public CultureInfo CultureInfo => cultureInfo ??= ResolveCulture();

    public override string ToString() => name;

    private CultureInfo ResolveCulture()
    {
        string? cultureName = !string.IsNullOrEmpty(cultureInfoName) ? cultureInfoName : CultureInfo.CurrentCulture.Name;
        if (string.IsNullOrEmpty(cultureName) && !CultureInfos.TryGetValue(name ?? string.Empty, out cultureName))
        {
            return CultureInfo.InvariantCulture;
        }
        try
        {
            return CultureInfo.GetCultureInfo(cultureName, predefinedOnly: true);
        }
        catch (CultureNotFoundException)
        {
            Log.Warning($"Language '{name}' has the culture name '{cultureName}', which is not a culture; texts of that language use the invariant culture.");
            return CultureInfo.InvariantCulture;
        }
    }
}
