using System.Numerics;
using Game.Rewards;
using Platform.Scene;
using Platform.UI;

namespace Game.Screens;

/// <summary>
/// The end screen. Its success part: a title over the level-end pop-up, which shows the bonus with the video claim
/// (three times the bonus) and the plain claim. Its fail part: a title and a retry button.
/// </summary>
public static class EndScreenBuilder
{
    public static readonly Vector2 TitleSize = new(1000f, 140f);
    /// <summary>The bonus card with the video claim; without it the card is <see cref="CompactCardHeight"/> high.</summary>
    public static readonly Vector2 CardSize = new(840f, 600f);
    public const float CompactCardHeight = 430f;
    public static readonly Vector2 ClaimButtonSize = new(620f, 130f);
    public static readonly Vector2 RetryButtonSize = new(560f, 150f);

    /// <summary>Where the title's top sits below the screen's top edge.</summary>
    public const float TitleTop = 220f;

    public static UIGameEnd Build(Transform parent)
    {
        var screen = UiBuilder.Element(parent, "UIGameEnd", Placement.Fill);
        var end = screen.AddComponent<UIGameEnd>();
        end.SuccessUI = BuildSuccess(screen.Transform);
        end.FailUI = BuildFail(screen.Transform, end);
        screen.SetActive(false);
        return end;
    }

    private static GameObject BuildSuccess(Transform screen)
    {
        var success = UiBuilder.Element(screen, "SuccessUI", Placement.Fill, active: false);
        // No dimming: the finished building stays in view between the title and the card; the clear cover still
        // takes every tap.
        UiBuilder.Panel(success.Transform, "Cover", Placement.Fill, new PanelStyle(Platform.Rendering.Color.Clear));
        UiFactory.Word(success.Transform, "Title", Placement.At(Anchor.Top, TitleSize, new Vector2(0f, -TitleTop)), UiTheme.Type(UiTheme.TitleSize, UiTheme.Money), UiWords.LevelCompleted);

        var card = UiBuilder.Panel(success.Transform, "LevelEndPopUp", Placement.At(Anchor.Bottom, CardSize, new Vector2(0f, UiTheme.Margin)), UiTheme.Card);
        var popUp = card.GameObject.AddComponent<LevelEndPopUp>();
        popUp.HeightWithVideo = CardSize.Y;
        popUp.HeightWithoutVideo = CompactCardHeight;
        var rowWidth = CardSize.X - 80f;
        UiFactory.Word(card.Transform, "Header", Placement.At(Anchor.Top, new Vector2(rowWidth, 70f), new Vector2(0f, -30f)), UiTheme.Type(UiTheme.LargeSize, UiTheme.Text), UiWords.LevelBonus);
        popUp.LevelEndMoney = UiBuilder.Text(card.Transform, "LevelEndMoney", Placement.At(Anchor.Top, new Vector2(rowWidth, 140f), new Vector2(0f, -100f)),
            UiTheme.Type(UiTheme.TitleSize + 24, UiTheme.Money), "$0");

        // Buttons hang from the bottom edge, so the card without the video claim is the same card, shorter.
        popUp.Get3XButton = RewardScreensBuilder.VideoButton(card.Transform, "Get3XButton", ClaimButtonSize, 40f + ClaimButtonSize.Y + 20f, UiWords.ClaimThreeTimes)
            .OnClick(popUp.OnClickAD);
        popUp.CloseButton = RewardScreensBuilder.ClaimButton(card.Transform, "CloseButton", ClaimButtonSize, 40f, UiWords.Claim)
            .OnClick(popUp.OnClosePopUp);
        return success;
    }

    private static GameObject BuildFail(Transform screen, UIGameEnd end)
    {
        var fail = UiBuilder.Element(screen, "FailUI", Placement.Fill, active: false);
        UiFactory.Backdrop(fail.Transform);
        UiFactory.Word(fail.Transform, "Title", Placement.At(Anchor.Top, TitleSize, new Vector2(0f, -TitleTop)), UiTheme.Type(UiTheme.TitleSize, UiTheme.Text), UiWords.LevelFailed);
        UiFactory.Button(fail.Transform, "RetryButton", Placement.At(Anchor.Center, RetryButtonSize), UiWords.Retry, UiTheme.Action, UiTheme.LargeSize)
            .OnClick(end.OnRetryButtonTap);
        return fail;
    }
}
