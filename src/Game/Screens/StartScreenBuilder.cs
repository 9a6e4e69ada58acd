using System.Numerics;
using Platform.Scene;

namespace Game.Screens;

/// <summary>The start screen: the game's name, the level's number and the start button, over a dimmed play field.</summary>
public static class StartScreenBuilder
{
    public static readonly Vector2 TitleSize = new(1000f, 160f);
    public static readonly Vector2 LevelSize = new(800f, 100f);
    public static readonly Vector2 StartButtonSize = new(620f, 150f);

    public static UIGameStart Build(Transform parent)
    {
        var screen = UiFactory.Layer("UIGameStart", parent);
        var start = screen.AddComponent<UIGameStart>();
        UiFactory.Backdrop(screen.Transform);
        UiFactory.PlacedLabel("Title", screen.Transform, UiFactory.Center, new Vector2(0f, 320f), TitleSize, "BRICK CREW", UiTheme.TitleSize + 24, UiTheme.Money);
        start.levelNoText = UiFactory.PlacedLabel("LevelNoText", screen.Transform, UiFactory.Center, new Vector2(0f, 150f), LevelSize, "Level 1", UiTheme.HeadlineSize, UiTheme.Text);
        UiFactory.Button("StartButton", screen.Transform, UiFactory.Center, new Vector2(0f, -160f), StartButtonSize, UiWords.TapToStart, UiTheme.Action, UiTheme.LargeSize)
            .OnClick(start.OnStartButtonTap);
        return start;
    }
}
