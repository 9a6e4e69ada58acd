using Platform.Scene;
using Platform.Services.Desktop;

namespace Platform.Bridge.Desktop;

/// <summary>Registers the desktop's implementations of the Java classes the phone's plug-ins provide.</summary>
public static class DesktopJavaClasses
{
    /// <summary>
    /// Registers every desktop Java class with the world's bridge. Outcome paths come from the desktop settings
    /// (see <see cref="DesktopSettings"/>); none given, the pop-up waits for the player.
    /// </summary>
    public static void Register(World world, DesktopSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        settings ??= new DesktopSettings();
        world.Bridge.Register(DesktopJavaLocale.JavaClassName, new DesktopJavaLocale(world.Services.Locale));
        world.Bridge.Register(DesktopPrivacyPopup.JavaClassName, new DesktopPrivacyPopup(world)
        {
            AutoAcceptAfterFrames = Math.Max(0, settings.PrivacyPopupAutoAcceptFrames),
            NeverCloses = settings.PrivacyPopupNeverCloses,
        });
    }
}
