using Game.Flow;
using Game.State;
using Platform.Scene;
using Platform.UI;

namespace Game.Screens;

/// <summary>The start screen: the level's number and a start button.</summary>
public sealed class UIGameStart : Component
{
    public UIText? levelNoText;

    /// <summary>The level's number as the player counts (the first level is Level 1).</summary>
    public static string LevelNumberString(int currentLevel) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "Level {0}", currentLevel + 1);

    public void SetUI()
    {
        if (levelNoText is not null)
        {
            UiFactory.ShowLevel(levelNoText, DataManager.CurrentLevel + 1);
        }
    }

    public void OnStartButtonTap() => GamePlayManager.Instance?.OnGameStarted();
}
