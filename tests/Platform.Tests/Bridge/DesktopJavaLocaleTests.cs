/*
 * Checks the Java default locale that DesktopJavaLocale serves through the bridge. Each test
 * registers it with a fixed ISystemLocale, then calls getDefault as Java-facing code would.
 */
using Platform.Bridge;
using Platform.Bridge.Desktop;
using Platform.Services;

namespace Platform.Tests.Bridge;

public class DesktopJavaLocaleTests
{
    private sealed record Locale(string LanguageCode, string CountryCode) : ISystemLocale
    {
        /// <summary>
        /// German in both rows, so the "pt" row passes only if the answer comes from the codes and
        /// not from this value.
        /// </summary>
        public SystemLanguage SystemLanguage => SystemLanguage.German;
    }

    [Theory]
    [InlineData("de", "DE", "de_DE")]
    [InlineData("pt", "", "pt")]
    public void The_default_locale_answers_with_the_system_language_and_country(string language, string country, string text)
    {
        var bridge = new JavaBridge();
        bridge.Register(DesktopJavaLocale.JavaClassName, new DesktopJavaLocale(new Locale(language, country)));

        using var locale = bridge.CallStatic<JavaObject>("java.util.Locale", "getDefault");

        // An empty country stays an empty string here, and toString then drops the underscore:
        // "pt", not "pt_".
        Assert.Equal(language, locale.Call<string>("getLanguage"));
        Assert.Equal(country, locale.Call<string>("getCountry"));
        Assert.Equal(text, locale.Call<string>("toString"));
    }

    [Fact]
    public void Without_a_known_language_there_is_no_default_locale()
    {
        var bridge = new JavaBridge();
        bridge.Register(DesktopJavaLocale.JavaClassName, new DesktopJavaLocale(new Locale("", "")));

        Assert.Null(bridge.CallStatic<JavaObject?>("java.util.Locale", "getDefault"));
    }
}
