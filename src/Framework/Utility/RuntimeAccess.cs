using Platform.Logging;
using Platform.Scene;
using Platform.Services;

namespace Tessel.Utility;

/// <summary>The runtime the framework currently runs in: the current world and its platform services, if any.</summary>
internal static class RuntimeAccess
{
    public static World? World => Platform.Scene.World.HasCurrent ? Platform.Scene.World.Current : null;

    public static PlatformServices? Services => World?.Services;

    public static IPreferences? Preferences => Services?.Preferences;

    /// <summary>Writes an error straight to the runtime's log (standard error without a runtime).</summary>
    public static void EngineError(string message)
    {
        LogStream? log = Services?.Log;
        if (log is null)
        {
            Console.Error.WriteLine(message);
        }
        else
        {
            log.Error(message);
        }
    }
}
