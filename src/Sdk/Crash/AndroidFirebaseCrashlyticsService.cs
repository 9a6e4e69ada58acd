using Platform.Bridge;
using Platform.Scene;
using Sdk.Firebase;
using Tessel;

namespace Sdk.Crash;

/// <summary>
/// Crash reporting through the native crash reporter "com.zandro.sdk.firebase.FCrashlytics": every call is one
/// static call on the reporter. At start the SDK's version and every module of this build become custom keys.
/// </summary>
public sealed class AndroidFirebaseCrashlyticsService : AndroidFirebaseService, IFirebaseCrashlyticsService
{
    public const string FirebaseCrashlyticsJavaClass = "com.zandro.sdk.firebase.FCrashlytics";

    public void SetCustomKey(string key, string value) => Call("setCustomKey", key, value);

    public void SetCustomKey(string key, int value) => Call("setCustomKey", key, value);

    public void SetCustomKey(string key, float value) => Call("setCustomKey", key, value);

    public void SetCustomKey(string key, bool value) => Call("setCustomKey", key, value);

    public void LogMessage(string message) => Call("logMessage", message);

    public void SetUserId(string identifier) => Call("setUserId", identifier);

    /// <summary>Hands the exception to the reporter as its type, message and stack trace.</summary>
    public void LogException(Exception ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        var exception = new JavaBundle();
        exception.PutString("type", ex.GetType().FullName ?? ex.GetType().Name);
        exception.PutString("message", ex.Message);
        exception.PutString("stackTrace", ex.ToString());
        Call("logException", exception);
    }

    public void SetCrashlyticsCollectionEnabled(bool enabled) => Call("setCrashlyticsCollectionEnabled", enabled);

    public void CrashlyticsCrash() => Call("crashTest");

    protected override void OnInitialized()
    {
        SetCustomKey("QXSDK Version", QXSDKVersion.Version);
        foreach (var (name, value) in QXCoreModules.Modules)
        {
            SetCustomKey(name, value);
        }
    }

    private static void Call(string method, params object?[] args)
    {
        try
        {
            World.Current.Bridge.CallStatic(FirebaseCrashlyticsJavaClass, method, args);
        }
        catch (JavaBridgeException ex)
        {
            Log.WarningFormat("AndroidFirebaseCrashlyticsService::{0}: {1}", method, ex.Message);
        }
    }
}
