using Game.Economy;
using Platform.Scene;

namespace Game.Rewards;

/// <summary>
/// The flying reward's state: which timed reward runs (double speed, double money per brick) and the cash period,
/// at whose end the money earned in it becomes the cash the flying reward can offer. The offers themselves, each
/// bought with a rewarded video, start and stop the two timed rewards.
/// </summary>
public sealed class FlyingReward : Component
{
    /// <summary>Seconds the speed and money rewards last.</summary>
    public float RewardTime = 30f;

    /// <summary>Seconds of one cash period.</summary>
    public float Timer = 60f;

    /// <summary>Placements pay double while set.</summary>
    public bool IsMoneyRewardActive;

    /// <summary>Workers walk with the reward's extra speed while set.</summary>
    public bool IsSpeedRewardActive;

    /// <summary>Seconds into the running cash period.</summary>
    public float ElapsedTime;

    public static FlyingReward? Instance => Singleton<FlyingReward>.Instance;

    /// <summary>Whether placements pay double right now.</summary>
    public static bool MoneyRewardActive => Instance is { IsMoneyRewardActive: true };

    /// <summary>Whether the workers' speed reward runs right now.</summary>
    public static bool SpeedRewardActive => Instance is { IsSpeedRewardActive: true };

    protected override void Awake() => Singleton<FlyingReward>.Register(this, DuplicateRemoval.Object);

    protected override void Update()
    {
        ElapsedTime += Time.DeltaTime;
        if (ElapsedTime >= Timer)
        {
            ElapsedTime = 0f;
            ProfitController.Instance?.TimerControlForFlyingRewardAndLevelUpButton();
        }
    }
}
