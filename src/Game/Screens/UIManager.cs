/*
 * Follows the level's course by listening to GamePlayManager's start and end events and switching
 * whole screen objects on or off. A start swaps the start screen for the play screen; an end hides
 * the play screen, waits, then shows the end screen in its success or fail form.
 */
using Game.Audio;
using System.Collections;
using Game.Flow;
using Platform.Scene;
using Platform.Timing;

namespace Game.Screens;

/// <summary>Switches the start, play and end screens as the level starts and ends.</summary>
[ExecutionOrder(-60)]
public sealed class UIManager : Component
{
    public UIGameStart? UIGameStart;
    public UIGamePlay? UIGamePlay;
    public UIGameEnd? UIGameEnd;

    /// <summary>Seconds between the end of a level and the end screen.</summary>
    public float gameEndDelayTime = 2f;

    private GamePlayManager? _flow;

    public static UIManager? Instance => Singleton<UIManager>.Instance;

    public void GameStarted()
    {
        UIGameStart?.GameObject.SetActive(false);
        UIGamePlay?.GameObject.SetActive(true);
    }

    public void GameEnded(bool isWin)
    {
        if (isWin)
        {
            SoundManager.Play(SoundCue.LevelCompleted);
        }
        StartRoutine(ShowEndScreen(isWin));
    }

    protected override void Awake()
    {
        // The end screen is hidden only by the instance that registers successfully.
        if (Singleton<UIManager>.Register(this, DuplicateRemoval.Object))
        {
            UIGameEnd?.GameObject.SetActive(false);
        }
    }

    protected override void Start()
    {
        // Kept in a field so that OnDestroy unsubscribes from the same object Start subscribed to,
        // or skips it if none was found.
        _flow = GamePlayManager.Instance;
        if (_flow is null)
        {
            World.Log.Error("UIManager found no GamePlayManager; the screens will not follow the level.", this);
            return;
        }
        _flow.OnGameStart += GameStarted;
        _flow.OnLevelEnd += GameEnded;
    }

    protected override void OnDestroy()
    {
        if (_flow is not null)
        {
            _flow.OnGameStart -= GameStarted;
            _flow.OnLevelEnd -= GameEnded;
        }
    }

    private IEnumerator ShowEndScreen(bool isWin)
    {
        // The play screen goes at once, so with the default delay neither it nor the end screen
        // shows for two seconds.
        UIGamePlay?.GameObject.SetActive(false);
        float delay = gameEndDelayTime;
        yield return new WaitForSeconds(delay);
        if (UIGameEnd is null)
        {
            yield break;
        }
        UIGameEnd.GameObject.SetActive(true);
        UIGameEnd.Initialize(isWin);
    }
}
