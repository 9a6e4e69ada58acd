using Platform.Services;

namespace Platform.Bridge.Desktop;

/// <summary>
/// "java.util.Locale" on the desktop: "getDefault" gives the system locale (an object with "getLanguage",
/// "getCountry" and "toString"), read from the platform's <see cref="ISystemLocale"/>; none when the system
/// language is not known.
/// </summary>
internal sealed class DesktopJavaLocale : JavaImplementation
{
    public const string JavaClassName = "java.util.Locale";

    public DesktopJavaLocale(ISystemLocale locale)
        : base(JavaClassName)
    {
        ArgumentNullException.ThrowIfNull(locale);
        Method("getDefault", arguments =>
        {
            arguments.ExpectCount(0);
            return string.IsNullOrEmpty(locale.LanguageCode) ? null : new LocaleObject(locale.LanguageCode, locale.CountryCode);
        });
    }

    private sealed class LocaleObject : JavaImplementation
    {
        public LocaleObject(string language, string country)
            : base(JavaClassName)
        {
            Method("getLanguage", _ => language);
            Method("getCountry", _ => country);
            Method("toString", _ => country.Length == 0 ? language : language + "_" + country);
        }
    }
}
