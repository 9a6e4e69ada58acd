using Platform.Scene;
using Platform.Services;
using TestSupport;

namespace Platform.Tests.Support;

/// <summary>Platform services for runtime tests: the desktop's, in memory, seeded and recording.</summary>
public static class TestServices
{
    public static PlatformServices Create() => TestPlatform.Create();

    public static World CreateWorld(float frameSeconds = 0.02f) => TestPlatform.CreateWorld(frameSeconds);
}
