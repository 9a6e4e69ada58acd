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
    public static readonly Vector2 CardSize = new(840f, 820f);
    public static readonly Vector2 ClaimButtonSize = new(620f, 140f);
    public static readonly Vector2 RetryButtonSize = new(560f, 150f);

    /// <summary>Where the title's top sits below the screen's top edge.</summary>
    public const float TitleTop = 220f;

    public static UIGameEnd Build(Transform parent)
    {
        var screen = UiFactory.Layer("UIGameEnd", parent);
        var end = screen.AddComponent<UIGameEnd>();
        end.SuccessUI = BuildSuccess(screen.Transform);
        end.FailUI = BuildFail(screen.Transform, end);
        screen.SetActive(false);
        return end;
    }

    private static GameObject BuildSuccess(Transform screen)
    {
        var success = UiFactory.Layer("SuccessUI", screen, active: false);
        UiFactory.Backdrop(success.Transform);
        UiFactory.PlacedWord("Title", success.Transform, UiFactory.Top, new Vector2(0f, -TitleTop), TitleSize, UiWords.LevelCompleted, UiTheme.TitleSize, UiTheme.Money);

        var card = UiFactory.Panel("LevelEndPopUp", success.Transform, UiFactory.Center, new Vector2(0f, -60f), CardSize, UiTheme.Panel);
        var popUp = card.GameObject.AddComponent<LevelEndPopUp>();
        UiFactory.PlacedWord("Header", card.Transform, UiFactory.Top, new Vector2(0f, -50f), new Vector2(CardSize.X - 80f, 80f), UiWords.LevelBonus, UiTheme.LargeSize, UiTheme.Text);
        popUp.LevelEndMoney = UiFactory.PlacedLabel("LevelEndMoney", card.Transform, UiFactory.Top, new Vector2(0f, -160f), new Vector2(CardSize.X - 80f, 170f), "$0", UiTheme.TitleSize + 40, UiTheme.Money);

        popUp.Get3XButton = UiFactory.Button("Get3XButton", card.Transform, UiFactory.Bottom, new Vector2(0f, 250f), ClaimButtonSize, UiWords.ClaimThreeTimes, UiTheme.VideoAction, UiTheme.LargeSize)
            .OnClick(popUp.OnNextButtonTap3x);
        popUp.CloseButton = UiFactory.Button("CloseButton", card.Transform, UiFactory.Bottom, new Vector2(0f, 70f), ClaimButtonSize, UiWords.Claim, UiTheme.Action, UiTheme.LargeSize)
            .OnClick(popUp.OnClosePopUp);
        return success;
    }

    private static GameObject BuildFail(Transform screen, UIGameEnd end)
    {
        var fail = UiFactory.Layer("FailUI", screen, active: false);
        UiFactory.Backdrop(fail.Transform);
        UiFactory.PlacedWord("Title", fail.Transform, UiFactory.Top, new Vector2(0f, -TitleTop), TitleSize, UiWords.LevelFailed, UiTheme.TitleSize, UiTheme.Text);
        UiFactory.Button("RetryButton", fail.Transform, UiFactory.Center, Vector2.Zero, RetryButtonSize, UiWords.Retry, UiTheme.Action, UiTheme.LargeSize)
            .OnClick(end.OnRetryButtonTap);
        return fail;
    }
}
