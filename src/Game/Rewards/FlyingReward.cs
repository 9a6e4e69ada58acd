using System.Collections;
using Game.Bridge;
using Game.Economy;
using Game.Workers;
using Platform.Scene;
using Platform.Timing;

namespace Game.Rewards;

/// <summary>
/// The flying reward's offers and their effects: double worker speed or double money per brick for
/// <see cref="RewardTime"/> seconds, or the cash earned in the last completed cash period, each bought with a rewarded
/// video. It also closes a cash period every <see cref="Timer"/> seconds.
/// </summary>
public sealed class FlyingReward : Component
{
    public const string Placement = "FlyingSpeed2X";
    public const string Placement1 = "FlyingMoney2X";
    public const string Placement2 = "FlyingLastOneMinuteCash";

    public WorkerManager? workerManager;

    /// <summary>The timer shown while a speed or money reward runs.</summary>
    public Countdown? Countdown;

    /// <summary>The flying offer.</summary>
    public Reward? Reward;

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

    public void GameFinishFlyingSetActiveFalse() => Reward?.RewardDisable();

    public void OnClickAD2xSpeed() => RewardedRequest.Ask(this, Placement, Speed2XSuccess, null, null);

    public void OnClickAD2xMoney() => RewardedRequest.Ask(this, Placement1, Money2XSuccess, null, null);

    public void OnClickADOneMinuteCash() => RewardedRequest.Ask(this, Placement2, CashSuccess, null, null);

    protected override void Awake() => Singleton<FlyingReward>.Register(this, DuplicateRemoval.Object);

    protected override void Start()
    {
        workerManager = WorkerManager.Instance;
        Countdown?.SetCountdownTime(RewardTime);
    }

    protected override void Update()
    {
        ElapsedTime += Time.DeltaTime;
        if (ElapsedTime >= Timer)
        {
            ElapsedTime = 0f;
            ProfitController.Instance?.TimerControlForFlyingRewardAndLevelUpButton();
        }
    }

    private void Speed2XSuccess()
    {
        RemoteData.VideoForFlying2xSpeed();
        StartSpeedReward();
    }

    /// <summary>Doubles the crew's speed for <see cref="RewardTime"/> seconds (the video was watched).</summary>
    internal void StartSpeedReward() => StartWhilePlaying(SpeedReward(), "x2 speed");

    private void Money2XSuccess()
    {
        RemoteData.VideoForFlying2xMoney();
        StartMoneyReward();
    }

    /// <summary>Doubles the pay per brick for <see cref="RewardTime"/> seconds (the video was watched).</summary>
    internal void StartMoneyReward() => StartWhilePlaying(MoneyReward(), "x2 money");

    /// <summary>
    /// Runs a timed reward while the level is still being built. A video that ends after the last brick (the flying
    /// reward is put away when the level finishes) has nothing left to speed up or pay for: that is logged, not run.
    /// </summary>
    private void StartWhilePlaying(IEnumerator reward, string name)
    {
        if (IsActiveAndEnabled)
        {
            StartRoutine(reward);
            return;
        }
        World.Current?.Log.Info($"FlyingReward :: the {name} reward ended its video after the level finished; there is nothing left to build.");
    }

    private void CashSuccess()
    {
        RemoteData.VideoForFlyingLastOneMinuteCash();
        ProfitController.Instance?.FlyingRewardOneMinuteCash();
        Reward?.StartWait(Reward.RewardSpawnWaitTime);
    }

    private IEnumerator SpeedReward()
    {
        IsSpeedRewardActive = true;
        ShowCountdown(speed: true);
        foreach (var speed in WorkerSpeeds())
        {
            speed.RewardSpeedUpdate();
        }
        yield return new WaitForSeconds(RewardTime);
        var resting = new List<WorkerSpeed>();
        foreach (var speed in WorkerSpeeds())
        {
            if (speed.IsActiveAndEnabled)
            {
                speed.StartRoutine(speed.SpeedManaging());
            }
            else
            {
                // A worker put away (its object inactive) runs no routines: its plain speed is set now.
                resting.Add(speed);
            }
        }
        // Cleared before the recalculations run at the end of this frame, so that they restore the plain speed.
        IsSpeedRewardActive = false;
        foreach (var speed in resting)
        {
            speed.SpeedUpdateCalculator();
        }
        Reward?.StartWait(Reward.RewardSpawnWaitTime);
    }

    private IEnumerator MoneyReward()
    {
        IsMoneyRewardActive = true;
        ShowCountdown(speed: false);
        yield return new WaitForSeconds(RewardTime);
        IsMoneyRewardActive = false;
        Reward?.StartWait(Reward.RewardSpawnWaitTime);
    }

    private void ShowCountdown(bool speed)
    {
        if (Countdown is null)
        {
            return;
        }
        Countdown.GameObject.SetActive(true);
        (speed ? Countdown.SpeedCountdownImage : Countdown.MoneyCountdownImage)?.SetActive(true);
    }

    private IEnumerable<WorkerSpeed> WorkerSpeeds()
    {
        var workers = workerManager ?? WorkerManager.Instance;
        if (workers is null)
        {
            yield break;
        }
        foreach (var worker in workers.WorkerList)
        {
            if (worker is { IsDestroyed: false, agentSpeed: { } speed })
            {
                yield return speed;
            }
        }
    }
}
