using Game.Levels;
using Game.Scene;
using Platform.Desktop.Demo;

namespace BrickCrew.Hosting.Steps;

/// <summary>
/// Registers the scenes: "empty", the window's demo, the game's "GameScene" from the shipped level files, and any
/// the options add; then checks that the first scene is one of them.
/// </summary>
public sealed class ScenesStep : IStartupStep
{
    public const string EmptyScene = "empty";

    public IDisposable? Start(StartupContext context)
    {
        var world = context.World;
        world.Scenes.Register(EmptyScene, static _ => { });
        DemoScene.Register(world);
        try
        {
            GameSetup.Register(world);
        }
        catch (Exception ex) when (ex is LevelFormatException or IOException)
        {
            throw new GameHostException($"The game's level files cannot be read: {ex.Message}", ex);
        }
        context.Options.RegisterScenes?.Invoke(world.Scenes);
        string scene = context.Options.Scene;
        if (!world.Scenes.Contains(scene))
        {
            throw new GameHostException(
                $"Scene \"{scene}\" is not registered. Registered scenes: {string.Join(", ", world.Scenes.Names.Order(StringComparer.Ordinal))}.");
        }
        return null;
    }
}
