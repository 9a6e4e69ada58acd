using Platform.Services.Desktop;

namespace TestSupport;

/// <summary>What the desktop haptics recorded, as the tests compare it.</summary>
public static class HapticsRecord
{
    extension(DesktopHaptics haptics)
    {
        /// <summary>The patterns played, oldest first (the latest <see cref="DesktopHaptics.RecentCapacity"/>).</summary>
        public IReadOnlyList<string> Played => [.. haptics.Recent.Select(pulse => pulse.Pattern)];
    }
}
