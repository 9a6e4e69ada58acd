using System.Text.Json;
using Platform.Logging;

namespace Platform.Services.Desktop;

/// <summary>
/// The desktop's own settings, read from <c>settings.json</c> in the data directory: the device settings the
/// phone would have, and the outcomes the stand-ins give. Every member is optional.
/// <code>
/// { "limitAdTracking": false, "reviewRequestError": 0, "reviewLaunchError": 0,
///   "privacyPopupAutoAcceptFrames": 0, "privacyPopupNeverCloses": false, "fontPath": null,
///   "store": "google", "isoCountry": null, "hmsOnly": false, "installedApps": [],
///   "remoteConfig": "server", "remoteConfigDelayFrames": 0, "remoteConfigTimeoutSeconds": 10,
///   "attribution": "organic", "attributionDelayFrames": 60, "attributionMediaSource": null, "attributionCampaign": null,
///   "attributionDeepLink": null, "pushPollSeconds": 25, "adNetwork": { ... }, "backendFileBytesPerSecond": null }
/// </code>
/// </summary>
public sealed record DesktopSettings
{
    public const string FileName = "settings.json";

    /// <summary>The player chose to limit ad tracking in the device's settings.</summary>
    public bool LimitAdTracking { get; init; }

    /// <summary>The error code the in-app review's request answers with (0 = success).</summary>
    public int ReviewRequestError { get; init; }

    /// <summary>The error code the in-app review's launch answers with (0 = success).</summary>
    public int ReviewLaunchError { get; init; }

    /// <summary>The privacy pop-up accepts itself once it has been on screen this many frames; 0 waits for the player.</summary>
    public int PrivacyPopupAutoAcceptFrames { get; init; }

    /// <summary>The SDK status panel is on the game (F10 shows it), as --sdk-status puts it.</summary>
    public bool SdkStatus { get; init; }

    /// <summary>The privacy pop-up ignores accepting and never reports closing.</summary>
    public bool PrivacyPopupNeverCloses { get; init; }

    /// <summary>The store the build is for: "google" (the default) or "huawei" (the application identifier ends ".huawei").</summary>
    public string? Store { get; init; }

    /// <summary>The ISO 3166-1 alpha-3 country the device reports, in place of the locale's.</summary>
    public string? IsoCountry { get; init; }

    /// <summary>The device has Huawei services only.</summary>
    public bool HmsOnly { get; init; }

    /// <summary>Packages installed on the device (none by default), for the package manager's launch-intent query.</summary>
    public string[]? InstalledApps { get; init; }

    /// <summary>The remote-configuration fetch: "server" (default), "fail" or "timeout".</summary>
    public string? RemoteConfig { get; init; }

    /// <summary>Extra frames before each remote-configuration answer (a late answer).</summary>
    public int RemoteConfigDelayFrames { get; init; }

    /// <summary>Real seconds a remote-configuration fetch may take; 10 when not above 0.</summary>
    public float RemoteConfigTimeoutSeconds { get; init; }

    /// <summary>The attribution SDK's answer: "organic" (default), "campaign", "fail" or "none" (no answer).</summary>
    public string? Attribution { get; init; }

    /// <summary>The media source of a "campaign" install.</summary>
    public string? AttributionMediaSource { get; init; }

    /// <summary>The campaign of a "campaign" install.</summary>
    public string? AttributionCampaign { get; init; }

    /// <summary>The deep link the install was opened with, answered as the attribution SDK's app-open attribution.</summary>
    public string? AttributionDeepLink { get; init; }

    /// <summary>Seconds each push long poll waits at the back end; 25 when not above 0.</summary>
    public int PushPollSeconds { get; init; }

    /// <summary>Frames before the attribution SDK answers; 60 when not above 0.</summary>
    public int AttributionDelayFrames { get; init; }

    /// <summary>The desktop ad network's outcomes (see <see cref="AdNetworkSettings"/>).</summary>
    public AdNetworkSettings? AdNetwork { get; init; }

    /// <summary>The embedded back end serves its files at most this many bytes per second (to watch a download); none or 0 for full speed.</summary>
    public long? BackendFileBytesPerSecond { get; init; }

    /// <summary>A TrueType file for the user interface instead of the system's DejaVu Sans (a relative path is read from the data directory); <c>--font</c> wins.</summary>
    public string? FontPath { get; init; }

    /// <summary>The settings in <paramref name="paths"/>' data directory.</summary>
    public static DesktopSettings Load(IApplicationPaths paths, LogStream log) =>
        Load(Path.Combine(paths.PersistentDataPath, FileName), log);

    /// <summary>Reads a settings file; a missing file gives the defaults, a malformed one is reported and gives the defaults.</summary>
    public static DesktopSettings Load(string path, LogStream log)
    {
        if (!File.Exists(path))
        {
            return new DesktopSettings();
        }
        try
        {
            using var stream = File.OpenRead(path);
            if (JsonSerializer.Deserialize(stream, DesktopSettingsJson.Default.DesktopSettings) is { } settings)
            {
                return settings;
            }
            log.Error($"Settings file {path} holds null instead of an object; using the default settings.");
        }
        catch (JsonException exception)
        {
            log.Error($"Settings file {path} is malformed: {exception.Message} Using the default settings.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings file {path} cannot be read: {exception.Message} Using the default settings.");
        }
        return new DesktopSettings();
    }
}
