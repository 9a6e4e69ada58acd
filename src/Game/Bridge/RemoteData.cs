namespace Game.Bridge;

/// <summary>
/// The game's typed view of the remote configuration: its switches and intervals, each read afresh on every access
/// (nothing is cached, so a fetch that arrives later is seen at once). With no remote configuration every offer is off
/// and no banner shows; review mode (the remote "REVIEW_MODE_ANDROID" naming this store version) switches every
/// offer and the banners off without reading their keys.
/// </summary>
public static partial class RemoteData
{
    public const string APP_VERSION_IOS = "1.0";
    public const string APP_VERSION_ANDROID = "1.0";

    /// <summary>True when the remote value, trimmed, names this store version.</summary>
    public static bool REVIEW_MODE => RemoteValue.Text("REVIEW_MODE_ANDROID").Trim() == APP_VERSION_ANDROID;

    public static bool INTERSTITIALS_ACTIVE => Reviewed("INTERSTITIALS_ACTIVE");

    /// <summary>The interstitial request from which the first interstitial may show.</summary>
    public static int SHOW_FIRST_INT_AT_PLACEMENT => RemoteValue.Integer("SHOW_FIRST_INT_AT_PLACEMENT", 1);

    /// <summary>A rewarded video restarts the interstitials' time and frequency count.</summary>
    public static bool RV_RESET_INT_QUE => RemoteValue.Flag("RV_RESET_INT_QUE", false);

    /// <summary>Seconds between two interstitials.</summary>
    public static int INTERSTITIAL_AD_TIME_INTERVAL => RemoteValue.Integer("INTERSTITIAL_AD_TIME_INTERVAL", 60);

    /// <summary>Every how many requests an interstitial may show.</summary>
    public static int INTERSTITIAL_AD_FREQUENCY_INTERVAL => RemoteValue.Integer("INTERSTITIAL_AD_FREQUENCY_INTERVAL", 1);

    /// <summary>How the time and the frequency rule combine: "AND" or "OR".</summary>
    public static string INTERSTITIAL_AD_INTERVAL_DEPENDENCY =>
        RemoteValue.Text("INTERSTITIAL_AD_INTERVAL_DEPENDENCY") is { Length: > 0 } value ? value : "AND";

    public static bool BANNERS_ACTIVE => Reviewed("BANNERS_ACTIVE");

    public static bool EMBEDDED_SQUARE_ACTIVE => Reviewed("EMBEDDED_SQUARE_ACTIVE");

    public static bool VIDEO_LEVEL_UP_AD_3X_REWARD => Reviewed("VIDEO_LEVEL_UP_AD_3X_REWARD");

    public static bool VIDEO_FOR_FLYING_2X_SPEED => Reviewed("VIDEO_FOR_FLYING_2X_SPEED");

    public static bool VIDEO_FOR_FLYING_2X_MONEY => Reviewed("VIDEO_FOR_FLYING_2X_MONEY");

    public static bool VIDEO_FOR_FLYING_LAST_ONE_MINUTE_CASH => Reviewed("VIDEO_FOR_FLYING_LAST_ONE_MINUTE_CASH");

    public static bool VIDEO_FOR_LEVEL_END_3X_CASH => Reviewed("VIDEO_FOR_LEVEL_END_3X_CASH");

    public static bool VIDEO_INSTANT_CASH => Reviewed("VIDEO_INSTANT_CASH");

    public static bool VIDEO_PROFIT_BUTTON_REWARDED => Reviewed("VIDEO_PROFIT_BUTTON_REWARDED");

    public static bool VIDEO_SPEED_BUTTON_REWARDED => Reviewed("VIDEO_SPEED_BUTTON_REWARDED");

    public static bool VIDEO_HIRE_BUTTON_REWARDED => Reviewed("VIDEO_HIRE_BUTTON_REWARDED");

    /// <summary>A flag that review mode switches off (its key is then not read).</summary>
    private static bool Reviewed(string key) => !REVIEW_MODE && RemoteValue.Flag(key, false);
}
