using Tessel;
using Tessel.Config;
using Tessel.Localization;
using Tessel.Utility;

namespace Game.Tests.Support;

/// <summary>
/// The framework as the game's tests run it: its process-wide state forgotten, and only the localization service
/// installed, so that the first label a scene builds starts it with the shipped configuration and the device's
/// language (the consent pop-up and the other services stay out of the game's tests).
/// </summary>
internal static class GameFramework
{
    public static void Reset()
    {
        Core.Reset();
        Log.Reset();
        ConfigTools.Reset();
        Exceptions.Reset();
        ThreadUtility.Reset();
        LocalizationService.LanguageStore = null;
        Core.TypeFilter = static type => type == typeof(ILocalizationService) || type == typeof(LocalizationService);
    }
}
