using System.Diagnostics;
using Platform.Logging;
using Platform.Storage;
using Platform.Timing;

namespace Platform.Services.Desktop;

/// <summary>Builds the desktop's platform services.</summary>
public static class DesktopPlatform
{
    /// <summary>The language a language option names (a locale such as "de_DE", or an English name such as "German").</summary>
    public static SystemLanguage LanguageOf(string languageOption) => new DesktopSystemLocale(languageOption).SystemLanguage;

    /// <summary>
    /// Creates every desktop service. The preferences store on disk it holds is <see cref="IDisposable"/>: dispose it
    /// when the program ends so that the last changes are written (the store in memory needs nothing).
    /// </summary>
    public static PlatformServices Create(DesktopPlatformOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var log = options.Log ?? new LogStream();
        var paths = new DesktopPaths(options.DataDirectory, options.StreamingAssetsDirectory);
        var settings = options.Settings ?? DesktopSettings.Load(paths, log);
        var random = new SeededRandom(options.Seed);
        var gameTime = options.GameTime ?? TimeSinceNow();
        var mainThread = new MainThreadQueue();
        log.Info($"Data directory {paths.PersistentDataPath}, random seed {random.Seed}.");

        return new PlatformServices
        {
            Preferences = options.PreferencesInMemory ? new MemoryPreferences() : new PreferencesStore(paths.PersistentDataPath, log),
            Paths = paths,
            Application = new DesktopApplicationInfo(
                options.Identifier ?? DesktopApplicationInfo.DefaultIdentifier, isBatchMode: options.BatchMode),
            Locale = new DesktopSystemLocale(options.Language),
            Random = random,
            Urls = new DesktopUrlOpener(log, launch: options.LaunchUrls && !options.BatchMode),
            Haptics = new DesktopHaptics(gameTime),
            Audio = new DesktopAudio(gameTime, log),
            Notifications = new DesktopNotifications(log),
            Review = new DesktopReviewRequester(mainThread.Post, log, settings.ReviewRequestError, settings.ReviewLaunchError),
            AdvertisingIdentifier = new DesktopAdvertisingIdentifier(
                settings.LimitAdTracking, DesktopAdvertisingIdentifier.IdentifierFor(paths.PersistentDataPath), mainThread.Post),
            Images = options.ImageDecoder,
            Videos = options.VideoDecoder,
            Log = log,
            MainThread = mainThread,
        };
    }

    private static Func<float> TimeSinceNow()
    {
        long start = Stopwatch.GetTimestamp();
        return () => (float)Stopwatch.GetElapsedTime(start).TotalSeconds;
    }
}
