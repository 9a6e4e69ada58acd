using Game.Flow;
using Platform.Scene;

namespace Game.Scene;

/// <summary>Registers the game's one scene with the runtime.</summary>
public static class GameSetup
{
    /// <summary>Registers "GameScene" built from <paramref name="content"/>; loading it plays the level the save has reached.</summary>
    public static void Register(World world, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(content);
        world.Scenes.Register(GamePlayManager.GameSceneName, w => GameScene.Build(w, content));
    }
}
