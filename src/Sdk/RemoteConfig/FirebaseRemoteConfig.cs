/*
 * Drives the native remote-configuration plug-in and keeps the parameters it delivers. Requests go
 * out through a Java handle that initialisation obtains, so a live component must exist before
 * initialising, and initialising must come before fetching. Results come back later as calls to
 * the public message methods, which either replace the map or report a failure. Fetch outcomes end
 * in one of two private methods that set the static flags, log and raise an event. Flags and
 * events are static and outlive the component, while the map and the Java handle belong to the
 * instance.
 */
using System.Text.Json;
using Platform.Bridge;
using Platform.Scene;
using Sdk.Device;
using Sdk.Logging;

namespace Sdk.RemoteConfig;

/// <summary>
/// The remote parameters: a text-to-text map filled from the native remote-configuration plug-in, which answers
/// with messages to the object "FirebaseRemoteConfig". Readers never cache: every read goes to the current map.
/// </summary>
public sealed class FirebaseRemoteConfig : Component
{
    public const string ObjectName = "FirebaseRemoteConfig";
    public const string JavaClass = "com.zandro.sdk.firebaseremoteconfig.NativeFirebaseRemoteConfig";
    public const int DefaultMinimumFetchInterval = 3600;

    private static bool s_firebaseConfigReady;
    private static bool s_firebaseConfigFetched;
    private static FirebaseRemoteConfig? s_instance;

    private JavaObject? _remoteConfigJava;
    /// <summary>
    /// Replaced as a whole and not edited in place, so a read that fails halfway leaves the
    /// previous parameters intact. Keys are compared ordinally, so "Key" and "key" are different
    /// parameters.
    /// </summary>
    private Dictionary<string, string> _remoteConfigs = new(StringComparer.Ordinal);

    public static event Action? FirebaseRemoteConfigInitializedSuccessfulEvent;

    // Offered to subscribers and raised by nothing: a failed initialisation is reported as a failed fetch.
#pragma warning disable CS0414, CS0067
    public static event Action? FirebaseRemoteConfigInitializedFailEvent;
#pragma warning restore CS0414, CS0067

    /// <summary>
    /// Raised both after reading the plug-in's list and after ConfigJsonReceiver accepts its text.
    /// A forced fetch raises only its own event, so a subscriber that wants every update needs
    /// both, as PluginsRemoteConfigHandler does.
    /// </summary>
    public static event Action? FirebaseRemoteConfigFetchedSuccessfulEvent;

    public static event Action? FirebaseRemoteConfigForceFetchedSuccessfulEvent;

    public static event Action? FirebaseRemoteConfigFetchedFailEvent;

    /// <summary><see cref="Initialize"/> was called.</summary>
    public static bool FirebaseConfigInitialized { get; set; }

    /// <summary>A fetch succeeded at least once.</summary>
    public static bool FirebaseConfigReady => s_firebaseConfigReady;

    /// <summary>A fetch finished at least once, successfully or not.</summary>
    public static bool FirebaseConfigFetched => s_firebaseConfigFetched;

    /// <summary>
    /// Filters out a component that is already destroyed, so the static entry points turn into
    /// no-ops or empty results instead of using a dead object.
    /// </summary>
    internal static FirebaseRemoteConfig? Instance => s_instance is { IsDestroyed: false } live ? live : null;

    /// <summary>The current parameters (a copy).</summary>
    public static IReadOnlyDictionary<string, string> Values => Instance is { } config ? new Dictionary<string, string>(config._remoteConfigs) : new Dictionary<string, string>();

    /// <summary>The remote value of <paramref name="key"/>; "" before the object exists, before a successful fetch, or for an unknown key.</summary>
    public static string GetValueForKey(string key) =>
        Instance is { } config && config._remoteConfigs.TryGetValue(key, out var value) ? value : string.Empty;

    public static void Initialize()
    {
        // Records the call and not its outcome: it is set even when no live component exists and
        // the next line does nothing.
        FirebaseConfigInitialized = true;
        Instance?._Initialize(DefaultMinimumFetchInterval);
    }

    /// <summary>Initialises without a minimum fetch interval.</summary>
    public static void TestMode() => Instance?._Initialize(0);

    public static void FetchFirebaseRemoteConfig() => Instance?._FetchRemoteConfig();

    public void FetchRemoteConfig() => _FetchRemoteConfig();

    // Messages from the native plug-in.

    public void OnInitializeSucceeded()
    {
        SdkLog.Gate("remote configuration initialised");
        Raise(FirebaseRemoteConfigInitializedSuccessfulEvent);
    }

    public void ConfigInitialized(string msg) => OnInitializeSucceeded();

    public void OnInitializeFailed() => FetchFailed("initialisation failed");

    public void OnFetchFailed() => FetchFailed("fetch failed");

    public void ConfigLoadFailed(string msg) => FetchFailed("load failed: " + msg);

    public void OnFetchSucceeded()
    {
        // The map is refilled before the event goes out, so handlers read the new values. On
        // false, ReadFromPlugin has already reported the failure, and reporting here would raise
        // the failure event twice.
        if (ReadFromPlugin())
        {
            FetchedSuccessfully(FirebaseRemoteConfigFetchedSuccessfulEvent);
        }
    }

    public void OnForceFetchSucceeded()
    {
        if (ReadFromPlugin())
        {
            FetchedSuccessfully(FirebaseRemoteConfigForceFetchedSuccessfulEvent);
        }
    }

    /// <summary>Takes the values from a JSON object; an empty text keeps the map. Anything but an object is refused and keeps the map.</summary>
    public void ConfigJsonReceiver(string json)
    {
        // Empty or null text skips the parsing but still reaches the success call below, so the
        // ready flag is set and handlers run against the unchanged map.
        if (!string.IsNullOrEmpty(json))
        {
            Dictionary<string, string> values;
            try
            {
                using var document = JsonDocument.Parse(json);
                if (document.RootElement.ValueKind != JsonValueKind.Object)
                {
                    FetchFailed($"ConfigJsonReceiver: the answer is a JSON {document.RootElement.ValueKind}, not an object; the parameters stay as they were");
                    return;
                }
                values = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var member in document.RootElement.EnumerateObject())
                {
                    // Text members lose their quotes and other kinds keep their raw JSON:
                    // {"a":"x","b":5,"c":[1, 2]} gives "x", "5" and "[1, 2]". A JSON null becomes
                    // the text "null", and for a repeated name the last member wins.
                    values[member.Name] = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : member.Value.GetRawText();
                }
            }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException)
            {
                // InvalidOperationException: a key or text that is not valid UTF-16 (an escaped lone surrogate).
                FetchFailed($"ConfigJsonReceiver: the answer is not valid JSON ({ex.Message}); the parameters stay as they were");
                return;
            }
            _remoteConfigs = values;
        }
        // Outside the try block, so an exception thrown by a success handler is not mistaken for
        // bad JSON.
        FetchedSuccessfully(FirebaseRemoteConfigFetchedSuccessfulEvent);
    }

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        // Another component may have taken the slot in its own Awake; clearing it unconditionally
        // would disconnect that one.
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
        _remoteConfigJava?.Dispose();
        _remoteConfigJava = null;
    }

    /// <summary>
    /// Returns the static state to its start values. Clearing the events drops every subscriber, so
    /// listeners have to subscribe again; the component's own map and Java handle are not touched.
    /// </summary>
    internal static void Reset()
    {
        s_firebaseConfigReady = false;
        s_firebaseConfigFetched = false;
        s_instance = null;
        FirebaseConfigInitialized = false;
        FirebaseRemoteConfigInitializedSuccessfulEvent = null;
        FirebaseRemoteConfigInitializedFailEvent = null;
        FirebaseRemoteConfigFetchedSuccessfulEvent = null;
        FirebaseRemoteConfigForceFetchedSuccessfulEvent = null;
        FirebaseRemoteConfigFetchedFailEvent = null;
    }

    private void _Initialize(int minimumFetchInterval)
    {
        // On such a device the method ends silently: no event is raised and neither fetch flag
        // changes.
        if (AndroidUtils.IsHmsOnly())
        {
            return;
        }
        try
        {
            // Initialising again, for example through TestMode, fetches a new handle, so the
            // previous one is released first.
            _remoteConfigJava?.Dispose();
            _remoteConfigJava = World.Bridge.CallStatic<JavaObject>(JavaClass, "getInstance");
            _remoteConfigJava.Call("initialize", minimumFetchInterval);
        }
        catch (JavaBridgeException ex)
        {
            SdkLog.Error($"FirebaseRemoteConfig :: Initialize :: {ex.Message}");
            FetchFailed("the plug-in cannot be reached");
        }
    }

    private void _FetchRemoteConfig()
    {
        if (AndroidUtils.IsHmsOnly())
        {
            return;
        }
        SdkLog.Info("FirebaseRemoteConfig :: Fetch");
        // A missing handle is thrown as the same exception type that a failing bridge call gives,
        // so one catch block reports both.
        try
        {
            (_remoteConfigJava ?? throw new JavaBridgeException(JavaClass, "fetch", "The plug-in was not initialised.")).Call("fetch");
        }
        catch (JavaBridgeException ex)
        {
            SdkLog.Error($"FirebaseRemoteConfig :: Fetch :: {ex.Message}");
            FetchFailed("the plug-in cannot fetch");
        }
    }

    /// <summary>Refills the map from the plug-in's list; false (logged, the map unchanged) when the plug-in cannot give it.</summary>
    private bool ReadFromPlugin()
    {
        // The handle is null before initialisation and again after OnDestroy, and a message can
        // still arrive then.
        if (_remoteConfigJava is null)
        {
            FetchFailed("values announced before the plug-in was initialised");
            return false;
        }
        try
        {
            using var list = _remoteConfigJava.Call<JavaObject>("getRemoteConfigs");
            int size = list.Call<int>("size");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            for (int index = 0; index < size; index++)
            {
                // Disposed at the end of each pass, so Java references do not pile up over a long
                // list.
                using var element = list.Call<JavaObject>("get", index);
                // A null key or value is stored as "", and a repeated key keeps the last value.
                values[element.Get<string>("key") ?? string.Empty] = element.Get<string>("value") ?? string.Empty;
            }
            _remoteConfigs = values;
            return true;
        }
        catch (JavaBridgeException ex)
        {
            FetchFailed($"the values cannot be read ({ex.Message}); the parameters stay as they were");
            return false;
        }
    }

    private void FetchedSuccessfully(Action? fetchedEvent)
    {
        // Both flags are set before the event, so a handler that checks them already sees the
        // success.
        s_firebaseConfigReady = true;
        s_firebaseConfigFetched = true;
        SdkLog.Gate($"remote configuration fetched ({_remoteConfigs.Count} parameters)");
        Raise(fetchedEvent);
    }

    private static void FetchFailed(string reason)
    {
        // Leaves the ready flag alone: after an earlier success it stays true, while a first fetch
        // that fails gives fetched true and ready false.
        s_firebaseConfigFetched = true;
        SdkLog.Gate($"remote configuration fetch failed: {reason}");
        Raise(FirebaseRemoteConfigFetchedFailEvent);
    }

    private static void Raise(Action? handlers) => handlers?.Invoke();
}
