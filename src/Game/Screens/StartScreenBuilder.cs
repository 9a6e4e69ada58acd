/*
 * Builds the start screen as a UIGameStart element filling its parent, with the backdrop, title,
 * level text and start button as its children. A tap on the button goes through OnStartButtonTap
 * to GamePlayManager, which starts the game.
 */
using System.Numerics;
using Platform.Scene;
using Platform.UI;

namespace Game.Screens;

/// <summary>The start screen: the game's name, the level's number and the start button, over a dimmed play field.</summary>
public static class StartScreenBuilder
{
    public static readonly Vector2 TitleSize = new(1000f, 160f);
    public static readonly Vector2 LevelSize = new(800f, 100f);
    public static readonly Vector2 StartButtonSize = new(620f, 150f);

    public static UIGameStart Build(Transform parent)
    {
        var start = UiBuilder.Element<UIGameStart>(parent, "UIGameStart", Placement.Fill);
        var screen = start.Transform;
        UiFactory.Backdrop(screen);
        UiBuilder.Text(screen, "Title", Placement.At(Anchor.Center, TitleSize, new Vector2(0f, 320f)), UiTheme.Type(UiTheme.TitleSize + 24, UiTheme.Money), "BRICK CREW");
        // The "1" is only an initial value; UIGameStart.SetUI writes the current level into this
        // text, so the reference must be kept on the component.
        start.levelNoText = UiFactory.Formatted(screen, "LevelNoText", Placement.At(Anchor.Center, LevelSize, new Vector2(0f, 150f)), UiTheme.Type(UiTheme.HeadlineSize, UiTheme.Text), UiWords.LevelNumber, "1");
        UiFactory.Button(screen, "StartButton", Placement.At(Anchor.Center, StartButtonSize, new Vector2(0f, -160f)), UiWords.TapToStart, UiTheme.Action, UiTheme.LargeSize)
            .OnClick(start.OnStartButtonTap);
        return start;
    }
}
