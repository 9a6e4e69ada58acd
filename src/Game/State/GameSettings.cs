using System.Runtime.CompilerServices;
using Platform.Scene;
using Platform.Services;

namespace Game.State;

/// <summary>
/// The player's switches of the settings panel: sound effects, music and vibration, each on (1) or off (0) in the
/// preferences store, on by default. A stored value that is no such switch (a text, a float, another number) reads
/// as the default, and the first such read of each key logs one warning naming the key and the value.
/// </summary>
public static class GameSettings
{
    public const string SoundKey = "Sound";
    public const string MusicKey = "Music";

    private static readonly ConditionalWeakTable<IPreferences, HashSet<string>> Reported = [];

    public static bool Sound
    {
        get => Read(SoundKey);
        set => Write(SoundKey, value);
    }

    public static bool Music
    {
        get => Read(MusicKey);
        set => Write(MusicKey, value);
    }

    /// <summary>The game's own vibration preference (the key <see cref="DataManager.Vibration"/> keeps).</summary>
    public static bool Vibration
    {
        get => Read(PlayerPrefKeys.Vibration);
        set => Write(PlayerPrefKeys.Vibration, value);
    }

    private static IPreferences Store => World.Current.Services.Preferences;

    private static bool Read(string key)
    {
        var store = Store;
        if (!store.HasKey(key))
        {
            return true;
        }
        // A key holds one type; read as an integer a text or float answers the default, whichever is asked.
        int low = store.GetInt(key, int.MinValue);
        int high = store.GetInt(key, int.MaxValue);
        if (low == high && low is 0 or 1)
        {
            return low == 1;
        }
        string shown = low == high ? low.ToString(System.Globalization.CultureInfo.InvariantCulture) : Describe(store, key);
        var reported = Reported.GetOrCreateValue(store);
        bool first;
        lock (reported)
        {
            first = reported.Add(key);
        }
        if (first)
        {
            World.Current.Log.Warning($"Setting \"{key}\" holds {shown}, not 0 or 1: it reads as on, its default.");
        }
        return true;
    }

    private static string Describe(IPreferences store, string key)
    {
        string text = store.GetString(key, "\0");
        return text != "\0" ? $"the text \"{text}\"" : $"the number {store.GetFloat(key).ToString(System.Globalization.CultureInfo.InvariantCulture)}";
    }

    private static void Write(string key, bool on) => Store.SetInt(key, on ? 1 : 0);
}
