using Game.Audio;
using Game.Bridge;
using Game.Economy;
using MardoTools.Extentions;
using Platform.Scene;
using Platform.UI;

namespace Game.Rewards;

/// <summary>
/// The level-up bonus, opened by the upgrade panel's level-up button: half of the last minute's earnings, three times
/// as much after a watched video. Every way out pays: closing it, a skipped or a failed video pay the plain bonus.
/// </summary>
public sealed class LevelUpPopUp : Component
{
    public const string Placement = "LevelUp3XClaim";

    public UIButton? CloseButton;

    /// <summary>Starts the video for three times the bonus.</summary>
    public UIButton? ClaimButton;

    public UIText? LevelUpPopUpMoney;

    private bool _claimed;

    public static bool IsVideoClaimOffered => RemoteData.VIDEO_LEVEL_UP_AD_3X_REWARD;

    /// <summary>Shows the pop-up (it sets itself up when enabled).</summary>
    public void Open() => GameObject.SetActive(true);

    public void OnClickAD()
    {
        PopUpMotion.SetInteractable(false, CloseButton, ClaimButton);
        RewardedRequest.Ask(this, Placement, () =>
        {
            if (Pay())
            {
                RemoteData.VideoForLevelUp3xReward();
                ProfitController.Instance?.PopUpX3Money();
                Close();
            }
        }, Claim1X, Claim1X);
    }

    /// <summary>The plain bonus, then the pop-up closes.</summary>
    public void Claim1X()
    {
        if (Pay())
        {
            ProfitController.Instance?.LevelUpMoney();
            Close();
        }
    }

    /// <summary>Closing still pays the plain bonus.</summary>
    public void OnClosePopUp()
    {
        PopUpMotion.SetInteractable(false, CloseButton, ClaimButton);
        Claim1X();
    }

    protected override void OnEnable()
    {
        _claimed = false;
        if (LevelUpPopUpMoney is not null)
        {
            int half = (ProfitController.Instance?.LastOneMinuteProfit ?? 0) / 2;
            LevelUpPopUpMoney.Text = "$" + half.LargeIntToString();
        }
        PopUpMotion.Open(Transform, CloseButton);
        PopUpMotion.Offer(ClaimButton, IsVideoClaimOffered);
        if (CloseButton is not null)
        {
            CloseButton.Interactable = true;
        }
    }

    /// <summary>True the first time: the bonus is paid once per opening, whatever arrives after.</summary>
    private bool Pay()
    {
        if (_claimed)
        {
            return false;
        }
        _claimed = true;
        SoundManager.Play(SoundCue.Reward);
        return true;
    }

    private void Close() => PopUpMotion.Close(GameObject, CloseButton);
}
