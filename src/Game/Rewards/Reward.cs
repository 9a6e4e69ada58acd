using System.Collections;
using System.Numerics;
using Game.Bridge;
using Game.Economy;
using Game.Workers;
using MardoTools.Extentions;
using Platform.Animation;
using Platform.Scene;
using Platform.Timing;
using Platform.UI;
using Tessel.UI;

namespace Game.Rewards;

/// <summary>
/// The flying reward on the play screen: now and then one of the offers that are switched on (double speed, double
/// money, the last period's cash) flies across; a tap on it asks for the video, and one that flies past untouched
/// waits for the next turn. At the end of a level it is put away for good.
/// </summary>
public sealed class Reward : Component
{
    public const string FlyingParameter = "isFlying";

    public WorkerManager? workerManager;
    public Animator? anim;

    /// <summary>Where the reward rests between flights.</summary>
    public Vector3 startPos;

    public FlyingReward? flyingReward;

    /// <summary>Its visible parts.</summary>
    public List<GameObject> RewardChildList = [];

    /// <summary>Seconds between two offers (the first waits twice as long).</summary>
    public float RewardSpawnWaitTime = 60f;

    /// <summary>The <see cref="RewardType"/> on offer, or -1.</summary>
    public int ChoosenReward = -1;

    /// <summary>The offer as money ("$" and the amount).</summary>
    public UIText? RewardText;

    /// <summary>The offer as a word, one per timed reward.</summary>
    public Label? SpeedRewardLabel;
    public Label? MoneyRewardLabel;

    private Routine? _wait;
    private bool _disabled;

    /// <summary>The offer's text as the player reads it in English: "x2 Speed", "x2 Money" or the cash amount.</summary>
    public string OfferText { get; private set; } = string.Empty;

    /// <summary>True while an offer is on screen.</summary>
    public bool IsShown => RewardChildList.Count > 0 && RewardChildList[0].ActiveSelf;

    /// <summary>
    /// The animator controller of the flight: <paramref name="flight"/> seconds across, then the flown-past signal.
    /// A flight once started runs to its end (hidden after a tap), so the signal follows a tapped offer too and the
    /// next offer comes even after a skipped or failed video.
    /// </summary>
    public static AnimatorController FlightController(float flight, Action<Animator, float> pose) => new AnimatorController("FlyingReward")
        .Bool(FlyingParameter)
        .State("Idle", new AnimationClip("Idle", 1f, loop: true))
        .State("Flying", new AnimationClip("Flying", flight).WithPose(pose).AddEvent(flight, nameof(RewardDeactiveEvent)))
        .OnBool(FlyingParameter, true, "Flying")
        .AtEnd("Flying", "Idle");

    /// <summary>Waits <paramref name="t"/> seconds, then makes an offer; nothing once the level's end sweep has started.</summary>
    public void StartWait(float t)
    {
        if (_disabled)
        {
            return;
        }
        StopRoutine(_wait);
        _wait = GameObject.ActiveInHierarchy ? StartRoutine(WaitForReward(t)) : null;
    }

    public IEnumerator WaitForReward(float t)
    {
        if (workerManager is { isEnd: true })
        {
            yield break;
        }
        yield return new WaitForSeconds(t);
        RandomReward();
    }

    public void RandomReward()
    {
        if (workerManager is { isEnd: true })
        {
            return;
        }
        ChoosenReward = RandomRewardType();
        switch ((RewardType)ChoosenReward)
        {
            case RewardType.Speed2X:
                ShowOffer("x2 Speed", SpeedRewardLabel);
                break;
            case RewardType.Money2X:
                ShowOffer("x2 Money", MoneyRewardLabel);
                break;
            case RewardType.Cash:
                string cash = ButtonControllerScript.MoneyString(ProfitController.Instance?.TimerProfitSet ?? 0);
                if (RewardText is not null)
                {
                    RewardText.Text = cash;
                }
                ShowOffer(cash, null);
                break;
            default:
                StartWait(RewardSpawnWaitTime);
                break;
        }
    }

    /// <summary>One of the offers that are switched on, in the order speed, money, cash, drawn uniformly; -1 when none is.</summary>
    public int RandomRewardType()
    {
        var candidates = new List<int>(3);
        if (RemoteData.VIDEO_FOR_FLYING_2X_SPEED)
        {
            candidates.Add((int)RewardType.Speed2X);
        }
        if (RemoteData.VIDEO_FOR_FLYING_2X_MONEY)
        {
            candidates.Add((int)RewardType.Money2X);
        }
        if (RemoteData.VIDEO_FOR_FLYING_LAST_ONE_MINUTE_CASH)
        {
            candidates.Add((int)RewardType.Cash);
        }
        return candidates.Count == 0 ? -1 : candidates.RandomItem();
    }

    public void SetActiveChilds()
    {
        SetChildren(true);
        if (anim is not null)
        {
            anim.Enabled = true;
        }
        SetFlyingAnim(true);
    }

    public void SetFlyingAnim(bool isFlying)
    {
        Transform.LocalPosition = startPos;
        anim?.SetBool(FlyingParameter, isFlying);
    }

    /// <summary>The tap on the flying offer: asks for its video.</summary>
    public void OnRewardedClick()
    {
        SetFlyingAnim(false);
        SetChildren(false);
        var flying = flyingReward ?? FlyingReward.Instance;
        switch ((RewardType)ChoosenReward)
        {
            case RewardType.Speed2X:
                flying?.OnClickAD2xSpeed();
                break;
            case RewardType.Money2X:
                flying?.OnClickAD2xMoney();
                break;
            case RewardType.Cash:
                flying?.OnClickADOneMinuteCash();
                break;
        }
    }

    /// <summary>The flight has passed untouched: put away, and the next offer waits its turn.</summary>
    public void RewardDeactiveEvent()
    {
        SetFlyingAnim(false);
        SetChildren(false);
        if (!_disabled)
        {
            StartWait(RewardSpawnWaitTime);
        }
    }

    /// <summary>Put away for the rest of the level, with no new wait.</summary>
    public void RewardDisable()
    {
        _disabled = true;
        StopRoutine(_wait);
        _wait = null;
        SetFlyingAnim(false);
        SetChildren(false);
    }

    protected override void Start()
    {
        workerManager = WorkerManager.Instance;
        startPos = Transform.LocalPosition;
        anim ??= GetComponent<Animator>();
        StartWait(2f * RewardSpawnWaitTime);
    }

    private void ShowOffer(string text, Label? word)
    {
        OfferText = text;
        SpeedRewardLabel?.GameObject.SetActive(word == SpeedRewardLabel && word is not null);
        MoneyRewardLabel?.GameObject.SetActive(word == MoneyRewardLabel && word is not null);
        RewardText?.GameObject.SetActive(word is null);
        SetActiveChilds();
    }

    private void SetChildren(bool shown)
    {
        foreach (var child in RewardChildList)
        {
            child.SetActive(shown);
        }
    }
}
