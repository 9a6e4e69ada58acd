using Platform.Services;
using Platform.Services.Desktop;

namespace Bench.Runtime;

/// <summary>Platform services for the micro-benchmarks of single subsystems (the game's own benchmarks start it through GameHost): the desktop's, seeded, in batch mode; nothing leaves the process.</summary>
public static class BenchServices
{
    /// <summary>The services with the preferences in memory.</summary>
    /// <param name="batchMode">False for a window's services, whose plug-ins send in the background.</param>
    public static PlatformServices Create(bool batchMode = true) => DesktopPlatform.Create(new DesktopPlatformOptions
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "brickcrew-bench"),
        Seed = 1,
        BatchMode = batchMode,
        PreferencesInMemory = true,
    });
}
