using System.Globalization;
using Platform.Bridge;
using Platform.Scene;
using Tessel.Utility;

namespace Tessel.Metadata;

/// <summary>
/// The device's language and region, determined once per run from the platform's default locale
/// ("java.util.Locale".getDefault(), its "getCountry" and "getLanguage").
/// </summary>
public static class SystemLocaleProvider
{
    private const string LocaleClass = "java.util.Locale";

    private static WeakReference<World>? determinedFor;

    /// <summary>The device's culture; the invariant culture until determined.</summary>
    public static CultureInfo CultureInfo { get; private set; } = CultureInfo.InvariantCulture;

    /// <summary>The device's region; the runtime's current region until determined.</summary>
    public static RegionInfo RegionInfo { get; private set; } = RegionInfo.CurrentRegion;

    /// <summary>
    /// Determines the locale: the region of the platform's country code (the runtime's current region when that code is
    /// not a region), the culture named language-country (the language's alone when that name is not a culture); with
    /// no platform locale, the runtime's current culture and region. A language that is no culture either ends the call
    /// with <see cref="CultureNotFoundException"/>, leaving the invariant culture.
    /// </summary>
    public static void Initialize()
    {
        var world = RuntimeAccess.World;
        determinedFor = world is null ? null : new WeakReference<World>(world);
        CultureInfo = CultureInfo.InvariantCulture;
        JavaObject? locale = DefaultLocale(world);
        try
        {
            if (locale is null)
            {
                CultureInfo = CultureInfo.CurrentCulture;
                RegionInfo = RegionInfo.CurrentRegion;
                return;
            }
            string country = locale.Call<string>("getCountry") ?? string.Empty;
            RegionInfo = RegionOf(country);
            string language = locale.Call<string>("getLanguage") ?? string.Empty;
            CultureInfo = CultureOf(language, country);
        }
        finally
        {
            locale?.Dispose();
        }
    }

    /// <summary>Determines the locale when it has not been for the current run (the current world).</summary>
    public static void EnsureInitialized()
    {
        var world = RuntimeAccess.World;
        if (determinedFor is not null && determinedFor.TryGetTarget(out var known) && ReferenceEquals(known, world))
        {
            return;
        }
        try
        {
            Initialize();
        }
        catch (CultureNotFoundException ex)
        {
            Log.ErrorFormat("SystemLocaleProvider: the device language '{0}' is not a known culture; the invariant culture is used.", ex.InvalidCultureName);
        }
        catch (JavaBridgeException ex)
        {
            Log.ErrorFormat("SystemLocaleProvider: the device locale could not be read: {0}", ex.Message);
        }
    }

    private static JavaObject? DefaultLocale(World? world)
    {
        if (world is null || !world.Bridge.IsRegistered(LocaleClass))
        {
            return null;
        }
        return world.Bridge.CallStatic<JavaObject?>(LocaleClass, "getDefault");
    }

    private static RegionInfo RegionOf(string country)
    {
        // A locale without a country (the desktop's usual "en") is no error: the current region stands for it.
        if (string.IsNullOrEmpty(country))
        {
            return RegionInfo.CurrentRegion;
        }
        try
        {
            return new RegionInfo(country);
        }
        catch (ArgumentException)
        {
            return RegionInfo.CurrentRegion;
        }
    }

    private static CultureInfo CultureOf(string language, string country)
    {
        if (string.IsNullOrEmpty(country))
        {
            return CultureInfo.GetCultureInfo(language, predefinedOnly: true);
        }
        try
        {
            return CultureInfo.GetCultureInfo(language + "-" + country, predefinedOnly: true);
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.GetCultureInfo(language, predefinedOnly: true);
        }
    }
}
