using System.Collections.Concurrent;
using Game.Flow;
using Game.Levels;
using Platform.Scene;

namespace Game.Scene;

/// <summary>Registers the game's one scene with the runtime.</summary>
public static class GameSetup
{
    private static readonly ConcurrentDictionary<string, IReadOnlyList<LevelData>> Loaded = new(StringComparer.Ordinal);

    /// <summary>The folder of the shipped level files.</summary>
    public static string ContentDirectory(World world) =>
        Path.Combine(world.Services.Paths.StreamingAssetsPath, LevelLoader.ContentFolder);

    /// <summary>
    /// Registers "GameScene" with the five constructions read from the shipped level files (once per process; a
    /// mistake in a file stops here with a <see cref="LevelFormatException"/> naming the file, line and field).
    /// </summary>
    /// <param name="sdkBridge">Whether the scene carries the SDK bridge (the program's does; tests of the game alone may leave it out).</param>
    public static void Register(World world, bool sdkBridge = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        string directory = Path.GetFullPath(ContentDirectory(world));
        var levels = Loaded.GetOrAdd(directory, LevelLoader.LoadAll);
        var content = LevelTemplates.Content(levels);
        Register(world, sdkBridge ? content : new GameContent(content.Levels, content.Staging, content.Worker) { SdkBridge = false });
    }

    /// <summary>Registers "GameScene" built from <paramref name="content"/>; loading it plays the level the save has reached.</summary>
    public static void Register(World world, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(content);
        world.Scenes.Register(GamePlayManager.GameSceneName, w => GameScene.Build(w, content));
    }
}
