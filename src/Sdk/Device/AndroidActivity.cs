using Platform.Bridge;
using Platform.Scene;

namespace Sdk.Device;

/// <summary>The game's current Android activity, reached through the Java bridge (its static <c>currentActivity</c>).</summary>
internal static class AndroidActivity
{
    public const string PlayerJavaClass = "com.brickcrew.player.GameActivity";
    public const string IntentJavaClass = "android.content.Intent";

    /// <summary>A handle on the current activity; release it when done.</summary>
    public static JavaObject? Current() => World.Current.Bridge.GetStatic<JavaObject>(PlayerJavaClass, "currentActivity");

    /// <summary>Starts an activity for an intent with <paramref name="action"/>.</summary>
    public static void StartIntent(string action)
    {
        using var activity = Current() ?? throw new JavaBridgeException(PlayerJavaClass, "currentActivity", "There is no current activity.");
        using var intent = World.Current.Bridge.CallStatic<JavaObject>(IntentJavaClass, "<init>", action);
        activity.Call("startActivity", intent);
    }
}
