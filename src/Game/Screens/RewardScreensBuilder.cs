using System.Numerics;
using Game.Economy;
using Game.Rewards;
using Platform.Animation;
using Platform.Scene;
using Platform.UI;

namespace Game.Screens;

/// <summary>
/// The reward offers on the play screen: the flying reward, the countdown of a running reward, the free-upgrade
/// overlays over the upgrade buttons, and the instant-cash and level-up pop-ups. Video offers are orange and carry the
/// video badge; the words are localized, the money and "Level N" plain.
/// </summary>
public static class RewardScreensBuilder
{
    public static readonly Vector2 FlyingRewardSize = new(560f, 150f);
    public static readonly Vector2 CountdownSize = new(180f, 130f);
    public static readonly Vector2 PopUpSize = new(840f, 820f);
    public static readonly Vector2 PopUpButtonSize = new(620f, 140f);
    public static readonly Vector2 NoThanksSize = new(420f, 90f);
    public const float BadgeSize = 64f;

    /// <summary>Where the flying reward crosses, below the screen's top edge.</summary>
    public const float FlightTop = 760f;

    /// <summary>Seconds between two flying offers in this scene (the first comes after twice as long).</summary>
    public const float OfferInterval = 30f;

    /// <summary>Seconds one flight across the screen takes.</summary>
    public const float FlightSeconds = 9f;

    /// <summary>The video badge: a white disc with a play sign, at the left of <paramref name="parent"/>.</summary>
    public static void VideoBadge(Transform parent, float inset = 18f)
    {
        var badge = UiBuilder.Panel(parent, "VideoBadge", Placement.At(Anchor.Left, new Vector2(BadgeSize, BadgeSize), new Vector2(inset, 0f)),
            new PanelStyle(Platform.Rendering.Color.White, BadgeSize / 2f, TakesPointer: false));
        UiBuilder.Text(badge.Transform, "Play", Placement.Fill, UiTheme.Type(UiTheme.SmallSize, UiTheme.VideoAction), "▶");
    }

    /// <summary>A pop-up's video offer, <paramref name="bottom"/> units above its bottom edge: orange, the badge at its left, its word beside it.</summary>
    public static UIButton VideoButton(Transform parent, string name, Vector2 size, float bottom, string key)
    {
        var button = UiFactory.Button(parent, name, AboveBottom(size, bottom), string.Empty, UiTheme.VideoAction, UiTheme.LargeSize);
        VideoBadge(button.Transform);
        float left = BadgeSize + 30f;
        UiFactory.Word(button.Transform, "Label", Placement.At(Anchor.Right, new Vector2(size.X - left - UiTheme.ButtonPadding, size.Y - 2f * UiTheme.ButtonPadding), new Vector2(-UiTheme.ButtonPadding, 0f)),
            UiTheme.Type(UiTheme.LargeSize, UiTheme.Text), key);
        return button;
    }

    /// <summary>A pop-up's plain claim, <paramref name="bottom"/> units above its bottom edge.</summary>
    public static UIButton ClaimButton(Transform parent, string name, Vector2 size, float bottom, string key) =>
        UiFactory.Button(parent, name, AboveBottom(size, bottom), key, UiTheme.Action, UiTheme.LargeSize);

    private static Placement AboveBottom(Vector2 size, float bottom) => Placement.At(Anchor.Bottom, size, new Vector2(0f, bottom));

    /// <summary>The flying reward, resting off the screen's right edge between flights, and its flight across.</summary>
    public static Reward BuildFlyingReward(Transform screen, FlyingReward flying)
    {
        var holder = UiBuilder.Element<Reward>(screen, "Reward", Placement.At(Anchor.TopRight, FlyingRewardSize, new Vector2(FlyingRewardSize.X, -FlightTop), pivot: Anchor.TopLeft));
        var reward = holder;
        reward.flyingReward = flying;
        reward.RewardSpawnWaitTime = OfferInterval;
        var rect = holder.GetComponent<UIRect>()!;
        var anim = holder.GameObject.AddComponent<Animator>();
        anim.Controller = Reward.FlightController(FlightSeconds, (animator, t) => Fly(rect, t));
        reward.anim = anim;

        var button = UiBuilder.Button(holder.Transform, "RewardButton", Placement.Fill, new PanelStyle(UiTheme.VideoAction, FlyingRewardSize.Y / 2f));
        button.GameObject.AddComponent<Game.Touch.UIButtonTouchDisabler>();
        button.OnClick(reward.OnRewardedClick);
        VideoBadge(button.Transform, 30f);
        var textPlace = Placement.Stretch(BadgeSize + 50f, 14f, 30f, 14f);
        var type = UiTheme.Type(UiTheme.HeadlineSize, UiTheme.Text);
        reward.SpeedRewardLabel = UiFactory.Word(button.Transform, "SpeedText", textPlace, type, UiWords.DoubleSpeed);
        reward.MoneyRewardLabel = UiFactory.Word(button.Transform, "MoneyText", textPlace, type, UiWords.DoubleMoney);
        reward.RewardText = UiBuilder.Text(button.Transform, "CashText", textPlace, type, "$0");
        reward.RewardChildList.Add(button.GameObject);
        button.GameObject.SetActive(false);
        flying.Reward = reward;
        return reward;
    }

    /// <summary>One pass of the flight: from off the right edge to off the left edge, with a gentle bob.</summary>
    private static void Fly(UIRect rect, float t)
    {
        float width = rect.Transform.Parent?.GameObject.GetComponent<UIRect>()?.Size.X ?? UiTheme.ReferenceWidth;
        float x = FlyingRewardSize.X - (t * (width + (2f * FlyingRewardSize.X)));
        float y = -FlightTop + (30f * MathF.Sin(t * MathF.PI * 4f));
        rect.AnchoredPosition = new Vector2(x, y);
    }

    /// <summary>The countdown at the top right, beside the money: the running reward's icon over the time left.</summary>
    public static Countdown BuildCountdown(Transform screen, FlyingReward flying)
    {
        var panel = UiBuilder.Panel(screen, "Countdown", Placement.At(Anchor.TopRight, CountdownSize, new Vector2(-UiTheme.Margin, -UiTheme.Margin)),
            UiTheme.Card with { TakesPointer = false });
        var countdown = panel.GameObject.AddComponent<Countdown>();
        var icon = new Vector2(60f, 60f);
        countdown.SpeedCountdownImage = Icon(panel.Transform, "SpeedCountdownImage", icon, UiTheme.Bar, "»");
        countdown.MoneyCountdownImage = Icon(panel.Transform, "MoneyCountdownImage", icon, UiTheme.Money, "$");
        countdown.CountdownText = UiBuilder.Text(panel.Transform, "CountdownText", Placement.At(Anchor.Bottom, new Vector2(CountdownSize.X - 20f, 54f), new Vector2(0f, 8f)),
            UiTheme.Type(UiTheme.BodySize, UiTheme.Text), "00:00");
        countdown.CountdownTime = flying.RewardTime;
        flying.Countdown = countdown;
        panel.GameObject.SetActive(false);
        return countdown;
    }

    private static GameObject Icon(Transform parent, string name, Vector2 size, Platform.Rendering.Color color, string glyph)
    {
        var disc = UiBuilder.Panel(parent, name, Placement.At(Anchor.Top, size, new Vector2(0f, -8f)), new PanelStyle(color, size.Y / 2f, TakesPointer: false));
        UiBuilder.Text(disc.Transform, "Glyph", Placement.Fill, UiTheme.Type(UiTheme.SmallSize + 6, UiTheme.Panel), glyph);
        disc.GameObject.SetActive(false);
        return disc.GameObject;
    }

    /// <summary>The video overlays, each over its upgrade button: the upgrade, its level and "Free" with the badge.</summary>
    public static UIRewardedButtons BuildFreeUpgradeOverlays(Transform upgradePanel, ButtonControllerScript panel)
    {
        var offer = UiBuilder.Element<UIRewardedButtons>(upgradePanel, "UIRewardedButtons", Placement.Fill);
        offer.panel = panel;
        (offer.ProfitObject, offer.profitLevelText) = Overlay(offer, panel.profitButton!, UiWords.Profit);
        (offer.SpeedObject, offer.speedLevelText) = Overlay(offer, panel.speedButton!, UiWords.Speed);
        (offer.HireObject, offer.hireLevelText) = Overlay(offer, panel.hireButton!, UiWords.Hire);
        panel.rewardedButtonsUI = offer;
        return offer;
    }

    private static (GameObject Overlay, UIText Level) Overlay(UIRewardedButtons offer, UIButton upgrade, string titleKey)
    {
        var source = upgrade.GetComponent<UIRect>()!;
        var place = Placement.At(Anchor.Center, PlayScreenBuilder.UpgradeButtonSize, source.AnchoredPosition);
        var button = UiFactory.Button(offer.Transform, upgrade.GameObject.Name + "Free", place, string.Empty, UiTheme.VideoAction)
            .OnClick(offer.OnRewardedClick);
        var width = PlayScreenBuilder.UpgradeButtonSize.X - 24f;
        UiFactory.Word(button.Transform, "Title", Placement.At(Anchor.Top, new Vector2(width, 64f), new Vector2(0f, -22f)), UiTheme.Type(UiTheme.BodySize, UiTheme.Text), titleKey);
        var level = UiFactory.Formatted(button.Transform, "LevelText", Placement.At(Anchor.Top, new Vector2(width, 48f), new Vector2(0f, -92f)),
            UiTheme.Type(UiTheme.SmallSize, UiTheme.Text) with { FontStyle = Platform.Text.FontStyle.Normal }, UiWords.LevelNumber, "1");
        var row = UiBuilder.Element(button.Transform, "FreeRow", Placement.At(Anchor.Bottom, new Vector2(width, 80f), new Vector2(0f, 26f)));
        VideoBadge(row.Transform, 0f);
        UiFactory.Word(row.Transform, "Free", Placement.At(Anchor.Right, new Vector2(width - BadgeSize - 16f, 80f)), UiTheme.Type(UiTheme.LargeSize, UiTheme.Text), UiWords.Free);
        button.GameObject.SetActive(false);
        return (button.GameObject, level);
    }

    /// <summary>The instant-cash pop-up: the last minute's earnings for a video, half of them plainly, or no thanks.</summary>
    public static UIInstantCashPopUp BuildInstantCashPopUp(Transform screen)
    {
        var card = PopUpCard(screen, "UIInstantCashPopUp", UiWords.InstantCash, out var amount);
        var popUp = card.GameObject.AddComponent<UIInstantCashPopUp>();
        popUp.CashText = amount;
        popUp.WatchButton = VideoButton(card.Transform, "WatchButton", PopUpButtonSize, 330f, UiWords.WatchVideo)
            .OnClick(popUp.OnClickAD);
        popUp.ClaimButton = ClaimButton(card.Transform, "ClaimButton", PopUpButtonSize, 170f, UiWords.Claim)
            .OnClick(popUp.Claim1X);
        popUp.CloseButton = UiFactory.Button(card.Transform, "CloseButton", AboveBottom(NoThanksSize, 50f), UiWords.NoThanks, UiTheme.Unavailable, UiTheme.BodySize)
            .OnClick(popUp.ClosePopUp);
        card.GameObject.SetActive(false);
        return popUp;
    }

    /// <summary>The level-up pop-up: half of the last minute's earnings, three times as much for a video.</summary>
    public static LevelUpPopUp BuildLevelUpPopUp(Transform screen)
    {
        var card = PopUpCard(screen, "LevelUpPopUp", UiWords.LevelUp, out var amount);
        var popUp = card.GameObject.AddComponent<LevelUpPopUp>();
        popUp.LevelUpPopUpMoney = amount;
        popUp.ClaimButton = VideoButton(card.Transform, "ClaimButton", PopUpButtonSize, 220f, UiWords.ClaimThreeTimes)
            .OnClick(popUp.OnClickAD);
        popUp.CloseButton = ClaimButton(card.Transform, "CloseButton", PopUpButtonSize, 50f, UiWords.Claim)
            .OnClick(popUp.OnClosePopUp);
        card.GameObject.SetActive(false);
        return popUp;
    }

    /// <summary>A centred card that takes every tap around it, with its header and its amount.</summary>
    private static UIImage PopUpCard(Transform screen, string name, string headerKey, out UIText amount)
    {
        var card = UiBuilder.Panel(screen, name, Placement.At(Anchor.Center, PopUpSize), UiTheme.Card);
        var rowWidth = PopUpSize.X - 80f;
        UiFactory.Word(card.Transform, "Header", Placement.At(Anchor.Top, new Vector2(rowWidth, 80f), new Vector2(0f, -40f)), UiTheme.Type(UiTheme.LargeSize, UiTheme.Text), headerKey);
        amount = UiBuilder.Text(card.Transform, "Money", Placement.At(Anchor.Top, new Vector2(rowWidth, 150f), new Vector2(0f, -130f)), UiTheme.Type(UiTheme.TitleSize + 24, UiTheme.Money), "$0");
        return card;
    }
}
