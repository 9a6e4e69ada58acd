using Game.Audio;
using System.Numerics;
using Game.Economy;
using Game.Flow;
using Game.State;
using Platform.Scene;
using Platform.Tweening;
using Platform.UI;

namespace Game.Rewards;

/// <summary>
/// The level-end bonus, shown with the success part of the end screen: a tenth of the level's earnings, paid by the
/// plain claim (three times as much by the video claim), after which the next level loads.
/// </summary>
public sealed class LevelEndPopUp : Component
{
    /// <summary>Seconds of the pop-up's scale animations.</summary>
    public const float ScaleDuration = 0.25f;

    /// <summary>Seconds before the close button grows in.</summary>
    public const float CloseButtonDelay = 0.5f;

    public const string Placement = "LevelEnd3XClaim";

    public UIButton? CloseButton;
    public UIButton? Get3XButton;
    public UIText? LevelEndMoney;

    private bool _claimed;

    /// <summary>Whether the video claim is offered; it is once rewarded videos can be shown.</summary>
    public static bool IsVideoClaimOffered => false;

    /// <summary>The plain claim: pays the bonus and goes on to the next level.</summary>
    public void OnClosePopUp()
    {
        DisableButtons();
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
        Transform.LocalScale = Vector3.Zero;
        Transform.DoScale(1f, ScaleDuration).SetEase(Ease.OutBack);
        if (Get3XButton is not null)
        {
            // Without a video to watch the offer would be a button that does nothing: it shows only when offered.
            Get3XButton.Interactable = IsVideoClaimOffered;
            Get3XButton.GameObject.SetActive(IsVideoClaimOffered);
        }
        if (CloseButton is not null)
        {
            CloseButton.Interactable = true;
            CloseButton.Transform.LocalScale = Vector3.Zero;
            CloseButton.Transform.DoScale(1f, ScaleDuration).SetEase(Ease.OutBack).SetDelay(CloseButtonDelay);
        }
    }

    private void Claim(bool threeTimes)
    {
        // Every path out of the pop-up claims once; a second tap while it closes pays nothing more.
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
        Transform.DoScale(0f, ScaleDuration).SetEase(Ease.InBack).OnComplete(() =>
        {
            CloseButton?.GameObject.SetActive(false);
            GameObject.SetActive(false);
            GamePlayManager.Instance?.LoadMainMenu(true);
        });
    }

    private void DisableButtons()
    {
        if (CloseButton is not null)
        {
            CloseButton.Interactable = false;
        }
        if (Get3XButton is not null)
        {
            Get3XButton.Interactable = false;
        }
    }
}
