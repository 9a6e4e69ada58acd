using System.Globalization;
using Game.Bridge;

namespace Game.Autoplay;

/// <summary>Per rewarded placement: how often its offer was seen, and how its videos ended (watched, skipped, failed).</summary>
public sealed class PlacementTally : IDisposable
{
    /// <summary>The game's nine placements, in the order the run prints them.</summary>
    public static IReadOnlyList<string> Placements { get; } =
    [
        Rewards.FlyingReward.Placement, Rewards.FlyingReward.Placement1, Rewards.FlyingReward.Placement2,
        Rewards.UIRewardedButtons.ProfitPlacement, Rewards.UIRewardedButtons.SpeedPlacement, Rewards.UIRewardedButtons.HirePlacement,
        Rewards.UIInstantCashPopUp.Placement, Rewards.LevelEndPopUp.Placement, Rewards.LevelUpPopUp.Placement,
    ];

    private readonly Dictionary<string, int[]> _counts = new(StringComparer.Ordinal);

    public PlacementTally() => SDKWrapper.RewardedRequestEnded += Ended;

    public int Offered(string placement) => Row(placement)[0];

    public int Count(string placement, RewardedOutcome outcome) => Row(placement)[1 + (int)outcome];

    public void CountOffer(string placement) => Row(placement)[0]++;

    /// <summary>One line per placement: "FlyingSpeed2X: offered 3, watched 2, skipped 0, failed 1".</summary>
    public IEnumerable<string> Lines() => Placements.Concat(_counts.Keys.Except(Placements)).Select(p => string.Create(CultureInfo.InvariantCulture,
        $"{p}: offered {Offered(p)}, watched {Count(p, RewardedOutcome.Watched)}, skipped {Count(p, RewardedOutcome.Skipped)}, failed {Count(p, RewardedOutcome.Failed)}"));

    public void Dispose() => SDKWrapper.RewardedRequestEnded -= Ended;

    private void Ended(string placement, RewardedOutcome outcome) => Row(placement)[1 + (int)outcome]++;

    private int[] Row(string placement)
    {
        if (!_counts.TryGetValue(placement, out var row))
        {
            row = new int[4];
            _counts[placement] = row;
        }
        return row;
    }
}
