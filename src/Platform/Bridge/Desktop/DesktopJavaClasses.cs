/*
 * Fills a world's bridge with one desktop object per Java class name, so that calls meant for the
 * phone's plug-ins find something to answer them. Register runs once through the settings,
 * replacing blank or out-of-range values with defaults before they reach an object, and Parse
 * turns the outcome texts into enum values. The ad classes share one ad network and the web-view
 * classes share one set of options, so a change to either reaches all of its users.
 */
using Platform.Bridge.Desktop.Ads;
using Platform.Bridge.Desktop.WebViews;
using Platform.Scene;
using Platform.Services.Desktop;
using Platform.Services;

namespace Platform.Bridge.Desktop;

/// <summary>Registers the desktop's implementations of the Java classes the phone's plug-ins provide.</summary>
public static class DesktopJavaClasses
{
    /// <summary>
    /// Registers every desktop Java class with the world's bridge. Outcome paths come from the desktop settings
    /// (see <see cref="DesktopSettings"/>); none given, the pop-up waits for the player.
    /// </summary>
    /// <param name="backendAddress">The studio's back end, which the remote-configuration, analytics, crash-report and push plug-ins talk to; none means no network.</param>
    public static void Register(World world, DesktopSettings? settings = null, ServerAddress? backendAddress = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        settings ??= new DesktopSettings();
        // A blank country is passed on as null, so the object sees "not given" rather than a text
        // of spaces.
        world.Bridge.Register(DesktopNativeUtils.JavaClassName, new DesktopNativeUtils(world.Services.Locale)
        {
            HmsOnly = settings.HmsOnly,
            IsoCountry = string.IsNullOrWhiteSpace(settings.IsoCountry) ? null : settings.IsoCountry,
        });
        world.Bridge.Register(DesktopActivity.JavaClassName, new DesktopActivity(world, settings.InstalledApps));
        world.Bridge.Register(DesktopIntent.JavaClassName, new DesktopIntent());
        world.Bridge.Register(DesktopFacebookSdk.JavaClassName, new DesktopFacebookSdk(world));
        world.Bridge.Register(DesktopAnalytics.JavaClassName, new DesktopAnalytics(world, backendAddress));
        // A delay of zero or less counts as not given and becomes 60 frames, so an immediate
        // answer cannot be asked for here.
        var attribution = new DesktopAppsFlyer(world)
        {
            Outcome = Parse(settings.Attribution, AttributionOutcome.Organic, "attribution", world),
            AnswerDelayFrames = settings.AttributionDelayFrames > 0 ? settings.AttributionDelayFrames : 60,
            DeepLink = string.IsNullOrWhiteSpace(settings.AttributionDeepLink) ? null : settings.AttributionDeepLink,
        };
        // These two are set after construction because their fallback is the value the object
        // already holds. Only null or empty text keeps that value.
        attribution.MediaSource = settings.AttributionMediaSource is { Length: > 0 } source ? source : attribution.MediaSource;
        attribution.Campaign = settings.AttributionCampaign is { Length: > 0 } campaign ? campaign : attribution.Campaign;
        world.Bridge.Register(DesktopAppsFlyer.JavaClassName, attribution);
        world.Bridge.Register(DesktopCrashlytics.JavaClassName, new DesktopCrashlytics(world, backendAddress));
        // The client gives up a poll 10 seconds after this wait, so the default of 25 allows 35
        // seconds in all. Zero or less takes the default.
        world.Bridge.Register(DesktopMessaging.JavaClassName, new DesktopMessaging(world, backendAddress)
        {
            PollSeconds = settings.PushPollSeconds > 0 ? settings.PushPollSeconds : 25,
        });
        // Unlike the attribution delay, zero frames is a valid choice here, and a negative number
        // such as -5 is raised to it. The timeout must be above zero, otherwise 10 seconds apply.
        world.Bridge.Register(DesktopRemoteConfig.JavaClassName, new DesktopRemoteConfig(world, backendAddress)
        {
            Outcome = Parse(settings.RemoteConfig, RemoteConfigOutcome.Server, "remoteConfig", world),
            AnswerDelayFrames = Math.Max(0, settings.RemoteConfigDelayFrames),
            FetchTimeoutSeconds = settings.RemoteConfigTimeoutSeconds > 0 ? settings.RemoteConfigTimeoutSeconds : 10f,
        });
        world.Bridge.Register(DesktopAudienceNetworkSettings.JavaClassName, new DesktopAudienceNetworkSettings(world));
        // Created once and handed to the three ad SDK classes below, so they work on the same ad
        // state. Its options take a number from the world's random service.
        var adNetwork = new DesktopAdNetwork(world,
            AdNetworkOptions.From(settings.AdNetwork, world.Services.Application.IsBatchMode, world.Services.Random.Next(int.MaxValue), world.Log));
        world.Bridge.Register(DesktopMoPubSdk.JavaClassName, new DesktopMoPubSdk(world, adNetwork));
        // In batch mode nobody is there to close a page, so the web views are told to do it
        // themselves.
        var webViews = new WebViewOptions { AutoClose = world.Services.Application.IsBatchMode };
        world.Bridge.Register(DesktopWebViewBanner.JavaClassName, new DesktopWebViewBanner(world, webViews));
        world.Bridge.Register(DesktopWebViewInterstitial.JavaClassName, new DesktopWebViewInterstitial(world, webViews));
        world.Bridge.Register(DesktopWebViewRewarded.JavaClassName, new DesktopWebViewRewarded(world, webViews));
        world.Bridge.Register(DesktopIronSourceSdk.JavaClassName, new DesktopIronSourceSdk(world, adNetwork));
        world.Bridge.Register(DesktopHuaweiAds.JavaClassName, new DesktopHuaweiAds(world, adNetwork));
        world.Bridge.Register(DesktopJavaLocale.JavaClassName, new DesktopJavaLocale(world.Services.Locale));
        world.Bridge.Register(DesktopPrivacyPopup.JavaClassName, new DesktopPrivacyPopup(world)
        {
            AutoAcceptAfterFrames = Math.Max(0, settings.PrivacyPopupAutoAcceptFrames),
            NeverCloses = settings.PrivacyPopupNeverCloses,
        });
    }

    /// <summary>
    /// Blank text quietly gives the fallback, while text that names no value is logged as an error
    /// and then gives it too, so a typing mistake never stops the start.
    /// </summary>
    private static T Parse<T>(string? text, T fallback, string key, World world) where T : struct, Enum
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return fallback;
        }
        // TryParse also accepts numbers, so "99" would pass as an enum value with no name;
        // IsDefined turns it away. Case is ignored, so "ORGANIC" and "organic" are the same.
        if (Enum.TryParse<T>(text, ignoreCase: true, out var value) && Enum.IsDefined(value))
        {
            return value;
        }
        world.Log.Error($"{DesktopSettings.FileName}: \"{key}\" is \"{text}\"; expected one of {string.Join(", ", Enum.GetNames<T>().Select(n => n.ToLowerInvariant()))}. Using {fallback.ToString().ToLowerInvariant()}.");
        return fallback;
    }
}
