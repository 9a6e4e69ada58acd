using Game.Bricks;
using Game.Flow;
using Game.State;
using Game.Workers;
using Platform.Scene;

namespace Game.Scene;

/// <summary>Plays the game without a window, frame by frame on the world's clock.</summary>
public static class HeadlessRun
{
    /// <summary>
    /// Plays up to <paramref name="seconds"/> of game time (loading "GameScene" first if no scene is loaded) and stops
    /// early once the level has ended with a win: the construction complete, the crew at the end point, the sweep done.
    /// </summary>
    public static HeadlessSummary Play(World world, float seconds)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.ActiveScene is null)
        {
            world.LoadSceneImmediately(GamePlayManager.GameSceneName);
        }
        int startFrame = world.Time.FrameCount;
        float startTime = world.Time.Time;
        float end = startTime + seconds;
        while (world.Time.Time < end - 1e-6f && !world.HasQuit && GamePlayManager.Instance is not { IsGameFinished: true })
        {
            world.Step();
        }
        return Summarize(world.Time.Time - startTime, world.Time.FrameCount - startFrame);
    }

    /// <summary>The state of the level being played, as a summary.</summary>
    public static HeadlessSummary Summarize(float gameSeconds, int frames)
    {
        var legos = LegoManager.Instance;
        var chooser = LevelManager.Instance;
        int count = legos?.LegoList.Count ?? 0;
        string construction = chooser?.CurrentLevel?.LevelPreafab?.Name ?? "none";
        return new HeadlessSummary(
            construction,
            DataManager.CurrentLevel,
            Math.Clamp(DataManager.CurrentLegoIndex, 0, count),
            count,
            GamePlayManager.Instance is { IsGameFinished: true },
            WorkerManager.Instance?.SpawnedCount ?? 0,
            gameSeconds,
            frames);
    }
}
