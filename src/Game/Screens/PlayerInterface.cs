/*
 * Builds the game scene's interface in one call and returns an object that holds its parts, so
 * callers need not search the scene for them. Build first creates separate objects for touch,
 * profit and the flying reward, then one canvas with the effects layer and the screens under it. A
 * UIManager on the canvas object receives the three screens it switches between. Order matters:
 * later children of the canvas lie above earlier ones, and the flying reward must exist before the
 * play screen is built with it.
 */
using Game.Economy;
using Game.Effects;
using Game.Rewards;
using MardoTools;
using Platform.Scene;
using Platform.UI;

namespace Game.Screens;

/// <summary>What the player sees and touches in the game scene, built in one go, with the references to its parts.</summary>
public sealed class PlayerInterface
{
    /// <summary>
    /// Private, so outside code gets an instance only through Build, with every required part
    /// assigned.
    /// </summary>
    private PlayerInterface()
    {
    }

    public required Canvas Canvas { get; init; }
    public required UIManager Screens { get; init; }
    public required UIGameStart StartScreen { get; init; }
    public required UIGamePlay PlayScreen { get; init; }
    public required UIGameEnd EndScreen { get; init; }
    public required ButtonControllerScript UpgradePanel { get; init; }
    /// <summary>The instant-cash tile.</summary>
    public UICashPanel? CashPanel { get; init; }
    public required UIInstantCashPopUp InstantCashPopUp { get; init; }
    public required LevelUpPopUp LevelUpPopUp { get; init; }
    public required UIRewardedButtons FreeUpgrades { get; init; }
    public required Reward Reward { get; init; }
    public required Countdown Countdown { get; init; }
    public required LevelEndPopUp LevelEndPopUp { get; init; }
    public required MoneyEffectManager MoneyEffects { get; init; }
    public required TouchManager Touches { get; init; }
    public required ProfitController Profit { get; init; }
    public required FlyingReward FlyingReward { get; init; }
    public required TapRipple Ripples { get; init; }
    public required Game.Settings.SettingsPanel Settings { get; init; }

    /// <summary>
    /// Adds the touch manager, the economy and the screens to the scene being built: the money effects lowest, then
    /// the play screen, the start screen and the end screen on top. <paramref name="worker"/> is the template hired
    /// workers are made from; <paramref name="openInstantCash"/> replaces what the cash tile opens (the instant-cash pop-up).
    /// </summary>
    public static PlayerInterface Build(World world, ObjectTemplate? worker, Action? openInstantCash = null)
    {
        var touches = world.CreateObject("TouchManager").AddComponent<TouchManager>();
        var profit = world.CreateObject("ProfitController").AddComponent<ProfitController>();
        // Passed to the play screen's builder below. RewardScreensBuilder stores the reward and
        // the countdown on this component, and both are read back from it when the result is
        // filled in.
        var flyingReward = world.CreateObject("FlyingReward").AddComponent<FlyingReward>();

        var canvas = UiFactory.Canvas(world, "GameCanvas");
        var effects = UiBuilder.Element<MoneyEffectManager>(canvas.Transform, "MoneyEffects", Placement.Fill);
        effects.ObjectToPool = MoneyTextTemplate.Create();

        var play = PlayScreenBuilder.Build(canvas.Transform, worker, openInstantCash, flyingReward);
        var ripples = TapRippleBuilder.Build(canvas);
        var settings = Game.Settings.SettingsPanelBuilder.Build(world, play.Transform);
        var start = StartScreenBuilder.Build(canvas.Transform);
        var end = EndScreenBuilder.Build(canvas.Transform);
        foreach (var screen in new Component[] { play, start, end })
        {
            screen.GameObject.AddComponent<BannerClearance>();
        }

        // UIManager skips a null screen without reporting it, so an assignment forgotten here
        // would show only as a screen that fails to switch.
        var manager = canvas.GameObject.AddComponent<UIManager>();
        manager.UIGameStart = start;
        manager.UIGamePlay = play;
        manager.UIGameEnd = end;
        // Replaces the builder's initial "1" with the current level counted from one, so
        // CurrentLevel 4 shows as level 5. It needs levelNoText, which StartScreenBuilder has
        // already set.
        start.SetUI();

        // The lookups below include inactive objects because the instant-cash and level-up pop-ups
        // are switched off once built; without that they would not be found, and the
        // null-forgiving marks would let null into required properties.
        return new PlayerInterface
        {
            Canvas = canvas,
            Screens = manager,
            StartScreen = start,
            PlayScreen = play,
            EndScreen = end,
            UpgradePanel = play.GetComponent<ButtonControllerScript>()!,
            CashPanel = play.GetComponentInChildren<UICashPanel>(includeInactive: true),
            LevelEndPopUp = end.GetComponentInChildren<LevelEndPopUp>(includeInactive: true)!,
            InstantCashPopUp = play.GetComponentInChildren<UIInstantCashPopUp>(includeInactive: true)!,
            LevelUpPopUp = play.GetComponentInChildren<LevelUpPopUp>(includeInactive: true)!,
            FreeUpgrades = play.GetComponentInChildren<UIRewardedButtons>(includeInactive: true)!,
            Reward = flyingReward.Reward!,
            Countdown = flyingReward.Countdown!,
            MoneyEffects = effects,
            Touches = touches,
            Profit = profit,
            FlyingReward = flyingReward,
            Ripples = ripples,
            Settings = settings,
        };
    }
}
