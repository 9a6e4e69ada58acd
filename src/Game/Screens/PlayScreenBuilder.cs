using System.Numerics;
using Game.Economy;
using Platform.Scene;
using Platform.UI;

namespace Game.Screens;

/// <summary>
/// The play screen: the money at the top, the player-level row below it ("Level N" with its bar, or the level-up
/// button when the bar is full), the cash panel under the row on the right, and the three upgrade buttons at the bottom.
/// </summary>
public static class PlayScreenBuilder
{
    public static readonly Vector2 MoneySize = new(600f, 130f);
    public static readonly Vector2 LevelRowSize = new(940f, 96f);
    public static readonly Vector2 LevelTextSize = new(260f, 96f);
    public static readonly Vector2 BarSize = new(590f, 44f);
    public static readonly Vector2 LevelUpSize = new(610f, 80f);

    /// <summary>Space inside the level row between its edge and the text, the bar or the level-up button.</summary>
    public const float RowPadding = 28f;
    public static readonly Vector2 CashSize = new(190f, 190f);
    public static readonly Vector2 UpgradePanelSize = new(1040f, 320f);
    public static readonly Vector2 UpgradeButtonSize = new(320f, 280f);

    /// <summary>The space between the money and the level row, and between the row and the cash panel.</summary>
    public const float Gap = 30f;

    public static UIGamePlay Build(Transform parent, ObjectTemplate? worker, Action? openInstantCash = null)
    {
        var screen = UiBuilder.Element(parent, "UIGamePlay", Placement.Fill);
        var play = screen.AddComponent<UIGamePlay>();
        var panel = screen.AddComponent<ButtonControllerScript>();
        panel.worker = worker;

        var money = UiBuilder.Panel(screen.Transform, "Money", Placement.At(Anchor.Top, MoneySize, new Vector2(0f, -UiTheme.Margin)), UiTheme.Pill(MoneySize));
        panel.myCashText = UiBuilder.Text(money.Transform, "MoneyText", Placement.Stretch(16f), UiTheme.Type(UiTheme.HeadlineSize + 8, UiTheme.Money), "$0");

        BuildLevelRow(screen.Transform, panel);
        BuildCashPanel(screen.Transform, openInstantCash);
        BuildUpgradePanel(screen.Transform, panel);
        return play;
    }

    private static void BuildLevelRow(Transform screen, ButtonControllerScript panel)
    {
        float top = -UiTheme.Margin - MoneySize.Y - Gap;
        var row = UiBuilder.Panel(screen, "LevelRow", Placement.At(Anchor.Top, LevelRowSize, new Vector2(0f, top)), UiTheme.Pill(LevelRowSize));
        panel.LevelText = UiBuilder.Text(row.Transform, "LevelText", Placement.At(Anchor.Left, LevelTextSize, new Vector2(RowPadding + 12f, 0f)),
            UiTheme.Type(UiTheme.BodySize, UiTheme.Text) with { Alignment = TextAnchor.MiddleLeft }, "Level 1");

        var slider = UiBuilder.Panel(row.Transform, "Slider", Placement.At(Anchor.Right, BarSize, new Vector2(-RowPadding, 0f)), new PanelStyle(UiTheme.Track, BarSize.Y / 2f));
        panel.Slider = slider.GameObject;
        var fill = UiBuilder.Panel(slider.Transform, "LevelBar", Placement.Fill, new PanelStyle(UiTheme.Bar, BarSize.Y / 2f, TakesPointer: false));
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = 0f;
        panel.LevelBar = fill;

        var levelUpPlace = Placement.At(Anchor.Right, LevelUpSize, new Vector2(-(LevelRowSize.Y - LevelUpSize.Y) / 2f, 0f));
        panel.levelUpButton = UiFactory.Button(row.Transform, "LevelUpButton", levelUpPlace, UiWords.LevelUp, UiTheme.Action)
            .OnClick(panel.OnLevelUpButtonClick);
        panel.levelUpButton.GameObject.SetActive(false);
    }

    private static void BuildCashPanel(Transform screen, Action? openInstantCash)
    {
        float top = -UiTheme.Margin - MoneySize.Y - Gap - LevelRowSize.Y - Gap;
        var cash = UiBuilder.Element<UICashPanel>(screen, "UICashPanel", Placement.At(Anchor.TopRight, CashSize, new Vector2(-UiTheme.Margin, top)));
        var area = cash.GameObject;

        var button = UiFactory.Button(area.Transform, "InstantCashButton", Placement.At(Anchor.Center, CashSize), string.Empty, UiTheme.Action);
        CashFace(button.Transform, UiTheme.Text);
        if (openInstantCash is not null)
        {
            button.OnClick(openInstantCash);
        }
        cash.InstantCashButton = button;

        var placeholder = UiBuilder.Panel(area.Transform, "HideCashButtonObject", Placement.At(Anchor.Center, CashSize), new PanelStyle(UiTheme.Unavailable, UiTheme.CornerRadius));
        CashFace(placeholder.Transform, UiTheme.UnavailableText);
        cash.HideCashButtonObject = placeholder.GameObject;
    }

    /// <summary>A big "$" over the word "Cash".</summary>
    private static void CashFace(Transform parent, Platform.Rendering.Color color)
    {
        UiBuilder.Text(parent, "Symbol", Placement.At(Anchor.Top, new Vector2(CashSize.X, 110f), new Vector2(0f, -14f)), UiTheme.Type(UiTheme.TitleSize, color), "$");
        var captionSize = new Vector2(CashSize.X - 2f * UiTheme.ButtonPadding, 50f);
        UiFactory.Word(parent, "Caption", Placement.At(Anchor.Bottom, captionSize, new Vector2(0f, 18f)), UiTheme.Type(UiTheme.SmallSize, color), UiWords.Cash);
    }

    private static void BuildUpgradePanel(Transform screen, ButtonControllerScript panel)
    {
        var background = UiBuilder.Panel(screen, "UpgradePanel", Placement.At(Anchor.Bottom, UpgradePanelSize, new Vector2(0f, UiTheme.Margin)), UiTheme.Card);
        panel.UIInteractable = background.GameObject;
        float step = UpgradeButtonSize.X + 20f;

        (panel.profitButton, panel.profitLevelText, panel.profitButtonText) = UpgradeButton(background.Transform, "ProfitButton", UiWords.Profit, -step);
        panel.profitButton.OnClick(panel.ProfitClick);
        (panel.speedButton, panel.speedLevelText, panel.speedButtonText) = UpgradeButton(background.Transform, "SpeedButton", UiWords.Speed, 0f);
        panel.speedButton.OnClick(panel.SpeedClick);
        (panel.hireButton, panel.hireLevelText, panel.hireButtonText) = UpgradeButton(background.Transform, "HireButton", UiWords.Hire, step);
        panel.hireButton.OnClick(panel.HireClick);
    }

    /// <summary>An upgrade button: its name at the top, its level below, its price at the bottom.</summary>
    private static (UIButton Button, UIText Level, UIText Price) UpgradeButton(Transform panel, string name, string titleKey, float x)
    {
        var button = UiFactory.Button(panel, name, Placement.At(Anchor.Center, UpgradeButtonSize, new Vector2(x, 0f)), string.Empty, UiTheme.Action);
        var width = UpgradeButtonSize.X - 24f;
        UiFactory.Word(button.Transform, "Title", Placement.At(Anchor.Top, new Vector2(width, 64f), new Vector2(0f, -22f)), UiTheme.Type(UiTheme.BodySize, UiTheme.Text), titleKey);
        var level = UiBuilder.Text(button.Transform, "LevelText", Placement.At(Anchor.Top, new Vector2(width, 48f), new Vector2(0f, -92f)),
            UiTheme.Type(UiTheme.SmallSize, UiTheme.Text) with { FontStyle = Platform.Text.FontStyle.Normal }, "Level 1");
        var price = UiBuilder.Text(button.Transform, "PriceText", Placement.At(Anchor.Bottom, new Vector2(width, 80f), new Vector2(0f, 26f)), UiTheme.Type(UiTheme.LargeSize, UiTheme.Text), "$10");
        return (button, level, price);
    }
}
