using System.Globalization;
using Platform.Scene;

namespace Sdk.Logging;

/// <summary>
/// Logs a failure that repeats (a load retried on a schedule) at most once per kind per interval of real time: the
/// first occurrence at once, later ones folded into a count given with the next line of that kind.
/// </summary>
public sealed class RepeatLimitedLog(float intervalSeconds = 60f)
{
    private readonly Dictionary<string, (float LastLogged, int Suppressed)> _kinds = new(StringComparer.Ordinal);

    public void Warning(string kind, string message)
    {
        float now = World.HasCurrent ? World.Current.Time.UnscaledTime : 0f;
        if (_kinds.TryGetValue(kind, out var state) && now - state.LastLogged < intervalSeconds)
        {
            _kinds[kind] = (state.LastLogged, state.Suppressed + 1);
            return;
        }
        int suppressed = state.Suppressed;
        _kinds[kind] = (now, 0);
        SdkLog.Warning(suppressed == 0
            ? message
            : string.Create(CultureInfo.InvariantCulture, $"{message} ({suppressed} more since the last report)"));
    }
}
