using Game.Audio;
using Game.Bridge;
using Game.Economy;
using Game.Flow;
using Game.State;
using Platform.Scene;
using Platform.UI;

namespace Game.Rewards;

/// <summary>
/// The level-end bonus, shown with the success part of the end screen: a tenth of the level's earnings, paid by the
/// plain claim, or three times as much after a watched video (a skipped or failed one pays the plain claim); then the
/// next level loads.
/// </summary>
public sealed class LevelEndPopUp : Component
{
    public const float ScaleDuration = PopUpMotion.ScaleDuration;
    public const float CloseButtonDelay = PopUpMotion.CloseButtonDelay;

    public const string Placement = "LevelEnd3XClaim";

    public UIButton? CloseButton;
    public UIButton? Get3XButton;
    public UIText? LevelEndMoney;

    /// <summary>The card's height with the video claim, and without it (the card shrinks to its bottom edge).</summary>
    public float HeightWithVideo;
    public float HeightWithoutVideo;

    private bool _claimed;

    /// <summary>Whether the video claim is offered.</summary>
    public static bool IsVideoClaimOffered => RemoteData.VIDEO_FOR_LEVEL_END_3X_CASH;

    /// <summary>The video claim: three times the bonus once the video is watched, the plain claim otherwise.</summary>
    public void OnClickAD()
    {
        PopUpMotion.SetInteractable(false, CloseButton, Get3XButton);
        RewardedRequest.Ask(this, Placement, () =>
        {
            RemoteData.VideoForLevelEnd3XCash();
            OnNextButtonTap3x();
        }, OnNextButtonTap, OnNextButtonTap);
    }

    /// <summary>The plain claim: pays the bonus and goes on to the next level.</summary>
    public void OnClosePopUp()
    {
        PopUpMotion.SetInteractable(false, CloseButton, Get3XButton);
        OnNextButtonTap();
    }

    public void OnNextButtonTap() => Claim(threeTimes: false);

    public void OnNextButtonTap3x() => Claim(threeTimes: true);

    protected override void OnEnable()
    {
        _claimed = false;
        if (LevelEndMoney is not null)
        {
            LevelEndMoney.Text = ButtonControllerScript.MoneyString(DataManager.StageCash / 10);
        }
        PopUpMotion.Open(Transform, CloseButton);
        // Without a video to watch the offer would be a button that does nothing: it shows only when offered.
        PopUpMotion.Offer(Get3XButton, IsVideoClaimOffered);
        if (GetComponent<UIRect>() is { } card && HeightWithoutVideo > 0f)
        {
            card.SizeDelta = card.SizeDelta with { Y = IsVideoClaimOffered ? HeightWithVideo : HeightWithoutVideo };
        }
        if (CloseButton is not null)
        {
            CloseButton.Interactable = true;
        }
    }

    private void Claim(bool threeTimes)
    {
        // Every path out of the pop-up claims once; a second tap or outcome while it closes pays nothing more.
        if (_claimed)
        {
            return;
        }
        _claimed = true;
        if (ProfitController.Instance is { } profit)
        {
            if (threeTimes)
            {
                profit.NextLevelCash3x();
            }
            else
            {
                profit.NextLevelCash();
            }
        }
        SoundManager.Play(SoundCue.Reward);
        DataManager.CurrentLegoIndex = 0;
        DataManager.SaveNow();
        PopUpMotion.Close(GameObject, CloseButton, () => GamePlayManager.Instance?.LoadMainMenu(true));
    }
}
