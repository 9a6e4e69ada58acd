using System.Collections;
using Game.State;
using Platform.Animation;
using Platform.Navigation;
using Platform.Scene;
using Platform.Timing;

namespace Game.Workers;

/// <summary>The worker's walking speed from the speed upgrade, with the boosts on top, and the matching animation speed.</summary>
public sealed class WorkerSpeed : Component
{
    public const string SpeedParameter = "Speed";

    public NavMeshAgent? agent;
    public Animator? anim;

    /// <summary>Last value sent to the animator, before the scaling to the clips' pace.</summary>
    public float animSpeed;

    /// <summary>Base of the flying speed reward's bonus: 1 / this^level is added.</summary>
    public float FlyingRewardSpeedUpdateMultiplier = 0.99f;

    /// <summary>Base of the speed beyond level 10: 3 / this^level.</summary>
    public float SpeedMultiplier = 0.99f;

    /// <summary>Walking speed at a speed level: 0.2 per level from 1.0 up to level 10, then 3 / multiplier^level.</summary>
    public static float SpeedForLevel(int level, float speedMultiplier) =>
        level <= 10 ? (0.2f * level) + 0.8f : 3f / MathF.Pow(speedMultiplier, level);

    /// <summary>At the end of this frame: speed from the upgrade again, plus the flying reward while it is active.</summary>
    public IEnumerator SpeedManaging()
    {
        yield return new WaitForEndOfFrame();
        SpeedUpdateCalculator();
        if (IsSpeedRewardActive())
        {
            RewardSpeedUpdate();
        }
    }

    public void SpeedUpdateCalculator()
    {
        if (agent is not null)
        {
            agent.Speed = SpeedForLevel(DataManager.SpeedLevel, SpeedMultiplier);
        }
        AnimSpeed();
    }

    public void AnimSpeed()
    {
        animSpeed = Math.Clamp(agent?.Speed ?? 0f, 2f, 6f);
        anim?.SetFloat(SpeedParameter, animSpeed / 1.85f);
    }

    /// <summary>The flying reward's bonus on top of the current speed (the animation keeps its pace).</summary>
    public void RewardSpeedUpdate()
    {
        if (agent is not null)
        {
            agent.Speed += 1f / MathF.Pow(FlyingRewardSpeedUpdateMultiplier, DataManager.SpeedLevel);
        }
    }

    public void RewardSpeedUpdateFinish() => SpeedUpdateCalculator();

    /// <summary>A tap boost: <paramref name="Booster"/> more speed until the next recalculation.</summary>
    public void InstantSpeedAdd(float Booster, float BoosterTime)
    {
        if (agent is not null)
        {
            agent.Speed += Booster;
        }
        AnimSpeed();
    }

    protected override void Awake()
    {
        agent = GetComponent<NavMeshAgent>();
        anim = GetComponent<Animator>();
    }

    /// <summary>Whether the flying speed reward is running.</summary>
    private static bool IsSpeedRewardActive() => Rewards.FlyingReward.SpeedRewardActive;
}
