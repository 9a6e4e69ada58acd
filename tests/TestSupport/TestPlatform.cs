using Platform.Logging;
using Platform.Scene;
using Platform.Services;
using Platform.Services.Desktop;
using Platform.Timing;

namespace TestSupport;

/// <summary>
/// The desktop's platform services as tests use them: preferences in memory, random seed 1, batch mode (no address is
/// ever handed to a browser), English (US) unless another language is given, and every call to the url opener,
/// haptics, audio, notifications and review recorded by the desktop services themselves.
/// </summary>
public static class TestPlatform
{
    public const int Seed = 1;

    public const string Language = "en_US";

    private static readonly Lazy<TempDirectory> Shared = new(() =>
    {
        var directory = new TempDirectory();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => directory.Dispose();
        return directory;
    });

    /// <summary>The data directory of the services created without one: one per test run, removed when it ends.</summary>
    public static string SharedDataDirectory => Shared.Value.Path;

    /// <param name="dataDirectory">The data directory; <see cref="SharedDataDirectory"/> when null.</param>
    /// <param name="streamingAssetsDirectory">The shipped data; <c>Data</c> next to the tests when null.</param>
    /// <param name="language">A locale or English language name, as the program's language option takes it.</param>
    /// <param name="identifier">The application identifier; the game's when null.</param>
    /// <param name="gameTime">The time haptic pulses are recorded at; the time since creation when null.</param>
    /// <param name="log">The log stream of every service; a new one when null.</param>
    /// <param name="preferences">A store to use in place of a new one (to keep values across runs); a new one when null.</param>
    /// <param name="images">The image decoder; none when null.</param>
    public static PlatformServices Create(
        string? dataDirectory = null,
        string? streamingAssetsDirectory = null,
        string language = Language,
        string? identifier = null,
        int seed = Seed,
        Func<float>? gameTime = null,
        LogStream? log = null,
        IPreferences? preferences = null,
        Platform.Rendering.IImageDecoder? images = null,
        Platform.Video.IVideoDecoder? videos = null)
    {
        var services = DesktopPlatform.Create(new DesktopPlatformOptions
        {
            DataDirectory = dataDirectory ?? SharedDataDirectory,
            StreamingAssetsDirectory = streamingAssetsDirectory,
            Language = language,
            Identifier = identifier,
            Seed = seed,
            BatchMode = true,
            PreferencesInMemory = true,
            GameTime = gameTime,
            Log = log,
            ImageDecoder = images,
            VideoDecoder = videos,
        });
        return preferences is null ? services : services.With(preferences, services.AdvertisingIdentifier);
    }

    /// <summary>A world on <see cref="Create"/>'s services with a fixed frame time; haptic pulses are recorded at its game time.</summary>
    public static World CreateWorld(float frameSeconds, string? streamingAssetsDirectory = null, int seed = Seed, IPreferences? preferences = null,
        string language = Language)
    {
        World? world = null;
        var services = Create(
            streamingAssetsDirectory: streamingAssetsDirectory, language: language, seed: seed, gameTime: () => world?.Time.Time ?? 0f,
            preferences: preferences);
        world = new World(services, new FixedStepClock(frameSeconds));
        return world;
    }

    /// <summary>The same services with another preferences store and advertising identifier (none: the device cannot serve requests for it).</summary>
    public static PlatformServices With(this PlatformServices services, IPreferences preferences, IAdvertisingIdentifier? advertisingIdentifier) => new()
    {
        Preferences = preferences,
        Paths = services.Paths,
        Application = services.Application,
        Locale = services.Locale,
        Random = services.Random,
        Urls = services.Urls,
        Haptics = services.Haptics,
        Audio = services.Audio,
        Notifications = services.Notifications,
        Review = services.Review,
        AdvertisingIdentifier = advertisingIdentifier,
        Images = services.Images,
        Videos = services.Videos,
        Bundles = services.Bundles,
        Log = services.Log,
        MainThread = services.MainThread,
    };
}
