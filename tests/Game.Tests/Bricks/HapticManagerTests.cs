/*
 * Drives HapticManager directly and reads the names of the played patterns from the world's
 * recording haptics. The tests cover the vibration setting, the time limit of the interval
 * variant, and the rule that the first manager stays the Instance while a later one is destroyed.
 */
using Game.Bricks;
using Game.State;
using Game.Tests.Support;

namespace Game.Tests.Bricks;

public class HapticManagerTests
{
    /// <summary>
    /// Only the value 1 counts as on: 2 is as silent as 0.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "LightImpact", "Success" })]
    [InlineData(0, new string[0])]
    [InlineData(2, new string[0])]
    public void Patterns_play_by_name_only_while_vibration_is_on(int vibration, string[] expected)
    {
        using var world = GameTestServices.CreateWorld();
        DataManager.Vibration = vibration;
        var haptics = Spawn.One<HapticManager>(world, "HapticManager");
        haptics.GenerateHaptic(HapticType.LightImpact);
        haptics.GenerateHaptic(HapticType.Success);
        Assert.Equal(expected, world.Haptics().Played);
    }

    [Fact]
    public void The_interval_variant_plays_a_medium_impact_at_most_once_per_interval()
    {
        using var world = GameTestServices.CreateWorld(frameSeconds: 0.1f);
        var haptics = Spawn.One<HapticManager>(world, "HapticManager");
        for (int frame = 0; frame < 10; frame++)
        {
            world.Step();
            // Called in every frame, so the interval alone decides which calls play.
            haptics.GenerateHapticWithInterval(0.35f);
        }
        // Frames at 0.1 .. 1.0 s: plays at 0.1, 0.5 (>= 0.45) and 0.9 (>= 0.85).
        Assert.Equal(["MediumImpact", "MediumImpact", "MediumImpact"], world.Haptics().Played);
    }

    [Fact]
    public void A_second_haptics_front_removes_its_whole_object_and_the_first_survives_scene_loads()
    {
        using var world = GameTestServices.CreateWorld();
        world.Scenes.Register("Empty", _ => { });
        var first = Spawn.One<HapticManager>(world, "HapticManager");
        var second = Spawn.One<HapticManager>(world, "HapticManager2");
        Assert.Same(first, HapticManager.Instance);
        // The check is on the GameObject, since destroying only the component would leave an empty
        // object behind.
        Assert.True(second.GameObject.IsDestroyed);
        world.LoadSceneImmediately("Empty");
        Assert.False(first.IsDestroyed);
        Assert.Same(first, HapticManager.Instance);
    }
}
