using System.Globalization;
using Platform.Services;

namespace Platform.Bridge.Desktop;

/// <summary>
/// The publisher's native utility plug-in, "com.qel.rovakandroidnative.Utils", on the desktop: its static
/// <c>instance</c> answers "IsHmsOnly()" (false: a desktop has Google services, unless told otherwise) and
/// "getISOCountry()" (the system locale's country as three letters, or the overriding code).
/// </summary>
public sealed class DesktopNativeUtils : JavaImplementation
{
    public const string JavaClassName = "com.qel.rovakandroidnative.Utils";

    public DesktopNativeUtils(ISystemLocale locale)
        : base(JavaClassName)
    {
        ArgumentNullException.ThrowIfNull(locale);
        var instance = new UtilsObject(this, locale);
        Field("instance", () => instance);
    }

    /// <summary>The device has Huawei services only.</summary>
    public bool HmsOnly { get; set; }

    /// <summary>The ISO 3166-1 alpha-3 country the device reports in place of the locale's; none reads the locale.</summary>
    public string? IsoCountry { get; set; }

    /// <summary>The locale's two-letter country as three letters; "" when the locale has no known country.</summary>
    public static string ThreeLetterCountry(string twoLetterCountry)
    {
        if (twoLetterCountry.Length != 2)
        {
            return string.Empty;
        }
        try
        {
            return new RegionInfo(twoLetterCountry).ThreeLetterISORegionName;
        }
        catch (ArgumentException)
        {
            return string.Empty;
        }
    }

    private sealed class UtilsObject : JavaImplementation
    {
        public UtilsObject(DesktopNativeUtils owner, ISystemLocale locale)
            : base(JavaClassName)
        {
            Method("IsHmsOnly", arguments =>
            {
                arguments.ExpectCount(0);
                return owner.HmsOnly;
            });
            Method("getISOCountry", arguments =>
            {
                arguments.ExpectCount(0);
                return owner.IsoCountry ?? ThreeLetterCountry(locale.CountryCode);
            });
        }
    }
}
