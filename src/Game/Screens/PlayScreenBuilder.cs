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
        var screen = UiFactory.Layer("UIGamePlay", parent);
        var play = screen.AddComponent<UIGamePlay>();
        var panel = screen.AddComponent<ButtonControllerScript>();
        panel.worker = worker;

        var money = UiFactory.Panel("Money", screen.Transform, UiFactory.Top, new Vector2(0f, -UiTheme.Margin), MoneySize, UiTheme.Panel, MoneySize.Y / 2f);
        panel.myCashText = UiFactory.Label("MoneyText", money.Transform, "$0", UiTheme.HeadlineSize + 8, UiTheme.Money, inset: 16f);

        BuildLevelRow(screen.Transform, panel);
        BuildCashPanel(screen.Transform, openInstantCash);
        BuildUpgradePanel(screen.Transform, panel);
        return play;
    }

    private static void BuildLevelRow(Transform screen, ButtonControllerScript panel)
    {
        float top = -UiTheme.Margin - MoneySize.Y - Gap;
        var row = UiFactory.Panel("LevelRow", screen, UiFactory.Top, new Vector2(0f, top), LevelRowSize, UiTheme.Panel, LevelRowSize.Y / 2f);
        panel.LevelText = UiFactory.PlacedLabel("LevelText", row.Transform, UiFactory.Left, new Vector2(RowPadding + 12f, 0f), LevelTextSize, "Level 1", UiTheme.BodySize, UiTheme.Text, TextAnchor.MiddleLeft);

        var slider = UiFactory.Panel("Slider", row.Transform, UiFactory.Right, new Vector2(-RowPadding, 0f), BarSize, UiTheme.Track, BarSize.Y / 2f);
        panel.Slider = slider.GameObject;
        var fill = UiFactory.Layer("LevelBar", slider.Transform).AddComponent<UIImage>();
        fill.Color = UiTheme.Bar;
        fill.CornerRadius = BarSize.Y / 2f;
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        panel.LevelBar = fill;

        panel.levelUpButton = UiFactory.Button("LevelUpButton", row.Transform, UiFactory.Right, new Vector2(-(LevelRowSize.Y - LevelUpSize.Y) / 2f, 0f), LevelUpSize, UiWords.LevelUp, UiTheme.Action)
            .OnClick(panel.OnLevelUpButtonClick);
        panel.levelUpButton.GameObject.SetActive(false);
    }

    private static void BuildCashPanel(Transform screen, Action? openInstantCash)
    {
        float top = -UiTheme.Margin - MoneySize.Y - Gap - LevelRowSize.Y - Gap;
        var area = UiFactory.Element("UICashPanel", screen, UiFactory.TopRight, new Vector2(-UiTheme.Margin, top), CashSize);
        var cash = area.AddComponent<UICashPanel>();

        var button = UiFactory.Button("InstantCashButton", area.Transform, UiFactory.Center, Vector2.Zero, CashSize, string.Empty, UiTheme.Action);
        CashFace(button.Transform, UiTheme.Text);
        if (openInstantCash is not null)
        {
            button.OnClick(openInstantCash);
        }
        cash.InstantCashButton = button;

        var placeholder = UiFactory.Panel("HideCashButtonObject", area.Transform, UiFactory.Center, Vector2.Zero, CashSize, UiTheme.Unavailable, UiTheme.CornerRadius);
        CashFace(placeholder.Transform, UiTheme.UnavailableText);
        cash.HideCashButtonObject = placeholder.GameObject;
    }

    /// <summary>A big "$" over the word "Cash".</summary>
    private static void CashFace(Transform parent, Platform.Rendering.Color color)
    {
        UiFactory.PlacedLabel("Symbol", parent, UiFactory.Top, new Vector2(0f, -14f), new Vector2(CashSize.X, 110f), "$", UiTheme.TitleSize, color);
        UiFactory.PlacedWord("Caption", parent, UiFactory.Bottom, new Vector2(0f, 18f), new Vector2(CashSize.X - 2f * UiTheme.ButtonPadding, 50f), UiWords.Cash, UiTheme.SmallSize, color);
    }

    private static void BuildUpgradePanel(Transform screen, ButtonControllerScript panel)
    {
        var background = UiFactory.Panel("UpgradePanel", screen, UiFactory.Bottom, new Vector2(0f, UiTheme.Margin), UpgradePanelSize, UiTheme.Panel);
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
        var button = UiFactory.Button(name, panel, UiFactory.Center, new Vector2(x, 0f), UpgradeButtonSize, string.Empty, UiTheme.Action);
        var width = UpgradeButtonSize.X - 24f;
        UiFactory.PlacedWord("Title", button.Transform, UiFactory.Top, new Vector2(0f, -22f), new Vector2(width, 64f), titleKey, UiTheme.BodySize, UiTheme.Text);
        var level = UiFactory.PlacedLabel("LevelText", button.Transform, UiFactory.Top, new Vector2(0f, -92f), new Vector2(width, 48f), "Level 1", UiTheme.SmallSize, UiTheme.Text, style: Platform.Text.FontStyle.Normal);
        var price = UiFactory.PlacedLabel("PriceText", button.Transform, UiFactory.Bottom, new Vector2(0f, 26f), new Vector2(width, 80f), "$10", UiTheme.LargeSize, UiTheme.Text);
        return (button, level, price);
    }
}
