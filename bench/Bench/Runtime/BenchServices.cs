using Platform.Services;
using Platform.Services.Desktop;

namespace Bench.Runtime;

/// <summary>Platform services for headless benchmarks: the desktop's, seeded, in batch mode; nothing leaves the process.</summary>
public static class BenchServices
{
    /// <summary>The services with the preferences in memory.</summary>
    public static PlatformServices Create() => Create(Path.Combine(Path.GetTempPath(), "brickcrew-bench"), preferencesInMemory: true);

    /// <summary>The services with the real preferences store, in a scratch folder of their own under <paramref name="folder"/>.</summary>
    public static PlatformServices WithPreferencesOnDisk(string folder) =>
        Create(Path.Combine(Path.GetTempPath(), folder, Guid.NewGuid().ToString("N")), preferencesInMemory: false);

    private static PlatformServices Create(string dataDirectory, bool preferencesInMemory) => DesktopPlatform.Create(new DesktopPlatformOptions
    {
        DataDirectory = dataDirectory,
        Seed = 1,
        BatchMode = true,
        PreferencesInMemory = preferencesInMemory,
    });
}
