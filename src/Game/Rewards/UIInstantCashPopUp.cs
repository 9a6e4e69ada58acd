using Game.Audio;
using Game.Bridge;
using Game.Economy;
using Platform.Scene;
using Platform.UI;

namespace Game.Rewards;

/// <summary>
/// The instant-cash offer, opened from the cash panel: the money earned in the last minute, paid after a watched video;
/// the plain claim pays half of it; a skipped or failed video closes the pop-up without pay.
/// </summary>
public sealed class UIInstantCashPopUp : Component
{
    public const string Placement = "InstantCash";

    public UIButton? CloseButton;
    public UIText? CashText;

    /// <summary>The watch and the plain claim buttons, which take no tap while a video is asked for.</summary>
    public UIButton? WatchButton;
    public UIButton? ClaimButton;

    /// <summary>The amount offered, fixed when the pop-up opens.</summary>
    public int profit;

    private bool _closing;

    /// <summary>Opens the pop-up when the offer is switched on.</summary>
    public void OpenPopUp()
    {
        if (!RemoteData.VIDEO_INSTANT_CASH || (GameObject.ActiveSelf && !_closing))
        {
            return;
        }
        _closing = false;
        profit = ProfitController.Instance?.LastOneMinuteProfit ?? 0;
        if (CashText is not null)
        {
            CashText.Text = ButtonControllerScript.MoneyString(profit);
        }
        GameObject.SetActive(true);
        PopUpMotion.SetInteractable(true, WatchButton, ClaimButton, CloseButton);
        PopUpMotion.Open(Transform, CloseButton);
    }

    /// <summary>The watch button.</summary>
    public void OnClickAD()
    {
        if (_closing || WatchButton is { Interactable: false })
        {
            return;
        }
        PopUpMotion.SetInteractable(false, WatchButton, ClaimButton, CloseButton);
        RewardedRequest.Ask(this, Placement, RewardSuccess, RewardSkipped, RewardSkipped);
    }

    public void RewardSuccess()
    {
        RemoteData.VideoForInstantCash();
        ProfitController.Instance?.AddInstantCash(profit);
        SoundManager.Play(SoundCue.Reward);
        ClosePopUp();
    }

    public void RewardSkipped() => ClosePopUp();

    /// <summary>The plain claim: half of the last minute's earnings.</summary>
    public void Claim1X()
    {
        if (_closing)
        {
            return;
        }
        ProfitController.Instance?.LevelUpMoney();
        SoundManager.Play(SoundCue.Reward);
        ClosePopUp();
    }

    public void ClosePopUp()
    {
        if (_closing || !GameObject.ActiveSelf)
        {
            return;
        }
        _closing = true;
        PopUpMotion.Close(GameObject, CloseButton, () => _closing = false);
    }
}
