using System.Reflection;
using Platform.Services;

namespace Bench.Navigation;

/// <summary>
/// Platform services for benchmarks of runtime subsystems that never touch them: every call does nothing and
/// returns the default value. Only the world's own save on shutdown reaches them.
/// </summary>
internal static class InertServices
{
    public static PlatformServices Create() => new()
    {
        Preferences = Inert<IPreferences>(),
        Paths = Inert<IApplicationPaths>(),
        Application = Inert<IApplicationInfo>(),
        Locale = Inert<ISystemLocale>(),
        Random = Inert<IRandomSource>(),
        Urls = Inert<IUrlOpener>(),
        Haptics = Inert<IHaptics>(),
        Notifications = Inert<ILocalNotifications>(),
        Review = Inert<IReviewRequester>(),
    };

    private static T Inert<T>() where T : class => DispatchProxy.Create<T, InertProxy>();

    public class InertProxy : DispatchProxy
    {
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) =>
            targetMethod is { ReturnType: { IsValueType: true } type } && type != typeof(void) ? Activator.CreateInstance(type) : null;
    }
}
