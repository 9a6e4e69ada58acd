using Platform.Bridge.Desktop;
using Platform.Services.Desktop;

namespace BrickCrew.Hosting.Steps;

/// <summary>
/// The desktop stand-ins for the phone's native plug-ins, registered behind the Java bridge (the device locale, the
/// privacy pop-up). Every later stand-in (ad mediation, attribution, analytics, remote configuration, crash reports,
/// push messages, web views) is registered here too, given the settings that choose its outcomes.
/// </summary>
public sealed class NativeStandInsStep : IStartupStep
{
    public IDisposable? Start(StartupContext context)
    {
        DesktopJavaClasses.Register(context.World, JavaClassSettings(context.Options, context.Settings), context.BackendAddress);
        if (context.Options.Offline && context.World.Bridge.Implementation<DesktopAppsFlyer>(DesktopAppsFlyer.JavaClassName) is { } attribution)
        {
            // Without a network the attribution SDK never hears from its servers: the provider's time-out decides.
            attribution.Outcome = AttributionOutcome.None;
        }
        if (context.Options.Fresh)
        {
            // A fresh start is a new installation: the remote parameters fetched before are gone too.
            context.World.Bridge.Implementation<DesktopRemoteConfig>(DesktopRemoteConfig.JavaClassName)?.DeleteCache();
        }
        if (context.Options.PushMessageId is { Length: > 0 } messageId
            && context.World.Bridge.Implementation<DesktopMessaging>(DesktopMessaging.JavaClassName) is { } messaging
            && context.World.Bridge.Implementation<DesktopActivity>(DesktopActivity.JavaClassName) is { } activity)
        {
            activity.LaunchExtras = messaging.LaunchMessageExtras(messageId);
        }
        return ReportUnhandledExceptions(context.World.Bridge.Implementation<DesktopCrashlytics>(DesktopCrashlytics.JavaClassName));
    }

    // An exception that ends the program becomes a crash report on disk, sent at the next start.
    private static Teardown? ReportUnhandledExceptions(DesktopCrashlytics? crashlytics)
    {
        if (crashlytics is null)
        {
            return null;
        }
        void Report(object? sender, UnhandledExceptionEventArgs e)
        {
            if (e.ExceptionObject is Exception exception)
            {
                crashlytics.ReportUnhandled(exception);
            }
        }
        AppDomain.CurrentDomain.UnhandledException += Report;
        return new Teardown(() => AppDomain.CurrentDomain.UnhandledException -= Report);
    }

    // Without a window nobody can accept the privacy pop-up (which freezes the game's clock): a headless run accepts
    // it by itself after one frame unless the settings chose another outcome.
    private static DesktopSettings JavaClassSettings(GameHostOptions options, DesktopSettings settings) =>
        options.Headless && settings.PrivacyPopupAutoAcceptFrames == 0 && !settings.PrivacyPopupNeverCloses
            ? settings with { PrivacyPopupAutoAcceptFrames = 1 }
            : settings;
}
