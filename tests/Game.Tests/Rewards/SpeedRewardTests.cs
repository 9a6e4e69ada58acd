/*
 * Checks that the flying speed reward also restores a worker that is inactive when the reward runs
 * out. The test gets a crew of at least two, starts the reward without its video, deactivates one
 * worker and compares both agents with the speed WorkerSpeed gives for the current level.
 */
using Game.Rewards;
using Game.State;
using Game.Tests.Support;
using Game.Workers;
using Platform.Navigation;

namespace Game.Tests.Rewards;

/// <summary>The flying speed reward across a crew where some workers are put away while it runs.</summary>
public class SpeedRewardTests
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
        float plain = WorkerSpeed.SpeedForLevel(DataManager.SpeedLevel, resting.agentSpeed!.SpeedMultiplier);
        // Proves the boost reached this worker; without it the later equality would also hold if
        // the reward did nothing.
        Assert.True(restingAgent.Speed > plain);

        resting.GameObject.SetActive(false);
        Assert.True(scene.RunUntil(() => !reward.IsSpeedRewardActive, reward.RewardTime + 1f));
        world.Step();

        Assert.Equal(plain, restingAgent.Speed, 3);
        var working = scene.Level.Workers.WorkerList[0].GetComponent<NavMeshAgent>()!;
        Assert.Equal(plain, working.Speed, 3);
    }
}
