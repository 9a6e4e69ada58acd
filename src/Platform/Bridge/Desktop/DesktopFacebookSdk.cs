using Platform.Scene;

namespace Platform.Bridge.Desktop;

/// <summary>
/// The Facebook SDK on the desktop, "com.facebook.FacebookSdk": "sdkInitialize(options, callback)" completes a frame
/// later on the main thread (the callback's "onInitialized()"), "isInitialized()" tells whether it has, and the
/// data-processing options and advertiser-tracking switch are recorded and logged.
/// </summary>
public sealed class DesktopFacebookSdk : JavaImplementation
{
    public const string JavaClassName = "com.facebook.FacebookSdk";

    public DesktopFacebookSdk(World world)
        : base(JavaClassName)
    {
        ArgumentNullException.ThrowIfNull(world);
        Method("sdkInitialize", arguments =>
        {
            arguments.ExpectCount(2);
            var options = arguments.GetBundle(0) ?? new JavaBundle();
            var callback = arguments.GetProxy(1);
            InitOptions = options;
            InitCount++;
            world.Log.Info($"Facebook SDK: initialising app {options.GetString("appId")} (locale {options.GetString("locale")}).");
            MainThreadDelay.AfterFrames(world, 1, () =>
            {
                IsInitialized = true;
                world.Log.Info("Facebook SDK: initialised.");
                callback?.Invoke("onInitialized");
            });
        });
        Method("isInitialized", arguments =>
        {
            arguments.ExpectCount(0);
            return IsInitialized;
        });
        Method("setDataProcessingOptions", arguments =>
        {
            arguments.ExpectCount(1);
            DataProcessingOptions = arguments.GetStringArray(0) ?? [];
            world.Log.Info($"Facebook SDK: data-processing options [{string.Join(", ", DataProcessingOptions)}].");
        });
        Method("setAdvertiserTrackingEnabled", arguments =>
        {
            arguments.ExpectCount(1);
            AdvertiserTrackingEnabled = arguments.GetBool(0);
            world.Log.Info($"Facebook SDK: advertiser tracking {(AdvertiserTrackingEnabled == true ? "enabled" : "disabled")}.");
        });
    }

    public bool IsInitialized { get; private set; }

    public int InitCount { get; private set; }

    /// <summary>The options of the last initialisation.</summary>
    public JavaBundle? InitOptions { get; private set; }

    /// <summary>The last data-processing options set; none before any.</summary>
    public string[]? DataProcessingOptions { get; private set; }

    /// <summary>The last advertiser-tracking setting; none before any.</summary>
    public bool? AdvertiserTrackingEnabled { get; private set; }
}
