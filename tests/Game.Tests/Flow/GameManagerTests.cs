/*
 * Checks that the first GameManager sets the frame rate and sleep settings and outlives a scene
 * load, while a second one destroys its own component and changes nothing.
 */
using Game.Flow;
using Game.Tests.Support;

namespace Game.Tests.Flow;

public class GameManagerTests
{
    [Fact]
    public void The_first_holder_sets_sixty_frames_and_no_sleep_and_a_duplicate_removes_only_its_component()
    {
        using var world = GameTestServices.CreateWorld();
        world.Scenes.Register("Empty", _ => { });
        var first = Spawn.One<GameManager>(world, "GameManager");
        Assert.Equal(60, world.Time.TargetFrameRate);
        Assert.Equal(-1, world.Time.SleepTimeout);

        // A value other than 60 is set first, so a duplicate that applied the settings again would
        // be noticed.
        world.Time.TargetFrameRate = 30;
        var second = Spawn.One<GameManager>(world, "GameManager (reloaded)");
        Assert.True(second.IsDestroyed);
        Assert.False(second.GameObject.IsDestroyed);
        Assert.Equal(30, world.Time.TargetFrameRate);
        Assert.Same(first, GameManager.Instance);

        world.LoadSceneImmediately("Empty");
        Assert.False(first.IsDestroyed);
    }
}
