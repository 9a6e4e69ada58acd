namespace Platform.Services.Desktop;

/// <summary>
/// The system language on the desktop, taken from an explicit override, else the first of LC_ALL, LC_MESSAGES and
/// LANG that is set. A locale is read as <c>language[_COUNTRY][.codeset][@modifier]</c> ("de_DE.UTF-8", "pt_BR",
/// "sr_RS@latin"; "-" is accepted in place of "_", and a script such as "Hans" may stand before the country).
/// An override may also be a language's English name as the <see cref="Services.SystemLanguage"/> enum spells it
/// ("German", "japanese", "ChineseSimplified"), in any case.
/// <para>
/// Chinese: a country of CN or SG or the script Hans gives ChineseSimplified, TW, HK or MO or the script Hant gives
/// ChineseTraditional, and plain "zh" gives Chinese. Serbian, Croatian and Bosnian give SerboCroatian; the three
/// Norwegian codes give Norwegian.
/// </para>
/// <para>
/// "C" and "POSIX", and no locale at all, are the system's untranslated default, which is English text: they give
/// English with language code "en". A language code that is well formed but not one of the enum's languages gives
/// Unknown (keeping its codes); anything that cannot be read as a locale gives Unknown with empty codes.
/// </para>
/// </summary>
internal sealed class DesktopSystemLocale : ISystemLocale
{
    // ISO 639 codes of every language the enum names; the first code of a language is the one reported for it.
    private static readonly (string Code, SystemLanguage Language)[] Codes =
    [
        ("af", SystemLanguage.Afrikaans), ("ar", SystemLanguage.Arabic), ("eu", SystemLanguage.Basque),
        ("be", SystemLanguage.Belarusian), ("bg", SystemLanguage.Bulgarian), ("ca", SystemLanguage.Catalan),
        ("zh", SystemLanguage.Chinese), ("cs", SystemLanguage.Czech), ("da", SystemLanguage.Danish),
        ("nl", SystemLanguage.Dutch), ("en", SystemLanguage.English), ("et", SystemLanguage.Estonian),
        ("fo", SystemLanguage.Faroese), ("fi", SystemLanguage.Finnish), ("fr", SystemLanguage.French),
        ("de", SystemLanguage.German), ("el", SystemLanguage.Greek), ("he", SystemLanguage.Hebrew),
        ("iw", SystemLanguage.Hebrew), ("hu", SystemLanguage.Hungarian), ("is", SystemLanguage.Icelandic),
        ("id", SystemLanguage.Indonesian), ("in", SystemLanguage.Indonesian), ("it", SystemLanguage.Italian),
        ("ja", SystemLanguage.Japanese), ("ko", SystemLanguage.Korean), ("lv", SystemLanguage.Latvian),
        ("lt", SystemLanguage.Lithuanian), ("no", SystemLanguage.Norwegian), ("nb", SystemLanguage.Norwegian),
        ("nn", SystemLanguage.Norwegian), ("pl", SystemLanguage.Polish), ("pt", SystemLanguage.Portuguese),
        ("ro", SystemLanguage.Romanian), ("ru", SystemLanguage.Russian), ("sr", SystemLanguage.SerboCroatian),
        ("sh", SystemLanguage.SerboCroatian), ("hr", SystemLanguage.SerboCroatian), ("bs", SystemLanguage.SerboCroatian),
        ("sk", SystemLanguage.Slovak), ("sl", SystemLanguage.Slovenian), ("es", SystemLanguage.Spanish),
        ("sv", SystemLanguage.Swedish), ("th", SystemLanguage.Thai), ("tr", SystemLanguage.Turkish),
        ("uk", SystemLanguage.Ukrainian), ("vi", SystemLanguage.Vietnamese),
    ];

    private static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <param name="languageOverride">The program's language option: a locale or an English language name; null for the environment.</param>
    /// <param name="environment">Reads an environment variable; the process environment when null.</param>
    public DesktopSystemLocale(string? languageOverride = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string? source = string.IsNullOrWhiteSpace(languageOverride)
            ? Variables.Select(environment).FirstOrDefault(value => !string.IsNullOrEmpty(value))
            : languageOverride.Trim();
        (SystemLanguage, LanguageCode, CountryCode) = (source is not null ? FromEnglishName(source) : null) ?? FromLocale(source ?? "");
    }

    public SystemLanguage SystemLanguage { get; }

    public string LanguageCode { get; }

    public string CountryCode { get; }

    private static (SystemLanguage, string, string)? FromEnglishName(string name)
    {
        string compact = name.Replace(" ", "", StringComparison.Ordinal).Replace("-", "", StringComparison.Ordinal);
        // Two- and three-letter words are language codes ("de", "fil"), never names; digits would parse as enum values.
        if (compact.Length <= 3 || !compact.All(char.IsAsciiLetter)
            || !Enum.TryParse(compact, ignoreCase: true, out SystemLanguage language))
        {
            return null;
        }
        return language switch
        {
            SystemLanguage.Unknown => (language, "", ""),
            SystemLanguage.ChineseSimplified => (language, "zh", "CN"),
            SystemLanguage.ChineseTraditional => (language, "zh", "TW"),
            _ => (language, Codes.First(entry => entry.Language == language).Code, ""),
        };
    }

    private static (SystemLanguage, string, string) FromLocale(string locale)
    {
        int cut = locale.IndexOfAny(['.', '@']);
        string name = cut >= 0 ? locale[..cut] : locale;
        if (name.Length == 0 || name is "C" or "POSIX")
        {
            return (SystemLanguage.English, "en", "");
        }

        string[] parts = name.Split('_', '-');
        string language = parts[0].ToLowerInvariant();
        if (language.Length is < 2 or > 3 || !language.All(char.IsAsciiLetter))
        {
            return (SystemLanguage.Unknown, "", "");
        }
        string script = "";
        string country = "";
        foreach (string part in parts.Skip(1))
        {
            if (part.Length == 4 && part.All(char.IsAsciiLetter) && script.Length == 0 && country.Length == 0)
            {
                script = part;
            }
            else if ((part.Length == 2 && part.All(char.IsAsciiLetter)) || (part.Length == 3 && part.All(char.IsAsciiDigit)))
            {
                country = part.ToUpperInvariant();
                break;
            }
            else
            {
                return (SystemLanguage.Unknown, "", "");
            }
        }

        var found = Codes.FirstOrDefault(entry => entry.Code == language);
        var systemLanguage = found.Code is null ? SystemLanguage.Unknown : found.Language;
        if (systemLanguage == SystemLanguage.Chinese)
        {
            systemLanguage = ChineseVariant(script, country);
        }
        return (systemLanguage, language, country);
    }

    private static SystemLanguage ChineseVariant(string script, string country)
    {
        if (script.Equals("Hans", StringComparison.OrdinalIgnoreCase))
        {
            return SystemLanguage.ChineseSimplified;
        }
        if (script.Equals("Hant", StringComparison.OrdinalIgnoreCase))
        {
            return SystemLanguage.ChineseTraditional;
        }
        return country switch
        {
            "CN" or "SG" => SystemLanguage.ChineseSimplified,
            "TW" or "HK" or "MO" => SystemLanguage.ChineseTraditional,
            _ => SystemLanguage.Chinese,
        };
    }
}
