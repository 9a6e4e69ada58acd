using Game.Flow;
using Game.Screens;
using Platform.Scene;

namespace Game.Tests.Support;

/// <summary>
/// The game scene for tests of what the player sees and does: the small hand-built level with the touch manager, the
/// economy and the screens over it, registered as "GameScene" so that reloads build it anew.
/// </summary>
public sealed class PlayScene : IDisposable
{
    private PlayScene(World world)
    {
        World = world;
        world.Log.EntryLogged += entry =>
        {
            if (entry.Kind is Platform.Logging.LogKind.Error or Platform.Logging.LogKind.Exception)
            {
                Problems.Add(entry.Message);
            }
        };
    }

    /// <summary>Errors and exceptions logged since the scene was first loaded.</summary>
    public List<string> Problems { get; } = [];

    public World World { get; }

    /// <summary>The level of the scene loaded last.</summary>
    public MiniLevel Level { get; private set; } = null!;

    /// <summary>The interface of the scene loaded last.</summary>
    public PlayerInterface Ui { get; private set; } = null!;

    /// <summary>How many times the scene was built.</summary>
    public int Loads { get; private set; }

    public static PlayScene Load(World world, IReadOnlyList<(System.Numerics.Vector3 Position, bool Ground)>? bricks = null, Action? openInstantCash = null)
    {
        var scene = new PlayScene(world);
        world.Scenes.Register(GamePlayManager.GameSceneName, w =>
        {
            scene.Level = MiniLevel.Create(w, bricks);
            scene.Ui = PlayerInterface.Build(w, scene.Level.Workers.Worker, openInstantCash);
            scene.Loads++;
        });
        world.LoadSceneImmediately(GamePlayManager.GameSceneName);
        return scene;
    }

    /// <summary>Ends the world; a scene that logged an error or an exception fails the test that used it.</summary>
    public void Dispose()
    {
        World.Dispose();
        Assert.True(Problems.Count == 0, "The scene logged problems:\n" + string.Join("\n", Problems));
    }

    public bool RunUntil(Func<bool> done, float seconds) => Level.RunUntil(done, seconds);
}
