using Platform.Services;
using Platform.Services.Desktop;

namespace Bench.Runtime;

/// <summary>Platform services for headless runtime benchmarks: the desktop's, in memory, seeded; nothing leaves the process.</summary>
public static class BenchServices
{
    public static PlatformServices Create() => DesktopPlatform.Create(new DesktopPlatformOptions
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "brickcrew-bench"),
        Seed = 1,
        BatchMode = true,
        PreferencesInMemory = true,
    });
}
