using Platform.Bridge;
using Platform.Scene;
using Sdk.Logging;

namespace Sdk.Providers;

/// <summary>
/// Calls into a vendor SDK's native half through the Java bridge, on the static members of its class. A call the
/// plug-in cannot take is logged with the SDK's name and treated as not done (a question answers its default).
/// </summary>
internal sealed class NativeSdk(string javaClass, string logName)
{
    public string JavaClass { get; } = javaClass;

    public void Call(string method, params object?[] args)
    {
        try
        {
            World.Current.Bridge.CallStatic(JavaClass, method, args);
        }
        catch (JavaBridgeException ex)
        {
            SdkLog.Error($"{logName} :: {method} :: {ex.Message}");
        }
    }

    public T? Ask<T>(string method, params object?[] args)
    {
        try
        {
            return World.Current.Bridge.CallStatic<T>(JavaClass, method, args);
        }
        catch (JavaBridgeException ex)
        {
            SdkLog.Error($"{logName} :: {method} :: {ex.Message}");
            return default;
        }
    }

    /// <summary>The receiver of the SDK's callbacks, the object <paramref name="objectName"/> that survives scene loads, made when first asked for.</summary>
    public static T Receiver<T>(string objectName) where T : Component, new()
    {
        var world = World.Current;
        if (world.Find(objectName)?.GetComponent<T>() is { } receiver)
        {
            return receiver;
        }
        var go = world.CreateObject(objectName);
        world.DontDestroyOnLoad(go);
        return go.AddComponent<T>();
    }
}
