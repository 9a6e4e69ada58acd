using Platform.Services;
using Platform.Services.Desktop;

namespace Bench.Runtime;

/// <summary>Platform services for the micro-benchmarks of single subsystems (the game's own benchmarks start it through GameHost): the desktop's, seeded, in batch mode; nothing leaves the process.</summary>
public static class BenchServices
{
    /// <summary>The services with the preferences in memory.</summary>
    public static PlatformServices Create() => DesktopPlatform.Create(new DesktopPlatformOptions
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "brickcrew-bench"),
        Seed = 1,
        BatchMode = true,
        PreferencesInMemory = true,
    });
}
