using System.Numerics;
using Bench.Runtime;
using Game.Bricks;
using Game.Flow;
using Game.Scene;
using Game.State;
using Game.Workers;
using Platform.Bridge.Desktop;
using Platform.Scene;
using Platform.Services.Desktop;
using Platform.Text;
using Platform.Timing;

namespace Bench.Game;

/// <summary>
/// The world the game benchmarks measure: the frozen castle with some of its bricks already placed (so every run walks
/// round the same carved ground), speed level 10, fixed 1/60 s frames and the real preferences store, with a crew put
/// on the field at once (the spawner's first worker, the rest hired together). Set up as the program sets a world up:
/// the system's fonts for the labels, and the desktop's native classes with the first-start privacy pop-up accepted
/// after one frame.
/// </summary>
internal static class CastleCrew
{
    public const float FrameTime = 1f / 60f;

    public static World Create(int crew, int placed)
    {
        var world = new World(BenchServices.WithPreferencesOnDisk("brickcrew-bench-game"), new FixedStepClock(FrameTime));
        DataManager.CurrentLevel = (int)LevelPhases.FrozenCastlePhase;
        DataManager.WorkerCounter = 1;
        DataManager.SpeedLevel = 10;
        DataManager.CurrentLegoIndex = placed;
        world.Fonts = new FontLibrary(log: world.Log);
        DesktopJavaClasses.Register(world, new DesktopSettings { PrivacyPopupAutoAcceptFrames = 1 });
        GameSetup.Register(world);
        world.LoadSceneImmediately(GamePlayManager.GameSceneName);
        world.Step();
        Hire(world, crew);
        return world;
    }

    /// <summary>Puts <paramref name="crew"/> - 1 more workers on the field beside the spawner's first one.</summary>
    public static void Hire(World world, int crew)
    {
        var manager = WorkerManager.Instance!;
        for (int i = 1; i < crew; i++)
        {
            var offset = new Vector3((i % 10) * 0.3f, 0f, (i / 10) * 0.3f);
            world.Instantiate(manager.Worker!, manager.WorkerCreatePoint!.Position + offset, Quaternion.Identity);
        }
    }

    /// <summary>Bricks placed so far, and how many the level has.</summary>
    public static (int Placed, int Total) Progress() => (DataManager.CurrentLegoIndex, LegoManager.Instance!.LegoList.Count);
}
