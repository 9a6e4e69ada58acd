using Platform.Desktop.Rendering;
using Platform.Services.Desktop;

namespace BrickCrew.Hosting.Steps;

/// <summary>
/// The platform services (preferences, paths, locale, random numbers, stand-ins for the phone's services), with the
/// settings <see cref="SettingsStep"/> read; a fresh start empties the save here. Undone by writing and closing the preferences store
/// (whether its last changes reached the disk is <see cref="StartupContext.PreferencesSaved"/>).
/// </summary>
public sealed class PlatformStep : IStartupStep
{
    public IDisposable? Start(StartupContext context)
    {
        var options = context.Options;
        var services = DesktopPlatform.Create(new DesktopPlatformOptions
        {
            Log = context.Log,
            Settings = context.Settings,
            DataDirectory = options.DataDirectory,
            Language = options.Language,
            Seed = options.Seed ?? (options.Headless ? 1 : null),
            BatchMode = options.Headless,
            LaunchUrls = !options.Headless,
            PreferencesInMemory = options.PreferencesInMemory,
            ImageDecoder = new RaylibImageDecoder(),
            // The embedded square plays its few creatives over and over: each file is decoded once.
            VideoDecoder = new Platform.Video.CachingVideoDecoder(new Platform.Desktop.Video.FfmpegVideoDecoder()),
            GameTime = () => context.WorldIfMade?.Time.Time ?? 0f,
            Identifier = StoreIdentifier(options.Store ?? context.Settings.Store, context),
        });
        context.Services = services;
        if (options.Fresh)
        {
            services.Preferences.DeleteAll();
            services.Preferences.Save();
        }
        return new Teardown(() => context.PreferencesSaved = ExitSave.Close(services.Preferences));
    }

    /// <summary>The application identifier of a store build: the Huawei build's ends ".huawei"; none for the default.</summary>
    private static string? StoreIdentifier(string? store, StartupContext context)
    {
        switch (store?.ToLowerInvariant())
        {
            case null or "" or "google":
                return null;
            case "huawei":
                return "com.zq.brickcrew.huawei";
            default:
                context.Log.Error($"{DesktopSettings.FileName}: \"store\" is \"{store}\"; expected one of {string.Join(", ", GameHostOptions.Stores)}. Using google.");
                return null;
        }
    }
}
