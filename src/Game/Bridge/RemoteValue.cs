using System.Globalization;
using Platform.Scene;
using Sdk.RemoteConfig;

namespace Game.Bridge;

/// <summary>
/// Reads one remote value on every call: an absent or empty value gives the default; a flag that is not true or false
/// (any letter case, blanks around allowed) and a number that is not a decimal integer give the default too and are
/// logged once per key, however often they are read.
/// </summary>
internal static class RemoteValue
{
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    private static readonly Lock ReportLock = new();

    public static string Text(string key) => FirebaseRemoteConfig.GetValueForKey(key) ?? string.Empty;

    public static bool Flag(string key, bool fallback)
    {
        string value = Text(key);
        if (value.Length == 0)
        {
            return fallback;
        }
        if (bool.TryParse(value, out bool flag))
        {
            return flag;
        }
        Report(key, value, "true or false", fallback ? "true" : "false");
        return fallback;
    }

    public static int Integer(string key, int fallback)
    {
        string value = Text(key);
        if (value.Length == 0)
        {
            return fallback;
        }
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
        {
            return number;
        }
        Report(key, value, "a whole number", fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    /// <summary>Forgets which keys were reported, so that a new run reports them again.</summary>
    internal static void Reset()
    {
        lock (ReportLock)
        {
            Reported.Clear();
        }
    }

    private static void Report(string key, string value, string expected, string fallback)
    {
        lock (ReportLock)
        {
            if (!Reported.Add(key))
            {
                return;
            }
        }
        World.Current?.Log.Warning($"RemoteData: the remote value \"{key}\" is \"{value}\", which is not {expected}; using {fallback}.");
    }
}
