using Platform.Scene;
using Platform.Services;
using Platform.Services.Desktop;
using Platform.Storage;
using TestSupport;

namespace Game.Tests.Support;

/// <summary>Platform services for game tests: the desktop's, in memory, seeded and recording.</summary>
public static class GameTestServices
{
    public static PlatformServices Create(MemoryPreferences? preferences = null, int seed = 1) =>
        TestPlatform.Create(seed: seed, preferences: preferences);

    public static World CreateWorld(float frameSeconds = 1f / 60f, MemoryPreferences? preferences = null) =>
        TestPlatform.CreateWorld(frameSeconds, preferences: preferences);

    public static DesktopHaptics Haptics(this World world) => (DesktopHaptics)world.Services.Haptics;

    public static MemoryPreferences Preferences(this World world) => (MemoryPreferences)world.Services.Preferences;
}
