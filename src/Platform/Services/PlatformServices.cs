using Platform.Assets;
using Platform.Logging;
using Platform.Rendering;
using Platform.Timing;

namespace Platform.Services;

/// <summary>The platform facilities a runtime hands to the code it runs.</summary>
public sealed class PlatformServices
{
    public required IPreferences Preferences { get; init; }

    public required IApplicationPaths Paths { get; init; }

    public required IApplicationInfo Application { get; init; }

    public required ISystemLocale Locale { get; init; }

    public required IRandomSource Random { get; init; }

    public required IUrlOpener Urls { get; init; }

    public required IHaptics Haptics { get; init; }

    /// <summary>Sound effects and music made by the program.</summary>
    public required IAudio Audio { get; init; }

    public required ILocalNotifications Notifications { get; init; }

    public required IReviewRequester Review { get; init; }

    /// <summary>The device's own figures (its memory).</summary>
    public IDeviceInfo Device { get; init; } = new Desktop.DesktopDeviceInfo();

    /// <summary>The advertising identifier and the ad-tracking choice; none where the platform cannot serve requests for it.</summary>
    public IAdvertisingIdentifier? AdvertisingIdentifier { get; init; }

    /// <summary>Decodes PNG and JPEG files into textures; none where the platform has no decoder.</summary>
    public IImageDecoder? Images { get; init; }

    /// <summary>Decodes video files into frames (on worker threads); none where the platform has no decoder.</summary>
    public Platform.Video.IVideoDecoder? Videos { get; init; }

    /// <summary>The asset bundles loaded in memory.</summary>
    public LoadedAssetBundles Bundles { get; init; } = new();

    public LogStream Log { get; init; } = new();

    /// <summary>Work posted from other threads (or for a later frame), run by the frame on the main thread.</summary>
    public MainThreadQueue MainThread { get; init; } = new();
}
