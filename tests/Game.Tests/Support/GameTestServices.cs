using Platform.Scene;
using Platform.Services;
using Platform.Services.Desktop;
using Platform.Storage;
using Platform.Text;
using TestSupport;

namespace Game.Tests.Support;

/// <summary>
/// Platform services for game tests: the desktop's, in memory, seeded and recording, on a device with the given
/// locale (as the program's --language takes it). Each new set of services also starts the framework afresh (see
/// <see cref="GameFramework"/>), so the first label of a scene starts localization for that device.
/// </summary>
public static class GameTestServices
{
    private static readonly Lazy<FontLibrary> SharedFonts = new(() => new FontLibrary());

    /// <summary>The system's fonts, read once for every test.</summary>
    public static FontLibrary Fonts => SharedFonts.Value;

    public static PlatformServices Create(MemoryPreferences? preferences = null, int seed = 1, string locale = TestPlatform.Language)
    {
        GameFramework.Reset();
        return TestPlatform.Create(language: locale, seed: seed, preferences: preferences);
    }

    /// <summary>A world on the test services with a fixed frame time and the system's fonts.</summary>
    public static World CreateWorld(float frameSeconds = 1f / 60f, MemoryPreferences? preferences = null, int seed = 1, string locale = TestPlatform.Language)
    {
        GameFramework.Reset();
        var world = TestPlatform.CreateWorld(frameSeconds, seed: seed, preferences: preferences, language: locale);
        world.Fonts = Fonts;
        return world;
    }

    /// <summary>Steps until <paramref name="done"/> holds or <paramref name="seconds"/> of game time pass; true when it held.</summary>
    public static bool RunUntil(this World world, Func<bool> done, float seconds)
    {
        float end = world.Time.Time + seconds;
        while (!done())
        {
            if (world.Time.Time >= end)
            {
                return false;
            }
            world.Step();
        }
        return true;
    }

    public static DesktopHaptics Haptics(this World world) => (DesktopHaptics)world.Services.Haptics;

    public static MemoryPreferences Preferences(this World world) => (MemoryPreferences)world.Services.Preferences;
}
