using Platform.Scene;

namespace Sdk.Providers;

/// <summary>
/// The rewarded-video counters the mediation providers keep in the preferences store: videos started (less those
/// that then failed to play) and videos closed without reward. The IronSource provider describes the player by them.
/// </summary>
public static class VideoCounters
{
    public const string ShowedVideoKey = "qxsdk_showed_video";
    public const string CanceledVideoKey = "qxsdk_canceled_video";

    public static int Showed => World.Current.Services.Preferences.GetInt(ShowedVideoKey);

    public static int Canceled => World.Current.Services.Preferences.GetInt(CanceledVideoKey);

    public static void Add(string key, int amount)
    {
        var preferences = World.Current.Services.Preferences;
        preferences.SetInt(key, preferences.GetInt(key) + amount);
    }

    /// <summary>Share of the videos shown that were closed without reward, in percent: 0 before the first show or cancel, 100 when the cancels outnumber the shows.</summary>
    public static float CancelPercent(int showed, int canceled) =>
        showed < 1 || canceled < 1 ? 0f
        : canceled > showed ? 100f
        : (float)canceled / showed * 100f;
}
