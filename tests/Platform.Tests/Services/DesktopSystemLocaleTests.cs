/*
 * Checks how DesktopSystemLocale derives a language, a language code and a country code from text.
 * An override is tried as a locale such as pt_BR or as an English language name; without one, the
 * environment is read through a lookup function in a fixed order. Passing that lookup in keeps the
 * results independent of the machine that runs the tests.
 */
using Platform.Services;
using Platform.Services.Desktop;

namespace Platform.Tests.Services;

public sealed class DesktopSystemLocaleTests
{
    /// <summary>
    /// Encodings after a dot and modifiers after an at sign are dropped, so sr_RS@latin gives sr
    /// and RS. Chinese is split by country (CN and SG simplified, TW and HK traditional) or by
    /// script (Hans, Hant), and bare zh stays Chinese. C and POSIX count as English without a
    /// country. A well-formed code without a matching language, such as sw_KE, keeps its codes
    /// beside Unknown, but text that is neither locale nor name, such as de_Germany, leaves both
    /// empty. Names match regardless of case and spaces, and 15 must not pass as the number of an
    /// enum member.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", SystemLanguage.German, "de", "DE")]
    [InlineData("pt_BR", SystemLanguage.Portuguese, "pt", "BR")]
    [InlineData("en_US.utf8", SystemLanguage.English, "en", "US")]
    [InlineData("fr", SystemLanguage.French, "fr", "")]
    [InlineData("es_419", SystemLanguage.Spanish, "es", "419")]
    [InlineData("zh_CN", SystemLanguage.ChineseSimplified, "zh", "CN")]
    [InlineData("zh_SG.GB2312", SystemLanguage.ChineseSimplified, "zh", "SG")]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional, "zh", "TW")]
    [InlineData("zh_HK.UTF-8", SystemLanguage.ChineseTraditional, "zh", "HK")]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified, "zh", "")]
    [InlineData("zh-Hant-TW", SystemLanguage.ChineseTraditional, "zh", "TW")]
    [InlineData("zh", SystemLanguage.Chinese, "zh", "")]
    [InlineData("sr_RS@latin", SystemLanguage.SerboCroatian, "sr", "RS")]
    [InlineData("hr_HR", SystemLanguage.SerboCroatian, "hr", "HR")]
    [InlineData("nb_NO.UTF-8", SystemLanguage.Norwegian, "nb", "NO")]
    [InlineData("he_IL", SystemLanguage.Hebrew, "he", "IL")]
    [InlineData("ar_EG", SystemLanguage.Arabic, "ar", "EG")]
    [InlineData("ja_JP.eucJP", SystemLanguage.Japanese, "ja", "JP")]
    [InlineData("C", SystemLanguage.English, "en", "")]
    [InlineData("POSIX", SystemLanguage.English, "en", "")]
    [InlineData("C.UTF-8", SystemLanguage.English, "en", "")]
    [InlineData("sw_KE", SystemLanguage.Unknown, "sw", "KE")]
    [InlineData("xx", SystemLanguage.Unknown, "xx", "")]
    [InlineData("1234", SystemLanguage.Unknown, "", "")]
    [InlineData("de_Germany", SystemLanguage.Unknown, "", "")]
    [InlineData("German", SystemLanguage.German, "de", "")]
    [InlineData("japanese", SystemLanguage.Japanese, "ja", "")]
    [InlineData("CHINESESIMPLIFIED", SystemLanguage.ChineseSimplified, "zh", "CN")]
    [InlineData("Chinese Traditional", SystemLanguage.ChineseTraditional, "zh", "TW")]
    [InlineData("SerboCroatian", SystemLanguage.SerboCroatian, "sr", "")]
    [InlineData("Klingon", SystemLanguage.Unknown, "", "")]
    [InlineData("15", SystemLanguage.Unknown, "", "")]
    public void An_override_is_read_as_a_locale_or_an_english_name(string value, SystemLanguage language, string code, string country)
    {
        var locale = new DesktopSystemLocale(value, NoEnvironment);

        Assert.Equal((language, code, country), (locale.SystemLanguage, locale.LanguageCode, locale.CountryCode));
    }

    /// <summary>
    /// The first variable with text wins: an empty one is skipped like an unset one, so the third
    /// row reaches LANG, and with nothing set the result is English.
    /// </summary>
    [Theory]
    [InlineData("fr_FR", "de_DE", "it_IT", SystemLanguage.French)]
    [InlineData(null, "de_DE", "it_IT", SystemLanguage.German)]
    [InlineData("", "", "it_IT", SystemLanguage.Italian)]
    [InlineData(null, null, null, SystemLanguage.English)]
    public void The_environment_is_read_in_the_order_LC_ALL_LC_MESSAGES_LANG(string? all, string? messages, string? lang, SystemLanguage expected)
    {
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };

        var locale = new DesktopSystemLocale(null, name => variables.GetValueOrDefault(name));

        Assert.Equal(expected, locale.SystemLanguage);
    }

    [Fact]
    public void An_override_wins_over_the_environment()
    {
        // The lookup offers German for LC_ALL, the first variable in the order, so Korean can come
        // only from the override.
        var locale = new DesktopSystemLocale("ko_KR", name => name == "LC_ALL" ? "de_DE" : null);

        Assert.Equal(SystemLanguage.Korean, locale.SystemLanguage);
    }

    [Fact]
    public void Every_language_of_the_enum_can_be_reached()
    {
        // Going through the enum itself means that a newly added language fails here until both
        // its name and its code are understood.
        foreach (var language in Enum.GetValues<SystemLanguage>())
        {
            var byName = new DesktopSystemLocale(language.ToString(), NoEnvironment);
            Assert.Equal(language, byName.SystemLanguage);
            // Unknown stands for no particular language, so there is no locale that has to lead
            // back to it.
            if (language != SystemLanguage.Unknown)
            {
                // The code reported for a language leads back to it.
                string locale = byName.CountryCode.Length > 0 ? $"{byName.LanguageCode}_{byName.CountryCode}" : byName.LanguageCode;
                // The country matters for the round trip: ChineseSimplified reports zh and CN, and
                // zh alone would come back as Chinese.
                Assert.Equal(language, new DesktopSystemLocale(locale, NoEnvironment).SystemLanguage);
            }
        }
    }

    /// <summary>
    /// Behaves like an environment with nothing set, so only the override can decide the result.
    /// </summary>
    private static string? NoEnvironment(string name) => null;
}
