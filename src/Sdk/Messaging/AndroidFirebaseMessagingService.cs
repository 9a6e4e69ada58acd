/*
 * Keeps the push token and the data of one message at a time, filled by two paths. OnInitializing
 * attaches the receiver component and then asks the plug-in for a token; the component later calls
 * the public On... handlers, which store the result before raising an event. Fetch instead pulls
 * the extras of the current activity's intent. Both message paths empty and refill the same
 * dictionary, so the latest one determines HasData and GetData.
 */
using System.Text.Json;
using Platform.Bridge;
using Platform.Scene;
using Sdk.Device;
using Sdk.Firebase;
using Tessel;
using Tessel.Utility;

namespace Sdk.Messaging;

/// <summary>
/// Push messaging through the native plug-in "com.zandro.plugins.firebase.messaging.ZRFirebaseMessagingService":
/// the token is asked for at start and arrives later, as do messages received while the game runs, through the
/// receiver object the plug-in names. <see cref="Fetch"/> reads the message the game was opened from, if any,
/// and tells about each message id once per run.
/// </summary>
public sealed class AndroidFirebaseMessagingService : AndroidFirebaseService, IFirebaseMessagingService
{
    public const string INTENT_EXTRAS_MESSAGE_ID = "google.message_id";
    public const string MessagingJavaClass = "com.zandro.plugins.firebase.messaging.ZRFirebaseMessagingService";
    public const string ReceiverNameField = "receiverObjectName";
    public const string DataKeyPrefix = "zandro.";

    private string? _pushToken;
    private string? _javaClass;
    private string? _gameObjectName;
    private Dictionary<string, string> _notificationData = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled by Fetch alone; a message arriving through OnMessageReceived is not recorded here.
    /// The ids live in memory with this instance.
    /// </summary>
    private readonly HashSet<string> _processedNotifications = new(StringComparer.Ordinal);

    public event Action? MessageReceived;

    public event Action<string>? TokenReceived;

    public bool HasData => _notificationData.Count > 0;

    public string? PushToken => _pushToken;

    /// <summary>The name of the object the plug-in sends its messages to; none before the start or on a device with Huawei services only.</summary>
    public string? ReceiverName => _gameObjectName;

    /// <summary>
    /// Hands out the live dictionary, not a copy: the next Fetch or received message clears it, so
    /// a caller that needs the entries longer must copy them.
    /// </summary>
    public IDictionary<string, string> GetData()
    {
        Log.InfoFormat("{0}::GetData", nameof(AndroidFirebaseMessagingService));
        return _notificationData;
    }

    public void ClearNotifications()
    {
        Log.InfoFormat("{0}::ClearNotifications", nameof(AndroidFirebaseMessagingService));
        if (!AndroidUtils.IsHmsOnly())
        {
            CallStatic("clearNotifications");
        }
    }

    public void Fetch()
    {
        Log.InfoFormat("{0}::ProcessIntentExtras", nameof(AndroidFirebaseMessagingService));
        // Clearing first means every early return below leaves no data from a previous message.
        _notificationData.Clear();
        using var extras = IntentExtras();
        if (extras is null)
        {
            Log.Info("Intent extras null");
            return;
        }
        int size = extras.Call<int>("size");
        Log.InfoFormat("Intent extras size: {0}", size);
        if (size == 0)
        {
            return;
        }
        using var keySet = extras.Call<JavaObject>("keySet");
        string[] keys = keySet.Call<string[]>("toArray") ?? [];
        string? messageId = null;
        // Gathered apart from the field because the id may come after the data keys, and extras
        // without an id must not be stored as a message.
        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < size && i < keys.Length; i++)
        {
            string key = keys[i];
            string value = extras.Call<string?>("get", key) ?? string.Empty;
            if (key == INTENT_EXTRAS_MESSAGE_ID)
            {
                messageId = value;
            }
            // Keys keep their prefix. Extras of google.message_id = "a", zandro.level = "3" and
            // from = "x" leave the single entry zandro.level = "3".
            if (key.StartsWith(DataKeyPrefix, StringComparison.Ordinal))
            {
                data[key] = value;
            }
            Log.InfoFormat("Intent extras {0} = {1}", key, value);
        }
        if (messageId is null)
        {
            return;
        }
        Log.Info("Intent extras contain message, storing data");
        _notificationData = data;
        // Add returns false for a known id, so a second Fetch of the same intent stores its data
        // again but raises no event.
        if (_processedNotifications.Add(messageId))
        {
            Log.Info("Intent extras contain new message, sending event");
            MessageReceived?.Invoke();
        }
    }

    // Handlers of the plug-in's messages, called by the receiver component.

    public void OnMessageReceived(string messageJson)
    {
        _notificationData.Clear();
        try
        {
            using var document = JsonDocument.Parse(messageJson);
            // Unlike Fetch, this path takes every member of "data", whatever its prefix; a message
            // without such an object leaves the data empty.
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Object)
            {
                foreach (var member in data.EnumerateObject())
                {
                    // Values that are not strings keep their JSON text: 5 becomes "5", null
                    // becomes "null", and a nested object stays serialised.
                    string value = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : member.Value.GetRawText();
                    Log.InfoFormat("Notification data {0} = {1}", member.Name, value);
                    _notificationData[member.Name] = value;
                }
            }
        }
        catch (JsonException ex)
        {
            Log.WarningFormat("{0}::OnMessageReceived: the message is no JSON: {1}", nameof(AndroidFirebaseMessagingService), ex.Message);
        }
        // Raised even when parsing failed or there was no data, so handlers should check HasData.
        MessageReceived?.Invoke();
    }

    public void OnTokenFetchSucceeded(string token)
    {
        if (!IsInitialized)
        {
            MarkInitialized();
        }
        // Set before the event so that a handler reading PushToken sees the new token. A later
        // token replaces it and raises the event again.
        _pushToken = token;
        TokenReceived?.Invoke(token);
    }

    public void OnTokenFetchFailed(string message)
    {
        // Once initialised, a failed fetch changes neither the state nor the stored token.
        if (!IsInitialized)
        {
            MarkFailed();
        }
    }

    protected override void OnInitializing()
    {
        if (AndroidUtils.IsHmsOnly())
        {
            return;
        }
        try
        {
            _javaClass = MessagingJavaClass;
            _gameObjectName = World.Current.Bridge.GetStatic<string>(_javaClass, ReceiverNameField);
            // The receiver must exist and know this service before fetchToken runs, or the answer
            // would have nowhere to go.
            NativeProxy.GetOrAdd<AndroidFirebaseMessagingComponent>(_gameObjectName).Service = this;
            CallStatic("fetchToken");
        }
        catch (JavaBridgeException ex)
        {
            Log.WarningFormat("{0}::Initialize: {1}", nameof(AndroidFirebaseMessagingService), ex.Message);
        }
    }

    protected override void OnDeinitializing()
    {
        if (AndroidUtils.IsHmsOnly())
        {
            return;
        }
        if (_gameObjectName is not null)
        {
            NativeProxy.Remove(_gameObjectName);
        }
        _javaClass = null;
    }

    /// <summary>
    /// Returns null when there is no activity, no extras or the bridge throws. The activity wrapper
    /// is disposed here; the caller owns and disposes the extras.
    /// </summary>
    private static JavaObject? IntentExtras()
    {
        try
        {
            using var activity = AndroidActivity.Current();
            return activity?.Call<JavaObject?>("getIntentExtras");
        }
        catch (JavaBridgeException ex)
        {
            Log.WarningFormat("{0}::Fetch: {1}", nameof(AndroidFirebaseMessagingService), ex.Message);
            return null;
        }
    }

    private void CallStatic(string method)
    {
        try
        {
            // The fallback class name lets ClearNotifications work before the start and after
            // shutdown, when the field is null. Bridge failures end here as a warning, so callers
            // get no sign of them.
            World.Current.Bridge.CallStatic(_javaClass ?? MessagingJavaClass, method);
        }
        catch (JavaBridgeException ex)
        {
            Log.WarningFormat("{0}::{1}: {2}", nameof(AndroidFirebaseMessagingService), method, ex.Message);
        }
    }
}
