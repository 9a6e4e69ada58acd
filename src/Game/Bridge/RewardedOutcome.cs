namespace Game.Bridge;

/// <summary>How a rewarded request ended: the video was watched, skipped, or failed (also when none was ready).</summary>
public enum RewardedOutcome
{
    Watched,
    Skipped,
    Failed,
}
