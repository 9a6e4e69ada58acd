using Platform.Bridge;
using Platform.Scene;
using Sdk.Device;
using Sdk.Logging;

namespace Sdk.Analytics;

/// <summary>The static bridge to the native analytics plug-in: events, user properties, the analytics consent and the app instance id.</summary>
public static class FirebaseBinding
{
    public const string FirebaseAnalyticsJavaClass = "com.zandro.sdk.firebase.core.Analytics";

    public static void LogEvent(string eventName)
    {
        if (!AndroidUtils.IsHmsOnly())
        {
            Call("logEvent", eventName);
        }
    }

    /// <summary>An event with parameters: texts, booleans, whole and decimal numbers; other value types are left out.</summary>
    public static void LogEvent(string eventName, IReadOnlyDictionary<string, object?> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        if (AndroidUtils.IsHmsOnly())
        {
            return;
        }
        var bundle = new JavaBundle();
        foreach (var (key, value) in parameters)
        {
            switch (value)
            {
                case string text: bundle.PutString(key, text); break;
                case bool flag: bundle.PutBool(key, flag); break;
                case int number: bundle.PutInt(key, number); break;
                case long number: bundle.PutLong(key, number); break;
                case float number: bundle.PutFloat(key, number); break;
                case double number: bundle.PutDouble(key, number); break;
                default: break;
            }
        }
        Call("logEvent", eventName, bundle);
    }

    /// <summary>Sends the event once per installation (preference "event_" + name + "_tracked").</summary>
    public static void LogEventOnce(string eventName)
    {
        var preferences = World.Current.Services.Preferences;
        string key = "event_" + eventName + "_tracked";
        if (preferences.GetInt(key) != 0)
        {
            return;
        }
        preferences.SetInt(key, 1);
        LogEvent(eventName);
    }

    public static void SetProperty(string propertyName, string propertyValue)
    {
        if (!AndroidUtils.IsHmsOnly())
        {
            Call("setUserProperty", propertyName, propertyValue);
        }
    }

    public static void SetConsent(bool hasConsent)
    {
        if (!AndroidUtils.IsHmsOnly())
        {
            Call("setConsent", hasConsent);
        }
    }

    /// <summary>Asks for the app instance id; the answer reaches <see cref="FirebaseManager"/>.</summary>
    public static void RequestAppInstanceId() => Call("getAppInstanceId");

    public static string? GetAppInstanceId() => FirebaseManager.AppInstanceId;

    /// <summary>No effect on this platform.</summary>
    public static void InitializeConfig()
    {
    }

    /// <summary>No effect on this platform.</summary>
    public static void FetchConfig()
    {
    }

    /// <summary>No effect on this platform.</summary>
    public static void ManualRegisterNotification()
    {
    }

    internal static void Call(string method, params object?[] args)
    {
        try
        {
            World.Current.Bridge.CallStatic(FirebaseAnalyticsJavaClass, method, args);
        }
        catch (JavaBridgeException ex)
        {
            SdkLog.Warning($"FirebaseBinding :: {method} :: {ex.Message}");
        }
    }
}
