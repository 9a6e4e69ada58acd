using Platform.Bridge;
using Platform.Scene;
using Sdk.Logging;

namespace Sdk.Device;

/// <summary>Calls on the native utility plug-in's singleton (its static <c>instance</c>); a failure is logged and gives none.</summary>
internal static class NativeUtils
{
    public const string JavaClass = "com.qel.rovakandroidnative.Utils";

    public static T? Ask<T>(string method, T? fallback)
    {
        try
        {
            using var utils = World.Current.Bridge.GetStatic<JavaObject>(JavaClass, "instance");
            return utils is null ? fallback : utils.Call<T>(method);
        }
        catch (JavaBridgeException ex)
        {
            SdkLog.Warning($"{JavaClass}.{method} failed: {ex.Message}");
            return fallback;
        }
    }
}
