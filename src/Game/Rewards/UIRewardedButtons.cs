using Game.Bridge;
using Game.Economy;
using Game.Screens;
using Game.State;
using MardoTools.Extentions;
using Platform.Scene;
using Platform.UI;

namespace Game.Rewards;

/// <summary>
/// The free-upgrade offer: while an upgrade is unaffordable and its offer is switched on, one such upgrade (drawn at
/// random) carries a video overlay that gives it for free. The offer stays on its upgrade until the video is watched,
/// skipped or fails, or until that upgrade becomes affordable; then the next money change looks again.
/// </summary>
[ExecutionOrder(-35)]
public sealed class UIRewardedButtons : Component
{
    public const string ProfitPlacement = "ProfitButtonFree";
    public const string SpeedPlacement = "SpeedButtonFree";
    public const string HirePlacement = "HireButtonFree";

    public SelectedButton CurrentSelectedButton;

    /// <summary>The video overlays, one over each upgrade button.</summary>
    public GameObject? ProfitObject;
    public GameObject? SpeedObject;
    public GameObject? HireObject;

    /// <summary>"Level N" on each overlay.</summary>
    public UIText? profitLevelText;
    public UIText? speedLevelText;
    public UIText? hireLevelText;

    /// <summary>The upgrade panel whose free flags the offer sets.</summary>
    public ButtonControllerScript? panel;

    private ButtonControllerScript? Panel => panel ??= ButtonControllerScript.Instance;

    /// <summary>The placement of the upgrade on offer; empty with none.</summary>
    public string SelectedPlacement => CurrentSelectedButton switch
    {
        SelectedButton.Profit => ProfitPlacement,
        SelectedButton.Speed => SpeedPlacement,
        SelectedButton.Hire => HirePlacement,
        _ => string.Empty,
    };

    /// <summary>The overlay now shown, or none.</summary>
    public GameObject? ShownOverlay => OverlayOf(CurrentSelectedButton) is { ActiveSelf: true } shown ? shown : null;

    /// <summary>Looks at the three upgrades after a money change: keeps the offer, withdraws it, or makes a new one.</summary>
    public void SetRewarded(UIButton? profitButton, UIButton? speedButton, UIButton? hireButton)
    {
        if (CurrentSelectedButton != SelectedButton.None)
        {
            var offered = CurrentSelectedButton switch
            {
                SelectedButton.Profit => profitButton,
                SelectedButton.Speed => speedButton,
                _ => hireButton,
            };
            if (offered is not { Interactable: true })
            {
                return;
            }
            SetFree(CurrentSelectedButton, false);
            HideOverlays();
            CurrentSelectedButton = SelectedButton.None;
        }

        var candidates = new List<SelectedButton>(3);
        if (profitButton is { Interactable: false } && RemoteData.VIDEO_PROFIT_BUTTON_REWARDED)
        {
            candidates.Add(SelectedButton.Profit);
        }
        if (speedButton is { Interactable: false } && RemoteData.VIDEO_SPEED_BUTTON_REWARDED)
        {
            candidates.Add(SelectedButton.Speed);
        }
        if (hireButton is { Interactable: false } && RemoteData.VIDEO_HIRE_BUTTON_REWARDED)
        {
            candidates.Add(SelectedButton.Hire);
        }
        if (candidates.Count == 0)
        {
            return;
        }
        CurrentSelectedButton = candidates.RandomItem();
        ClearFreeFlags();
        OverlayOf(CurrentSelectedButton)?.SetActive(true);
        SetFree(CurrentSelectedButton, true);
        UiFactory.ShowLevel(profitLevelText, DataManager.ProfitLevel);
        UiFactory.ShowLevel(speedLevelText, DataManager.SpeedLevel);
        UiFactory.ShowLevel(hireLevelText, DataManager.HireLevel);
    }

    /// <summary>
    /// The overlay's tap: asks for the video of the upgrade on offer. The overlay takes no second tap until the
    /// video's outcome, so one offer is one request.
    /// </summary>
    public void OnRewardedClick()
    {
        if (ShownOverlay?.GetComponent<UIButton>() is { Interactable: false })
        {
            return;
        }
        SetOverlaysInteractable(false);
        RewardedRequest.Ask(this, SelectedPlacement, RewardSuccess, RewardSkipped, RewardSkipped);
    }

    public void RewardSuccess()
    {
        var selected = CurrentSelectedButton;
        CurrentSelectedButton = SelectedButton.None;
        HideOverlays();
        if (Panel is not { } upgrades)
        {
            return;
        }
        switch (selected)
        {
            case SelectedButton.Profit:
                RemoteData.VideoForProfitButtonFree();
                upgrades.ProfitClick();
                break;
            case SelectedButton.Speed:
                RemoteData.VideoForSpeedButtonFree();
                upgrades.SpeedClick();
                break;
            case SelectedButton.Hire:
                RemoteData.VideoForHireButtonFree();
                upgrades.HireClick();
                break;
        }
    }

    /// <summary>The offer is withdrawn; the next money change offers again.</summary>
    public void RewardSkipped()
    {
        ClearFreeFlags();
        CurrentSelectedButton = SelectedButton.None;
        HideOverlays();
    }

    protected override void Start()
    {
        HideOverlays();
        CurrentSelectedButton = SelectedButton.None;
    }

    private GameObject? OverlayOf(SelectedButton button) => button switch
    {
        SelectedButton.Profit => ProfitObject,
        SelectedButton.Speed => SpeedObject,
        SelectedButton.Hire => HireObject,
        _ => null,
    };

    private void HideOverlays()
    {
        ProfitObject?.SetActive(false);
        SpeedObject?.SetActive(false);
        HireObject?.SetActive(false);
        SetOverlaysInteractable(true);
    }

    private void SetOverlaysInteractable(bool interactable)
    {
        foreach (var overlay in new[] { ProfitObject, SpeedObject, HireObject })
        {
            if (overlay?.GetComponent<UIButton>() is { } button)
            {
                button.Interactable = interactable;
            }
        }
    }

    private void ClearFreeFlags()
    {
        if (Panel is { } upgrades)
        {
            upgrades.isProfitFree = upgrades.isSpeedFree = upgrades.isHireFree = false;
        }
    }

    private void SetFree(SelectedButton button, bool free)
    {
        if (Panel is not { } upgrades)
        {
            return;
        }
        switch (button)
        {
            case SelectedButton.Profit:
                upgrades.isProfitFree = free;
                break;
            case SelectedButton.Speed:
                upgrades.isSpeedFree = free;
                break;
            case SelectedButton.Hire:
                upgrades.isHireFree = free;
                break;
        }
    }
}
