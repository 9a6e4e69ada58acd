using Game.Bridge;
using Game.State;
using Platform.Scene;

namespace Game.Flow;

/// <summary>
/// Sends the level funnels to analytics: "level_start" when a level starts and "level_completed" when it is won, each
/// with the level's number (1 for the first) and the attempt (how often this level has been started, kept in the
/// preferences across runs).
/// </summary>
[ExecutionOrder(-90)]
public sealed class LevelFunnels : Component
{
    public const string LevelKey = "FunnelLevel";
    public const string AttemptKey = "FunnelAttempt";

    private GamePlayManager? _flow;
    private bool _started;

    /// <summary>The level as the funnels number it: 1 for the first.</summary>
    public static int Level => DataManager.CurrentLevel + 1;

    /// <summary>The attempt of the level now played: 1 at its first start.</summary>
    public int Attempt => World.Services.Preferences.GetInt(AttemptKey, 1);

    protected override void Start()
    {
        _flow = GamePlayManager.Instance;
        if (_flow is null)
        {
            return;
        }
        _flow.OnGameStart += Started;
        _flow.OnLevelEnd += Ended;
    }

    protected override void OnDestroy()
    {
        if (_flow is not null)
        {
            _flow.OnGameStart -= Started;
            _flow.OnLevelEnd -= Ended;
        }
    }

    private void Started()
    {
        // The start screen and the crew both announce the start; the funnel counts one per load of the level.
        if (_started)
        {
            return;
        }
        _started = true;
        var preferences = World.Services.Preferences;
        int attempt = preferences.GetInt(LevelKey, -1) == Level ? preferences.GetInt(AttemptKey, 0) + 1 : 1;
        preferences.SetInt(LevelKey, Level);
        preferences.SetInt(AttemptKey, attempt);
        RemoteData.LevelStartFunnel(Level, attempt);
    }

    private void Ended(bool won)
    {
        if (won)
        {
            RemoteData.LevelCompletedFunnel(Level, Attempt);
        }
    }
}
