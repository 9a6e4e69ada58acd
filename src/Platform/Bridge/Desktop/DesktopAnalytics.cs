using Platform.Scene;

namespace Platform.Bridge.Desktop;

/// <summary>
/// The publisher's native analytics plug-in on the desktop, "com.zandro.sdk.firebase.core.Analytics": events and
/// user properties are recorded and logged, the consent is kept, and the app instance id and the installation's
/// auth token are sent a frame later to the object "FirebaseManager", as the phone's plug-in does.
/// </summary>
public sealed class DesktopAnalytics : JavaImplementation
{
    public const string JavaClassName = "com.zandro.sdk.firebase.core.Analytics";
    public const string ReceiverObjectName = "FirebaseManager";

    private readonly Lock _gate = new();
    private readonly List<(string Name, JavaBundle? Parameters)> _events = [];
    private readonly Dictionary<string, string> _userProperties = new(StringComparer.Ordinal);

    public DesktopAnalytics(World world)
        : base(JavaClassName)
    {
        ArgumentNullException.ThrowIfNull(world);
        string instanceId = "desktop-" + world.Services.Random.Next(int.MaxValue).ToString("x8", System.Globalization.CultureInfo.InvariantCulture);
        Method("logEvent", arguments =>
        {
            string name = arguments.GetString(0) ?? string.Empty;
            var parameters = arguments.Count > 1 ? arguments.GetBundle(1) : null;
            lock (_gate)
            {
                _events.Add((name, parameters));
            }
            world.Log.Info($"Analytics: event {name}{(parameters is null ? "" : $" ({parameters.Count} parameters)")}.");
        });
        Method("setUserProperty", arguments =>
        {
            arguments.ExpectCount(2);
            lock (_gate)
            {
                _userProperties[arguments.GetString(0) ?? string.Empty] = arguments.GetString(1) ?? string.Empty;
            }
        });
        Method("setConsent", arguments =>
        {
            arguments.ExpectCount(1);
            Consent = arguments.GetBool(0);
            world.Log.Info($"Analytics: consent {(Consent == true ? "granted" : "denied")}.");
        });
        Method("getAppInstanceId", arguments =>
        {
            arguments.ExpectCount(0);
            MainThreadDelay.AfterFrames(world, 1, () => world.Messages.Send(ReceiverObjectName, "AppInstanceIdReceived", instanceId));
        });
        Method("getFirebaseInstallationAuthToken", arguments =>
        {
            arguments.ExpectCount(0);
            MainThreadDelay.AfterFrames(world, 1, () => world.Messages.Send(ReceiverObjectName, "FirebaseInstallationAuthTokenReceived", "token-" + instanceId));
        });
    }

    /// <summary>The consent last given; none before any.</summary>
    public bool? Consent { get; private set; }

    public IReadOnlyList<string> EventNames
    {
        get
        {
            lock (_gate)
            {
                return [.. _events.Select(e => e.Name)];
            }
        }
    }

    public IReadOnlyDictionary<string, string> UserProperties
    {
        get
        {
            lock (_gate)
            {
                return new Dictionary<string, string>(_userProperties);
            }
        }
    }
}
