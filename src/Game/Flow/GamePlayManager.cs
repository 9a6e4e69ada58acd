using System.Collections;
using Game.State;
using Platform.Rendering;
using Platform.Scene;
using Platform.Timing;

namespace Game.Flow;

/// <summary>The level's flow in one load of the game scene: its start, its end and the reload that follows.</summary>
[ExecutionOrder(-100)]
public sealed class GamePlayManager : Component
{
    /// <summary>The one scene of the game; every level is one load of it.</summary>
    public const string GameSceneName = "GameScene";

    /// <summary>Set when the level has been completed in this scene.</summary>
    public bool IsGameFinished;

    /// <summary>Construction of this level; set by the level chooser.</summary>
    public LevelPhases LevelPhase = LevelPhases.TreeHousePhase;

    /// <summary>Per phase: where the game camera stands.</summary>
    public List<Transform> CameraList = [];

    /// <summary>Per phase: the game camera's orthographic size.</summary>
    public List<float> CameraSizeList = [];

    /// <summary>Speed at which a thrown brick flies to its place, in units per second.</summary>
    public float ThrowingSpeed = 8f;

    /// <summary>Raised when the level starts.</summary>
    public event Action? OnGameStart;

    /// <summary>Raised when the level ends; true when it was won.</summary>
    public event Action<bool>? OnLevelEnd;

    public static GamePlayManager? Instance => Singleton<GamePlayManager>.Instance;

    /// <summary>
    /// Places the camera where this phase's entry stands, turned as the entry is (each level file sets its camera's
    /// view), and gives it the phase's orthographic size.
    /// </summary>
    public void SetLevelCamera(Camera camera)
    {
        int phase = (int)LevelPhase;
        camera.Transform.Position = CameraList[phase].Position;
        camera.Transform.Rotation = CameraList[phase].Rotation;
        camera.OrthographicSize = CameraSizeList[phase];
    }

    public void SetNewPhase(LevelPhases newPhase) => LevelPhase = newPhase;

    public void OnGameStarted() => OnGameStart?.Invoke();

    public void OnLevelCompleted()
    {
        IsGameFinished = true;
        OnLevelEnd?.Invoke(true);
        SetGameEndDelay(2f);
        DataManager.SaveNow();
    }

    /// <summary>The game has no failing condition; kept for the screens that offer a retry.</summary>
    public void OnLevelFail() => OnLevelEnd?.Invoke(false);

    /// <summary>Reloads the game scene: after a win, on to the next level; otherwise the same level again.</summary>
    public void LoadMainMenu(bool isWin)
    {
        if (isWin)
        {
            IsGameFinished = false;
            DataManager.CurrentLevel++;
            DataManager.LevelFinish = 0;
        }
        DataManager.PlayerPlayCount++;
        DataManager.SaveNow();
        World.LoadScene(GameSceneName);
    }

    protected override void Awake()
    {
        Singleton<GamePlayManager>.Register(this, DuplicateRemoval.Object);
    }

    protected override void Start() => StartRoutine(FinishIfAlreadyCompleted());

    private IEnumerator FinishIfAlreadyCompleted()
    {
        yield return new WaitForEndOfFrame();
        if (IsGameFinished)
        {
            SetGameEndDelay(0.1f);
            OnLevelCompleted();
        }
    }

    /// <summary>How long the end screens wait after the level ends.</summary>
    private static void SetGameEndDelay(float seconds)
    {
        if (Screens.UIManager.Instance is { } screens)
        {
            screens.gameEndDelayTime = seconds;
        }
    }
}
