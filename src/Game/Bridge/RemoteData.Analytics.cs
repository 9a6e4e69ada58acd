using System.Globalization;
using Sdk;

namespace Game.Bridge;

/// <summary>The game's analytics events: one per watched video of each offer, the level funnels and the soft currency.</summary>
public static partial class RemoteData
{
    public static void VideoForLevelUp3xReward() => SendEvent("video_for_level_up_3x_reward");

    public static void VideoForFlying2xSpeed() => SendEvent("video_for_flying_2x_speed");

    public static void VideoForFlying2xMoney() => SendEvent("video_for_flying_2x_money");

    public static void VideoForFlyingLastOneMinuteCash() => SendEvent("video_for_flying_last_one_minute_cash");

    public static void VideoForLevelEnd3XCash() => SendEvent("video_for_level_end_3x_cash");

    public static void VideoForInstantCash() => SendEvent("video_for_instant_cash");

    public static void VideoForProfitButtonFree() => SendEvent("video_for_profit_free");

    public static void VideoForSpeedButtonFree() => SendEvent("video_for_speed_free");

    public static void VideoForHireButtonFree() => SendEvent("video_for_hire_free");

    /// <summary>"level_start" with the level and the attempt; below level 100 also "level_NN_start".</summary>
    public static void LevelStartFunnel(int level, int attempt)
    {
        QXSDK.SendEvent("level_start", Parameters(("level_id", level), ("attempt", attempt)));
        SendNumbered(level, "_start");
    }

    /// <summary>"level_completed" with the attempt and the level; below level 100 also "level_NN_completed".</summary>
    public static void LevelCompletedFunnel(int level, int attempt)
    {
        QXSDK.SendEvent("level_completed", Parameters(("attempt", attempt), ("level_id", level), ("ads_watched_to_continue", 0)));
        SendNumbered(level, "_completed");
    }

    public static void LevelFailedFunnel(int level) => QXSDK.SendEvent("level_failed", Parameters(("level_id", level)));

    public static void EarnSoftCurrency(int amount) => QXSDK.SendEvent("earn_soft_currency", Parameters(("amount", amount)));

    public static void SpendSoftCurrency(int amount) => QXSDK.SendEvent("spend_soft_currency", Parameters(("amount", amount)));

    public static void SendEvent(string eventName) => QXSDK.SendEvent(eventName);

    /// <summary>The parameterless "level_07_start" of a level below 100.</summary>
    public static string? NumberedLevelEvent(int level, string suffix) =>
        level is >= 0 and < 100 ? "level_" + level.ToString("00", CultureInfo.InvariantCulture) + suffix : null;

    private static void SendNumbered(int level, string suffix)
    {
        if (NumberedLevelEvent(level, suffix) is { } name)
        {
            SendEvent(name);
        }
    }

    /// <summary>Text keys with the values as decimal text.</summary>
    private static Dictionary<string, object?> Parameters(params (string Key, int Value)[] values) =>
        values.ToDictionary(v => v.Key, v => (object?)v.Value.ToString(CultureInfo.InvariantCulture), StringComparer.Ordinal);
}
