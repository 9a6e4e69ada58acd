namespace Sdk;

public sealed partial class QXSDK
{
    public static event Action? VideoSuccessEvent;

    public static event Action? VideoFailEvent;

    public static event Action? VideoCancelEvent;

    public static event Action? VideoDisplayEvent;

    public static event Action? VideoClickEvent;

    public static event Action? InterstitialCloseEvent;

    public static event Action? InterstitialDisplayEvent;

    public static event Action? InterstitialClickEvent;

    public static event Action? InterstitialFailEvent;

    /// <summary>Ad initialisation begins.</summary>
    public static event Action? InitializationStartEvent;

    public static event Action? BannerDisplayEvent;

    /// <summary>The application returns from the background.</summary>
    public static event Action? BackFromBackgroundEvent;

    // Game-service login exists on another platform only: the three login events are offered and never raised here.
#pragma warning disable CS0414, CS0067

    /// <summary>Never raised on this platform.</summary>
    public static event Action? LoginInGCSuccessfullEvent;

    /// <summary>Never raised on this platform.</summary>
    public static event Action? LoginInGCFailEvent;

    /// <summary>Never raised on this platform.</summary>
    public static event Action? LoggedOutGC;
#pragma warning restore CS0414, CS0067

    /// <summary>The Facebook SDK reported its initialisation complete.</summary>
    public static event Action? FbInitComplete;

    private static void Raise(Action? handlers) => handlers?.Invoke();

    private static void ClearEvents()
    {
        VideoSuccessEvent = VideoFailEvent = VideoCancelEvent = VideoDisplayEvent = VideoClickEvent = null;
        InterstitialCloseEvent = InterstitialDisplayEvent = InterstitialClickEvent = InterstitialFailEvent = null;
        InitializationStartEvent = BannerDisplayEvent = BackFromBackgroundEvent = FbInitComplete = null;
        LoginInGCSuccessfullEvent = LoginInGCFailEvent = LoggedOutGC = null;
    }
}
