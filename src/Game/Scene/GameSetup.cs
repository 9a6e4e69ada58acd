using System.Collections.Concurrent;
using Game.Flow;
using Game.Levels;
using Platform.Scene;

namespace Game.Scene;

/// <summary>Registers the game's one scene with the runtime.</summary>
public static class GameSetup
{
    private static readonly ConcurrentDictionary<string, Lazy<IReadOnlyList<LevelData>>> Loaded = new(StringComparer.Ordinal);

    /// <summary>The folder of the shipped level files.</summary>
    public static string ContentDirectory(World world) =>
        Path.Combine(world.Services.Paths.StreamingAssetsPath, LevelLoader.ContentFolder);

    /// <summary>
    /// Starts the work the game scene needs that takes a while, on the thread pool: reading the level files under
    /// <paramref name="streamingAssetsPath"/> and synthesizing the sounds. The program calls it first thing;
    /// <see cref="Register(World, bool)"/> and the sound manager wait for what is not done yet, and a level file's
    /// mistake is reported by <see cref="Register(World, bool)"/> as before.
    /// </summary>
    public static void Prepare(string streamingAssetsPath)
    {
        string directory = Path.GetFullPath(Path.Combine(streamingAssetsPath, LevelLoader.ContentFolder));
        _ = Task.Run(() =>
        {
            try
            {
                Levels(directory);
            }
            catch (Exception ex) when (ex is LevelFormatException or IOException or UnauthorizedAccessException)
            {
                // Register reads the files again and reports the mistake.
            }
        });
        Audio.SoundBank.Prepare();
    }

    // The level files of a folder, read once per process; a read that failed is tried again by the next caller.
    private static IReadOnlyList<LevelData> Levels(string directory)
    {
        var levels = Loaded.GetOrAdd(directory, static d => new Lazy<IReadOnlyList<LevelData>>(() => LevelLoader.LoadAll(d)));
        try
        {
            return levels.Value;
        }
        catch
        {
            Loaded.TryRemove(new KeyValuePair<string, Lazy<IReadOnlyList<LevelData>>>(directory, levels));
            throw;
        }
    }

    /// <summary>
    /// Registers "GameScene" with the five constructions read from the shipped level files (once per process; a
    /// mistake in a file stops here with a <see cref="LevelFormatException"/> naming the file, line and field).
    /// </summary>
    /// <param name="sdkBridge">Whether the scene carries the SDK bridge (the program's does; tests of the game alone may leave it out).</param>
    public static void Register(World world, bool sdkBridge = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        var levels = Levels(Path.GetFullPath(ContentDirectory(world)));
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
