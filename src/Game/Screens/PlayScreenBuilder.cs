/*
 * Assembles the play screen's object tree in code and hands its texts, bars and buttons to the
 * components that update them at run time. Build makes the root and one ButtonControllerScript,
 * then passes that panel to the private builders, which fill its fields and attach its click
 * handlers. The order of those calls matters: the upgrade panel must exist before the overlays and
 * the hint that hang on it, and the level row before its button is tied to the level-up pop-up.
 * Positions are summed from the size fields, some of which SkyDownload also uses to place its bar.
 */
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
    /// <summary>
    /// The height is the first size in the sums that place the level row and the row under it, so a
    /// taller money pill pushes both down.
    /// </summary>
    public static readonly Vector2 MoneySize = new(600f, 130f);
    public static readonly Vector2 LevelRowSize = new(940f, 96f);
    public static readonly Vector2 LevelTextSize = new(260f, 96f);
    /// <summary>
    /// With RowPadding, the row's 940 units divide into 40 to 300 for the level text and 322 to 912
    /// for the bar (940 - 28 - 590 = 322), 22 units apart.
    /// </summary>
    public static readonly Vector2 BarSize = new(590f, 44f);
    /// <summary>
    /// Centred in the row's height of 96, this leaves 8 units above and below. With the same 8 at
    /// the right, the left edge falls at 940 - 8 - 610 = 322, where the bar also starts, so the
    /// level text keeps its room beside either.
    /// </summary>
    public static readonly Vector2 LevelUpSize = new(610f, 80f);

    /// <summary>Space inside the level row between its edge and the text, the bar or the level-up button.</summary>
    public const float RowPadding = 28f;
    public static readonly Vector2 CashSize = new(190f, 190f);
    public static readonly Vector2 UpgradePanelSize = new(1040f, 320f);
    /// <summary>
    /// Three buttons 20 units apart take 3 * 320 + 2 * 20 = 1000 of the panel's 1040, which leaves
    /// 20 at each side, the same as above and below them.
    /// </summary>
    public static readonly Vector2 UpgradeButtonSize = new(320f, 280f);

    /// <summary>The space between the money and the level row, and between the row and the cash panel.</summary>
    public const float Gap = 30f;

    /// <summary>
    /// Builds the tree under the parent and returns its play component. Without openInstantCash the
    /// cash button opens the pop-up built here, and without flying neither the flying reward nor
    /// its countdown is made. A null worker is simply passed on to the panel.
    /// </summary>
    public static UIGamePlay Build(Transform parent, ObjectTemplate? worker, Action? openInstantCash = null, Game.Rewards.FlyingReward? flying = null)
    {
        var screen = UiBuilder.Element(parent, "UIGamePlay", Placement.Fill);
        var play = screen.AddComponent<UIGamePlay>();
        var panel = screen.AddComponent<ButtonControllerScript>();
        panel.worker = worker;

        var money = UiBuilder.Panel(screen.Transform, "Money", Placement.At(Anchor.Top, MoneySize, new Vector2(0f, -UiTheme.Margin)), UiTheme.Pill(MoneySize));
        panel.myCashText = UiBuilder.Text(money.Transform, "MoneyText", Placement.Stretch(16f), UiTheme.Type(UiTheme.HeadlineSize + 8, UiTheme.Money), "$0");

        // MoneyRewardTint recolours the image it finds on its own object, so it belongs on the
        // pill and gets the text as a reference.
        money.GameObject.AddComponent<MoneyRewardTint>().Text = panel.myCashText;

        BuildLevelRow(screen.Transform, panel);
        // Declared ahead of its pop-up so the lambda below can capture the variable. The cash
        // button is built now and the pop-up last; a click reads what the variable holds at that
        // moment, and does nothing while it is still null.
        Game.Rewards.UIInstantCashPopUp? instantCash = null;
        BuildCashPanel(screen.Transform, openInstantCash ?? (() => instantCash?.OpenPopUp()));
        BuildProgress(screen.Transform);
        // The cross-promotion square sits on the left under the construction's progress, clear of the construction.
        EmbeddedSquareSlot.Build(screen.Transform, Placement.At(Anchor.TopLeft, EmbeddedSquareSize,
            new Vector2(UiTheme.Margin, SecondRowTop - ProgressSize.Y - Gap)));
        // Has to run before the next two calls, because it sets UIInteractable: the overlays use
        // it without a null check, and BuildHint leaves out the upgrade hint when it is null.
        BuildUpgradePanel(screen.Transform, panel);
        RewardScreensBuilder.BuildFreeUpgradeOverlays(panel.UIInteractable!.Transform, panel);
        BuildHint(screen.Transform, panel);
        BuildAnnouncement(screen.Transform);
        if (flying is not null)
        {
            RewardScreensBuilder.BuildFlyingReward(screen.Transform, flying);
            RewardScreensBuilder.BuildCountdown(screen.Transform, flying);
        }
        var levelUp = RewardScreensBuilder.BuildLevelUpPopUp(screen.Transform);
        // Attached here because the pop-up does not exist yet when BuildLevelRow makes the button.
        panel.levelUpButton?.OnClick(levelUp.Open);
        // The pop-ups come last, above everything else of the play screen.
        instantCash = RewardScreensBuilder.BuildInstantCashPopUp(screen.Transform);
        return play;
    }

    /// <summary>
    /// The height also places what follows: the square starts 30 units under this pill and the
    /// announcement 60.
    /// </summary>
    public static readonly Vector2 ProgressSize = new(780f, 90f);
    /// <summary>
    /// SkyDownload subtracts this height too: its bar starts 90 + 30 + 240 + 30 = 390 units below
    /// SecondRowTop.
    /// </summary>
    public static readonly Vector2 EmbeddedSquareSize = new(240f, 240f);
    public static readonly Vector2 AnnouncementSize = new(820f, 230f);
    public static readonly Vector2 HintCaptionSize = new(760f, 90f);
    public const int HandSize = 150;

    /// <summary>Where the row under the level row starts, below the screen's top edge.</summary>
    public static float SecondRowTop => -UiTheme.Margin - MoneySize.Y - Gap - LevelRowSize.Y - Gap;

    /// <summary>The construction's name and its brick count, under the level row on the left.</summary>
    private static void BuildProgress(Transform screen)
    {
        // Offsets from a top anchor are negative going down: -130 - 30 - 96 - 30 puts this pill
        // 286 units plus the margin below the screen's top edge.
        var pill = UiBuilder.Panel(screen, "ConstructionProgress", Placement.At(Anchor.TopLeft, ProgressSize, new Vector2(UiTheme.Margin, SecondRowTop)),
            UiTheme.Pill(ProgressSize) with { TakesPointer = false });
        var progress = pill.GameObject.AddComponent<ConstructionProgress>();
        // The empty name and the zeros stand until ConstructionProgress finds a level and its
        // bricks. Its stored counts begin at -1, so the first real values always replace this
        // text.
        progress.Text = UiFactory.Formatted(pill.Transform, "Text", Placement.Stretch(RowPadding, 8f, RowPadding, 8f),
            UiTheme.Type(UiTheme.BodySize, UiTheme.Text), UiWords.ConstructionProgress, string.Empty, "0", "0");
    }

    /// <summary>The construction's name and the level's number, popping up when the level loads.</summary>
    private static void BuildAnnouncement(Transform screen)
    {
        float top = SecondRowTop - ProgressSize.Y - 60f;
        // The component sits on a parent that stays active, not on the banner: the banner starts
        // switched off, and a Start placed there could not run to switch it on.
        var announcement = UiBuilder.Element<ConstructionAnnouncement>(screen, "ConstructionAnnouncement", Placement.Fill);
        var banner = UiBuilder.Panel(announcement.Transform, "Banner", Placement.At(Anchor.Top, AnnouncementSize, new Vector2(0f, top)),
            UiTheme.Card with { TakesPointer = false });
        announcement.Banner = banner.GameObject;
        announcement.Title = UiFactory.Word(banner.Transform, "Title", Placement.At(Anchor.Top, new Vector2(AnnouncementSize.X - 60f, 110f), new Vector2(0f, -20f)),
            UiTheme.Type(UiTheme.HeadlineSize, UiTheme.Money), string.Empty);
        announcement.LevelText = UiFactory.Formatted(banner.Transform, "Level", Placement.At(Anchor.Bottom, new Vector2(AnnouncementSize.X - 60f, 70f), new Vector2(0f, 22f)),
            UiTheme.Type(UiTheme.BodySize, UiTheme.Text), UiWords.LevelNumber, "1");
        banner.GameObject.SetActive(false);
    }

    /// <summary>The first-start hint: a hand on the play field, then on the upgrade to buy; it never takes a tap.</summary>
    private static void BuildHint(Transform screen, ButtonControllerScript panel)
    {
        var hint = UiBuilder.Element<FirstStartHint>(screen, "FirstStartHint", Placement.Fill);
        var hand = UiTheme.Type(HandSize, UiTheme.Text);
        var caption = UiTheme.Type(UiTheme.BodySize, UiTheme.Text);

        // The height of 360 holds the hand's 210-unit box at the top and the 90-unit caption at
        // the bottom, 60 apart. FirstStartHint moves this whole element, so both bob together.
        var tap = UiBuilder.Element(hint.Transform, "TapHint", Placement.At(Anchor.Center, new Vector2(HintCaptionSize.X, 360f)));
        UiBuilder.Text(tap.Transform, "Hand", Placement.At(Anchor.Top, new Vector2(HandSize * 1.4f, HandSize * 1.4f)), hand, "☝");
        // FirstStartHint counts the first tap only when the pointer is not over UI, so a caption
        // that took the pointer would swallow the very tap it asks for.
        var tapCaption = UiBuilder.Panel(tap.Transform, "Caption", Placement.At(Anchor.Bottom, HintCaptionSize), UiTheme.Pill(HintCaptionSize) with { TakesPointer = false });
        UiFactory.Word(tapCaption.Transform, "Text", Placement.Stretch(RowPadding, 6f, RowPadding, 6f), caption, UiWords.TapToSpeedUp);
        hint.TapHint = tap;

        if (panel.UIInteractable is { } upgrades)
        {
            // Fills the upgrade panel so that both share one centre. FirstStartHint copies a
            // button's anchored position to the hand, which fits only while both are anchored to
            // that centre: for the profit button at x -340, the hand stays at -340 and bobs
            // between -40 and -16.
            var upgrade = UiBuilder.Element(upgrades.Transform, "UpgradeHint", Placement.Fill);
            // The bottom pivot makes the caption stand 30 units above the panel instead of
            // covering the buttons.
            var upgradeCaption = UiBuilder.Panel(upgrade.Transform, "Caption", Placement.At(Anchor.Top, HintCaptionSize, new Vector2(0f, 30f), pivot: Anchor.Bottom),
                UiTheme.Pill(HintCaptionSize) with { TakesPointer = false });
            UiFactory.Word(upgradeCaption.Transform, "Text", Placement.Stretch(RowPadding, 6f, RowPadding, 6f), caption, UiWords.BuyAnUpgrade);
            hint.UpgradeHand = UiBuilder.Text(upgrade.Transform, "Hand", Placement.At(Anchor.Center, new Vector2(HandSize * 1.4f, HandSize * 1.4f)), hand, "☝")
                .GetComponent<UIRect>();
            upgrade.SetActive(false);
            hint.UpgradeHint = upgrade;
        }
    }

    private static void BuildLevelRow(Transform screen, ButtonControllerScript panel)
    {
        // These are also the leading terms of SecondRowTop, so a change here has to be made there
        // too.
        float top = -UiTheme.Margin - MoneySize.Y - Gap;
        var row = UiBuilder.Panel(screen, "LevelRow", Placement.At(Anchor.Top, LevelRowSize, new Vector2(0f, top)), UiTheme.Pill(LevelRowSize));
        panel.LevelText = UiFactory.Formatted(row.Transform, "LevelText", Placement.At(Anchor.Left, LevelTextSize, new Vector2(RowPadding + 12f, 0f)),
            UiTheme.Type(UiTheme.BodySize, UiTheme.Text) with { Alignment = TextAnchor.MiddleLeft }, UiWords.LevelNumber, "1");

        var slider = UiBuilder.Panel(row.Transform, "Slider", Placement.At(Anchor.Right, BarSize, new Vector2(-RowPadding, 0f)), new PanelStyle(UiTheme.Track, BarSize.Y / 2f));
        // The panel gets the whole track, so switching this object off hides the fill with it.
        panel.Slider = slider.GameObject;
        var fill = UiBuilder.Panel(slider.Transform, "LevelBar", Placement.Fill, new PanelStyle(UiTheme.Bar, BarSize.Y / 2f, TakesPointer: false));
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = 0f;
        panel.LevelBar = fill;

        var levelUpPlace = Placement.At(Anchor.Right, LevelUpSize, new Vector2(-(LevelRowSize.Y - LevelUpSize.Y) / 2f, 0f));
        panel.levelUpButton = UiFactory.Button(row.Transform, "LevelUpButton", levelUpPlace, string.Empty, UiTheme.Action)
            .OnClick(panel.OnLevelUpButtonClick);
        var caption = panel.levelUpButton.GameObject.AddComponent<LevelUpCaption>();
        caption.Text = UiFactory.Formatted(panel.levelUpButton.Transform, "Label", Placement.Stretch(UiTheme.ButtonPadding),
            UiTheme.Type(UiTheme.BodySize, UiTheme.Text), UiWords.ReachLevel, "2");
        // LevelUpCaption writes its text in OnEnable, so each time the button is switched on the
        // caption reads the player level afresh.
        panel.levelUpButton.GameObject.SetActive(false);
    }

    private static void BuildCashPanel(Transform screen, Action? openInstantCash)
    {
        // The same sum as SecondRowTop, which keeps the cash panel level with the progress pill;
        // change the two together.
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

        // Shares the button's size, place and face, so swapping one for the other changes only the
        // colours.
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
        // FirstStartHint also checks that this object is active, and points at no upgrade while it
        // is hidden.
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
        // The button's own label stays empty because three separate texts share its height of 280:
        // from the top, the title takes 22 to 86, the level 92 to 140 and the price 174 to 254.
        var button = UiFactory.Button(panel, name, Placement.At(Anchor.Center, UpgradeButtonSize, new Vector2(x, 0f)), string.Empty, UiTheme.Action);
        var width = UpgradeButtonSize.X - 24f;
        UiFactory.Word(button.Transform, "Title", Placement.At(Anchor.Top, new Vector2(width, 64f), new Vector2(0f, -22f)), UiTheme.Type(UiTheme.BodySize, UiTheme.Text), titleKey);
        var level = UiFactory.Formatted(button.Transform, "LevelText", Placement.At(Anchor.Top, new Vector2(width, 48f), new Vector2(0f, -92f)),
            UiTheme.Type(UiTheme.SmallSize, UiTheme.Text) with { FontStyle = Platform.Text.FontStyle.Normal }, UiWords.LevelNumber, "1");
        var price = UiBuilder.Text(button.Transform, "PriceText", Placement.At(Anchor.Bottom, new Vector2(width, 80f), new Vector2(0f, 26f)), UiTheme.Type(UiTheme.LargeSize, UiTheme.Text), "$10");
        return (button, level, price);
    }
}
