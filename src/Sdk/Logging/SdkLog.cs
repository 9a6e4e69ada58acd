using System.Globalization;
using Platform.Scene;

namespace Sdk.Logging;

/// <summary>
/// The SDK's own small logger: lines go straight into the engine's log stream of the current world. Start-up gates
/// are logged with the game time at which they open, so a verbose run shows the order and the timing.
/// </summary>
public static class SdkLog
{
    public static void Info(string message) => Write(message, static (log, text) => log.Info(text));

    public static void Warning(string message) => Write(message, static (log, text) => log.Warning(text));

    public static void Error(string message) => Write(message, static (log, text) => log.Error(text));

    /// <summary>"QXSDK :: gate :: {name} (t = 1.234 s)": one start-up gate opened.</summary>
    public static void Gate(string name)
    {
        float time = World.HasCurrent ? World.Current.Time.Time : 0f;
        Status.GateHistory.Record(name, time);
        Info(string.Create(CultureInfo.InvariantCulture, $"QXSDK :: gate :: {name} (t = {time:0.000} s)"));
    }

    private static void Write(string message, Action<Platform.Logging.LogStream, string> write)
    {
        if (World.HasCurrent)
        {
            write(World.Current.Log, message);
        }
    }
}
