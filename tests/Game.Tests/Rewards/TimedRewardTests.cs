/*
 * Covers the flying reward's timed effects when their surroundings change: a worker is deactivated
 * while the speed boost runs, or the reward object itself is inactive when its effect is started.
 * The tests call the start methods directly, as if a video had just ended, and read the result
 * from the worker agents and the two active flags.
 */
using Game.Rewards;
using Game.State;
using Game.Tests.Support;
using Game.Workers;
using Platform.Navigation;

namespace Game.Tests.Rewards;

/// <summary>The flying reward's timed rewards (x2 speed, x2 money) when the crew or the level changes while they run.</summary>
public class TimedRewardTests
{
    [Fact]
    public void A_worker_put_away_during_the_speed_reward_gets_its_plain_speed_back_without_an_error()
    {
        var world = GameTestServices.CreateWorld(1f / 30f);
        using var scene = PlayScene.Load(world);
        world.Step();
        DataManager.WorkerCounter = 2;
        scene.Level.Workers.RespawnWorkers();
        Assert.True(scene.RunUntil(() => scene.Level.Workers.WorkerList.Count >= 2, 10f));
        var reward = scene.Ui.FlyingReward;
        reward.StartSpeedReward();
        world.Step();
        var resting = scene.Level.Workers.WorkerList[1];
        var restingAgent = resting.GetComponent<NavMeshAgent>()!;
        // The expected speed is worked out from the saved level and the worker's own multiplier,
        // not read from the agent, which is already boosted here.
        float plain = WorkerSpeed.SpeedForLevel(DataManager.SpeedLevel, resting.agentSpeed!.SpeedMultiplier);
        Assert.True(restingAgent.Speed > plain);

        resting.GameObject.SetActive(false);
        Assert.True(scene.RunUntil(() => !reward.IsSpeedRewardActive, reward.RewardTime + 1f));
        // One more step after the reward ends gives the speeds a frame to settle before they are
        // compared.
        world.Step();

        Assert.Equal(plain, restingAgent.Speed, 3);
        var working = scene.Level.Workers.WorkerList[0].GetComponent<NavMeshAgent>()!;
        Assert.Equal(plain, working.Speed, 3);
    }

    /// <summary>
    /// Both rewards must refuse to start on an inactive object. The world then runs for a second,
    /// so a flag that was raised late would show as well.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_timed_reward_whose_video_ends_after_the_level_finished_runs_nothing_and_logs_no_error(bool speed)
    {
        var world = GameTestServices.CreateWorld(1f / 30f);
        using var scene = PlayScene.Load(world);
        world.Step();
        var reward = scene.Ui.FlyingReward;
        // The level finished: the flying reward is put away while the player is still watching.
        reward.GameObject.SetActive(false);

        if (speed)
        {
            reward.StartSpeedReward();
        }
        else
        {
            reward.StartMoneyReward();
        }
        world.RunSeconds(1f);

        Assert.False(reward.IsSpeedRewardActive);
        Assert.False(reward.IsMoneyRewardActive);
    }
}
