using Game.Flow;
using Platform.Scene;

namespace Game.Screens;

/// <summary>The end screen: its success part holds the level-end pop-up, its fail part a retry button.</summary>
public sealed class UIGameEnd : Component
{
    public GameObject? SuccessUI;
    public GameObject? FailUI;

    public void Initialize(bool isWin)
    {
        if (isWin)
        {
            InitializeSuccessUI();
        }
        else
        {
            InitializeFailUI();
        }
    }

    public void InitializeSuccessUI()
    {
        SuccessUI?.SetActive(true);
        FailUI?.SetActive(false);
    }

    public void InitializeFailUI()
    {
        SuccessUI?.SetActive(false);
        FailUI?.SetActive(true);
    }

    /// <summary>Plays the same level again.</summary>
    public void OnRetryButtonTap() => GamePlayManager.Instance?.LoadMainMenu(false);
}
