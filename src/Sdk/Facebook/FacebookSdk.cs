/*
 * Passes calls through the Java bridge to static methods of the Facebook SDK's Java class.
 * Start-up packs the options record into a bundle and hands it over with a proxy object, through
 * which the Java side calls back into C#. A bridge failure is logged here and not thrown on, so
 * callers of the void methods cannot tell a failed call from a successful one.
 */
using Platform.Bridge;
using Platform.Scene;
using Sdk.Logging;

namespace Sdk.Facebook;

/// <summary>The Facebook SDK's calls the facade makes: start-up, the data-processing options and advertiser tracking.</summary>
public static class FacebookSdk
{
    public const string JavaClass = "com.facebook.FacebookSdk";
    public const string InitCallbackInterface = "com.facebook.FacebookSdk$InitializeCallback";

    /// <summary>The SDK reports itself initialised; false when it cannot be asked.</summary>
    public static bool IsInitialized
    {
        get
        {
            try
            {
                return World.Current.Bridge.CallStatic<bool>(JavaClass, "isInitialized");
            }
            catch (JavaBridgeException ex)
            {
                SdkLog.Warning($"FacebookSdk :: isInitialized :: {ex.Message}");
                return false;
            }
        }
    }

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> runs on the main thread once it reports itself initialised.</summary>
    public static void Init(FacebookInitOptions options, Action onInitComplete)
    {
        var bundle = new JavaBundle()
            .PutString("appId", options.AppId)
            .PutString("locale", options.Locale)
            .PutBool("cookie", options.Cookie)
            .PutBool("logging", options.Logging)
            .PutBool("status", options.Status)
            .PutBool("xfbml", options.Xfbml)
            .PutBool("frictionlessRequests", options.FrictionlessRequests);
        // Only null leaves the key out of the bundle; an empty token is still sent.
        if (options.ClientToken is { } token)
        {
            bundle.PutString("clientToken", token);
        }
        // If this call fails in the bridge, Init still returns normally and nothing here runs the
        // callback, so code waiting on it must allow for that.
        Call("sdkInitialize", bundle, new InitCallback(onInitComplete));
    }

    /// <summary>
    /// The outer array keeps the options together as one Java argument. A string[] converts to
    /// object[], so passing it directly would spread it over params: two options would arrive as
    /// two arguments.
    /// </summary>
    public static void SetDataProcessingOptions(string[] options) => Call("setDataProcessingOptions", new object?[] { options });

    public static void SetAdvertiserTrackingEnabled(bool enabled) => Call("setAdvertiserTrackingEnabled", enabled);

    /// <summary>
    /// Catches bridge exceptions only; anything else reaches the caller.
    /// </summary>
    private static void Call(string method, params object?[] args)
    {
        try
        {
            World.Current.Bridge.CallStatic(JavaClass, method, args);
        }
        catch (JavaBridgeException ex)
        {
            SdkLog.Error($"FacebookSdk :: {method} :: {ex.Message}");
        }
    }

    private sealed class InitCallback(Action onInitComplete) : JavaProxy(InitCallbackInterface)
    {
        /// <summary>
        /// Spelled in lower case like the method of the Java interface it implements.
        /// </summary>
        public void onInitialized() => onInitComplete();
    }
}

/// <summary>The Facebook SDK's start-up options.</summary>
public sealed record FacebookInitOptions(string AppId)
{
    public string Locale { get; init; } = "en_US";

    public bool Cookie { get; init; } = true;

    public bool Logging { get; init; } = true;

    public bool Status { get; init; } = true;

    public bool Xfbml { get; init; }

    public bool FrictionlessRequests { get; init; } = true;

    public string? ClientToken { get; init; }
}
