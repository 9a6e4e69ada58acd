/*
 * Pins the speed formula for workers and the way its result reaches the navigation agent and the
 * animator. SpeedForLevel is first checked alone, as a static function of level and multiplier.
 * The other tests build a worker with an agent and an animator, set the static speed level and
 * then run a recalculation, by routine or by direct call.
 */
using Game.State;
using Game.Tests.Support;
using Game.Workers;
using Platform.Animation;
using Platform.Navigation;

namespace Game.Tests.Workers;

public class WorkerSpeedTests
{
    /// <summary>
    /// Level 5 gives 1 + 4 * 0.2 = 1.8. The multiplier of 0.99 plays no part up to level 10.
    /// </summary>
    [Theory]
    [InlineData(1, 1.0f)]
    [InlineData(5, 1.8f)]
    [InlineData(10, 2.8f)]
    public void Up_to_level_ten_each_level_adds_a_fifth(int level, float expected) =>
        Assert.Equal(expected, WorkerSpeed.SpeedForLevel(level, 0.99f), 4);

    [Theory]
    [InlineData(11)]
    [InlineData(40)]
    public void Beyond_level_ten_the_speed_is_three_over_the_multiplier_to_the_level(int level) =>
        Assert.Equal(3f / MathF.Pow(0.95f, level), WorkerSpeed.SpeedForLevel(level, 0.95f), 4);

    /// <summary>
    /// The animation pace is held between 2 and 6: level 1 walks at 1 but animates at 2. An agent
    /// speed of -1 tells the test to take the expected value from SpeedForLevel.
    /// </summary>
    [Theory]
    [InlineData(1, 1.0f, 2f)]
    [InlineData(10, 2.8f, 2.8f)]
    [InlineData(200, -1f, 6f)]
    public void The_recalculation_sets_the_agent_and_the_clamped_animation_pace(int level, float agentSpeed, float animSpeed)
    {
        using var world = GameTestServices.CreateWorld();
        DataManager.SpeedLevel = level;
        var speed = Spawn.One<WorkerSpeed>(world, "Worker", s =>
        {
            s.GameObject.AddComponent<NavMeshAgent>();
            s.GameObject.AddComponent<Animator>().Controller = WorkerAnimations.Create();
        });
        speed.StartRoutine(speed.SpeedManaging());
        // Starting the routine has not set a pace yet; that comes with the next step.
        Assert.Equal(0f, speed.animSpeed);
        world.Step();
        float expectedAgent = agentSpeed > 0 ? agentSpeed : WorkerSpeed.SpeedForLevel(level, speed.SpeedMultiplier);
        Assert.Equal(expectedAgent, speed.agent!.Speed, 4);
        Assert.Equal(animSpeed, speed.animSpeed, 4);
        Assert.Equal(animSpeed / 1.85f, speed.anim!.GetFloat("Speed"), 4);
    }

    [Fact]
    public void Boosts_add_on_top_and_every_recalculation_starts_again_from_the_level()
    {
        using var world = GameTestServices.CreateWorld();
        DataManager.SpeedLevel = 3;
        var speed = Spawn.One<WorkerSpeed>(world, "Worker", s =>
        {
            s.GameObject.AddComponent<NavMeshAgent>();
            s.GameObject.AddComponent<Animator>().Controller = WorkerAnimations.Create();
        });
        speed.SpeedUpdateCalculator();
        speed.InstantSpeedAdd(2f, 1.5f);
        // Level 3 gives 1.4, and the boost of 2 makes 3.4 for both agent and animator.
        Assert.Equal(3.4f, speed.agent!.Speed, 4);
        Assert.Equal(3.4f / 1.85f, speed.anim!.GetFloat("Speed"), 4);
        speed.RewardSpeedUpdate();
        // The reward adds to the agent only, so the animator's value below stays the same.
        Assert.Equal(3.4f + (1f / MathF.Pow(speed.FlyingRewardSpeedUpdateMultiplier, 3)), speed.agent.Speed, 4);
        Assert.Equal(3.4f / 1.85f, speed.anim.GetFloat("Speed"), 4);
        speed.RewardSpeedUpdateFinish();
        // Both boosts are gone, because the speed is worked out from the level again.
        Assert.Equal(1.4f, speed.agent.Speed, 4);
    }
}
